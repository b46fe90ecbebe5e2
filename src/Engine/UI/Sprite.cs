using Qel.Engine.Rendering;

namespace Qel.Engine.UI;

/// <summary>The simple shapes a sprite is drawn as.</summary>
public enum SpriteShape { Rect, RoundedRect, Circle, Ring, Triangle, Diamond, Star, Glyph }

/// <summary>A named picture from the sprite sheet: a shape or a glyph in a colour, drawn to fill its rectangle.</summary>
public sealed class Sprite
{
    /// <summary>Creates a sprite.</summary>
    public Sprite(string name, SpriteShape shape, Color color, string glyph = "", float roundness = 0.25f, float thickness = 0.2f, int index = -1)
    {
        Name = name;
        Shape = shape;
        Color = color;
        Glyph = glyph;
        Roundness = roundness;
        Thickness = thickness;
        Index = index;
    }

    /// <summary>The sprite's name ("icon_health").</summary>
    public string Name { get; }

    /// <summary>The shape drawn.</summary>
    public SpriteShape Shape { get; }

    /// <summary>Colour of the shape, multiplied by the image's colour.</summary>
    public Color Color { get; }

    /// <summary>Text drawn for a glyph sprite (one symbol).</summary>
    public string Glyph { get; }

    /// <summary>Corner rounding of a rounded rectangle as a fraction of the shorter side.</summary>
    public float Roundness { get; }

    /// <summary>Ring width as a fraction of the radius.</summary>
    public float Thickness { get; }

    /// <summary>Position in the sheet, used by sprite tags in text (-1 when not in a sheet).</summary>
    public int Index { get; }

    public override string ToString() => Name;
}
