using System.Numerics;

namespace Qel.Engine.Rendering;

/// <summary>A line of text drawn over the scene at a pixel position from the top-left corner.</summary>
public sealed class ScreenText : Behaviour
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = "";

    /// <summary>Top-left corner of the text in pixels from the window's top-left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Height of a line in pixels.</summary>
    public float FontSize { get; set; } = 20f;

    /// <summary>Colour of the glyphs.</summary>
    public Color Color { get; set; } = Color.White;

    protected internal override void OnEnable() => World.GetSystem<RenderList>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<RenderList>().Remove(this);
}
