using System.Numerics;
using Qel.Engine.UI;

namespace Qel.Engine.Rendering;

/// <summary>A flat sprite from the sprite sheet in its object's XY plane (facing -Z, like a quad), tinted by a colour.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;

    /// <summary>The sprite drawn; an unknown name draws a plain rectangle in the tint colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>The sprite's name ("NewTargetShapes_Invisibility"); setting it looks the sprite up in the game's sheet.</summary>
    public string SpriteName
    {
        get => _sprite?.Name ?? _name;
        set
        {
            _name = value;
            _sprite = SpriteSheet.Default.Get(value);
        }
    }

    private string _name = "";

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Higher draws later among sprites at the same spot.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The colour drawn: the sprite's own colour times the tint.</summary>
    public Color DrawnColor => (_sprite?.Color ?? Color.White) * Color;
}
