using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Raylib_cs;

namespace Qel.Desktop.Rendering;

/// <summary>Draws every enabled mesh renderer as its primitive shape with its material colour under one directional light.</summary>
public sealed class MeshPass : IDrawPass
{
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.35f));

    private Shader _shader;
    private Raylib_cs.Material _material;
    private int _emissionLoc, _lightLoc;
    private readonly Dictionary<PrimitiveShape, (Mesh Mesh, Matrix4x4 Local)[]> _meshes = new();
    private bool _ready;

    public int Order => 0;

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        unsafe
        {
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
            _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        }
        _emissionLoc = Raylib.GetShaderLocation(_shader, "emission");
        _lightLoc = Raylib.GetShaderLocation(_shader, "lightDir");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        // Sizes follow the usual engine primitives: unit cube and sphere, capsule and cylinder two units tall, a 10x10 plane.
        var cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 20);
        _meshes[PrimitiveShape.Cube] = new[] { (Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity) };
        _meshes[PrimitiveShape.Sphere] = new[] { (Raylib.GenMeshSphere(0.5f, 16, 20), Matrix4x4.Identity) };
        _meshes[PrimitiveShape.Cylinder] = new[] { (cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(1, 2, 1)) };
        var cap = Raylib.GenMeshSphere(0.5f, 12, 16);
        _meshes[PrimitiveShape.Capsule] = new[]
        {
            (cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            (cap, Matrix4x4.CreateTranslation(0, 0.5f, 0)),
            (cap, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
        };
        _meshes[PrimitiveShape.Cone] = new[] { (Raylib.GenMeshCone(0.5f, 1f, 20), Matrix4x4.CreateTranslation(0, -0.5f, 0)) };
        _meshes[PrimitiveShape.Plane] = new[] { (Raylib.GenMeshPlane(10, 10, 1, 1), Matrix4x4.Identity) };
        _meshes[PrimitiveShape.Quad] = new[] { (Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2f)) };
    }

    public void Draw3D(DrawContext context)
    {
        EnsureReady();
        var light = DrawContext.ToRaylib(LightDirection);
        Raylib.SetShaderValue(_shader, _lightLoc, light, ShaderUniformDataType.Vec3);
        var renderers = context.World.GetSystem<RenderList>().Meshes;
        // Opaque first, then see-through ones, so transparency blends over what is behind it.
        foreach (var pass in new[] { false, true })
        {
            foreach (var r in renderers)
            {
                if (!r.IsActiveAndEnabled || (r.Material.Color.A < 0.999f) != pass) continue;
                Draw(r);
            }
        }
    }

    private void Draw(MeshRenderer r)
    {
        var m = r.Material;
        unsafe { _material.Maps[(int)MaterialMapIndex.Albedo].Color = DrawContext.ToRaylib(m.Color); }
        Raylib.SetShaderValue(_shader, _emissionLoc, new Vector4(m.Emission.R, m.Emission.G, m.Emission.B, 0), ShaderUniformDataType.Vec4);
        var world = r.Transform.LocalToWorld;
        foreach (var (mesh, local) in _meshes[r.Shape])
            Raylib.DrawMesh(mesh, _material, DrawContext.ToRaylib(local * world));
    }

    public void Draw2D(DrawContext context) { }

    public void Unload()
    {
        if (!_ready) return;
        var unloaded = new HashSet<Mesh>();
        foreach (var parts in _meshes.Values)
            foreach (var (mesh, _) in parts)
                if (unloaded.Add(mesh)) Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(_shader);
        _ready = false;
    }
}

/// <summary>A plain lit shader: diffuse colour under one directional light plus emission.</summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 lit = colDiffuse.rgb * (0.45 + 0.55 * diffuse) + emission.rgb;
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;
}
