using System.Numerics;

namespace Qel.Engine;

// Axes: +Z forward, +X right, +Y up. Vector3.Transform(v, a * b) applies b first, then a
// (checked in the engine tests). Euler angles and look rotations live in Euler.
public static partial class MathX
{
    /// <summary>Degrees to radians factor.</summary>
    public const float DegToRad = Qel.Engine.Euler.Deg2Rad;

    /// <summary>Radians to degrees factor.</summary>
    public const float RadToDeg = Qel.Engine.Euler.Rad2Deg;

    /// <summary>Rotation of the given degrees about an axis; identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 unit = SafeNormalize(axis);
        return unit == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(unit, degrees * DegToRad);
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 1f - 1e-6f ? 0f : 2f * MathF.Acos(dot) * RadToDeg;
    }

    /// <summary>Turns from toward to by at most maxDegrees, never overshooting.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f || maxDegrees >= angle) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
