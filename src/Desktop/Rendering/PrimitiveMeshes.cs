using System.Numerics;
using Qel.Engine.Rendering;
using Raylib_cs;

namespace Qel.Desktop.Rendering;

/// <summary>The GPU meshes of the primitive shapes, each as parts with a placement inside the shape, made once per window.</summary>
internal static class PrimitiveMeshes
{
    private static Dictionary<PrimitiveShape, (Mesh Mesh, Matrix4x4 Local)[]>? _meshes;

    /// <summary>The parts of a shape.</summary>
    public static (Mesh Mesh, Matrix4x4 Local)[] Parts(PrimitiveShape shape) => (_meshes ??= Build())[shape];

    // Sizes follow the usual engine primitives: unit cube and sphere, capsule and cylinder two units tall, a 10x10 plane.
    private static Dictionary<PrimitiveShape, (Mesh Mesh, Matrix4x4 Local)[]> Build()
    {
        var meshes = new Dictionary<PrimitiveShape, (Mesh Mesh, Matrix4x4 Local)[]>();
        var cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 20);
        meshes[PrimitiveShape.Cube] = new[] { (Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity) };
        meshes[PrimitiveShape.Sphere] = new[] { (Raylib.GenMeshSphere(0.5f, 16, 20), Matrix4x4.Identity) };
        meshes[PrimitiveShape.Cylinder] = new[] { (cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(1, 2, 1)) };
        var cap = Raylib.GenMeshSphere(0.5f, 12, 16);
        meshes[PrimitiveShape.Capsule] = new[]
        {
            (cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            (cap, Matrix4x4.CreateTranslation(0, 0.5f, 0)),
            (cap, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
        };
        meshes[PrimitiveShape.Cone] = new[] { (Raylib.GenMeshCone(0.5f, 1f, 20), Matrix4x4.CreateTranslation(0, -0.5f, 0)) };
        meshes[PrimitiveShape.Plane] = new[] { (Raylib.GenMeshPlane(10, 10, 1, 1), Matrix4x4.Identity) };
        meshes[PrimitiveShape.Quad] = new[] { (Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2f)) };
        return meshes;
    }

    /// <summary>Frees the meshes (when the window closes).</summary>
    public static void Unload()
    {
        if (_meshes is null) return;
        var unloaded = new HashSet<Mesh>();
        foreach (var parts in _meshes.Values)
            foreach (var (mesh, _) in parts)
                if (unloaded.Add(mesh)) Raylib.UnloadMesh(mesh);
        _meshes = null;
    }
}
