namespace Qel.Engine.UI;

/// <summary>Clips everything under its object to its rectangle (scroll viewports); the object's own image still draws.</summary>
public sealed class RectMask2D : Behaviour { }

/// <summary>Clips everything under its object to its rectangle; the object's own graphic draws only with <see cref="ShowMaskGraphic"/>.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the masking graphic itself is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
