namespace Qel.Engine.Rendering;

/// <summary>The primitive shapes a renderer can draw, each of unit size centred on its object.</summary>
public enum PrimitiveShape { Cube, Sphere, Capsule, Cylinder, Cone, Plane, Quad }

/// <summary>Draws a primitive shape at its object's transform with its own material copy.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material _material = new(Color.White);

    /// <summary>The shape drawn.</summary>
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;

    /// <summary>This renderer's own material; assigning copies the given one.</summary>
    public Material Material { get => _material; set => _material = value.Copy(); }

    /// <summary>Shorthand for the material's base colour.</summary>
    public Color Color { get => _material.Color; set => _material.Color = value; }

    /// <summary>Whether the renderer casts the blob shadow under it.</summary>
    public bool CastsShadow { get; set; } = true;

    protected internal override void OnEnable() => World.GetSystem<RenderList>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<RenderList>().Remove(this);
}
