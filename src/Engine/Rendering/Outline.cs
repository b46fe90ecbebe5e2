namespace Qel.Engine.Rendering;

/// <summary>While enabled, draws a coloured rim around every mesh of its object and its children.</summary>
public sealed class Outline : Behaviour
{
    /// <summary>Colour of the rim.</summary>
    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>Width of the rim in local units.</summary>
    public float OutlineWidth { get; set; } = 0.05f;

    protected internal override void OnEnable() => World.GetSystem<RenderList>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<RenderList>().Remove(this);
}
