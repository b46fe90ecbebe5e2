namespace Qel.Engine.Rendering;

/// <summary>Something drawn for its object while enabled on an active object, with its own material copy.</summary>
public abstract class Renderer : Behaviour
{
    private Material _material = new(Color.White);
    private bool _shared;

    /// <summary>This renderer's own material: assigning copies the given one; reading a shared material first makes an own copy.</summary>
    public Material Material
    {
        get
        {
            if (_shared) { _material = _material.Copy(); _shared = false; }
            return _material;
        }
        set { _material = value.Copy(); _shared = false; }
    }

    /// <summary>The material as it is, without copying: assigning one instance to several renderers shares it between them.</summary>
    public Material SharedMaterial
    {
        get => _material;
        set { _material = value; _shared = true; }
    }

    /// <summary>Shorthand for the material's base colour (alpha is transparency).</summary>
    public Color Color { get => _material.Color; set => Material.Color = value; }

    /// <summary>Whether this renderer draws this frame.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    protected internal override void OnEnable() => World.GetSystem<RenderList>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<RenderList>().Remove(this);
}
