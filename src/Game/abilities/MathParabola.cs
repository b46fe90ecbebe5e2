using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities;

/// <summary>The arc shared by leaps, thrown objects and movement replays.</summary>
public static class MathParabola
{
    /// <summary>The point at t along the chord from start to end, raised by a parabola peaking at height when t is 0.5.</summary>
    /// <remarks>The chord is clamped to [0, 1]; the parabola is not, so t outside it dips below the chord.</remarks>
    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t)
    {
        float f = 4f * height * t + (-4f * height * t) * t;
        Vector3 m = Vector3.Lerp(start, end, MathX.Clamp01(t));
        return new Vector3(m.X, f + MathX.Lerp(start.Y, end.Y, t), m.Z);
    }

    /// <summary>The same arc in two dimensions, the height on y.</summary>
    public static Vector2 Parabola(Vector2 start, Vector2 end, float height, float t)
    {
        float f = 4f * height * t + (-4f * height * t) * t;
        Vector2 m = Vector2.Lerp(start, end, MathX.Clamp01(t));
        return new Vector2(m.X, f + MathX.Lerp(start.Y, end.Y, t));
    }
}
