using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Avatar.Input;

/// <summary>The on-screen size in pixels of a control's part (background or knob).</summary>
public sealed class ControlRect : Component
{
    /// <summary>Width and height in pixels.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The size of a part, zero when it has none.</summary>
    public static Vector2 SizeOf(Transform t) => t.GetComponent<ControlRect>()?.Size ?? Vector2.Zero;

    /// <summary>The width of a part.</summary>
    public static float WidthOf(Transform t) => SizeOf(t).X;

    /// <summary>Sets the size of a part.</summary>
    public static void SetSize(Transform t, Vector2 size)
    {
        var rect = t.GetComponent<ControlRect>() ?? t.GameObject.AddComponent<ControlRect>();
        rect.Size = size;
    }
}
