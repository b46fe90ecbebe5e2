using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;

namespace Qel.Game.Avatar.Input;

/// <summary>Where one on-screen ability control sits and how it behaves.</summary>
public sealed class AbilityControlLayout
{
    /// <summary>The slot it serves.</summary>
    public AbilityType slot;

    /// <summary>A fixed stick or a swipe pad.</summary>
    public AbilityControlKind kind;

    /// <summary>Centre, in reference pixels from the bottom-right corner of the screen (x grows to the left).</summary>
    public Vector2 fromBottomRight;

    /// <summary>Diameter of the background in reference pixels.</summary>
    public float size = 160;

    /// <summary>Diameter of the knob in reference pixels.</summary>
    public float knobSize = 70;
}
