namespace Qel.Engine.Rendering;

/// <summary>The primitive shapes a renderer can draw, each of unit size centred on its object.</summary>
public enum PrimitiveShape { Cube, Sphere, Capsule, Cylinder, Cone, Plane, Quad }

/// <summary>Draws a primitive shape at its object's transform with its own material copy.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The shape drawn.</summary>
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;

    /// <summary>Whether the renderer casts the blob shadow under it.</summary>
    public bool CastsShadow { get; set; } = true;
}
