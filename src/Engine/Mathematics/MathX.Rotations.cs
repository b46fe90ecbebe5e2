using System.Numerics;

namespace Qel.Engine;

// Axes: +Z forward, +X right, +Y up. Vector3.Transform(v, a * b) applies b first, then a
// (checked in the engine tests), so "then" reads right to left in products below.
public static partial class MathX
{
    /// <summary>Degrees to radians factor.</summary>
    public const float DegToRad = MathF.PI / 180f;

    /// <summary>Radians to degrees factor.</summary>
    public const float RadToDeg = 180f / MathF.PI;

    /// <summary>Rotation from Euler angles in degrees: roll about Z, then pitch about X, then yaw about Y (positive yaw turns forward toward +X).</summary>
    public static Quaternion Euler(float pitchX, float yawY, float rollZ) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawY * DegToRad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchX * DegToRad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollZ * DegToRad);

    /// <summary>Rotation from Euler angles in degrees (X pitch, Y yaw, Z roll), in the order of <see cref="Euler(float, float, float)"/>.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees (X pitch, Y yaw, Z roll), each in [0, 360), that rebuild the rotation with <see cref="Euler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        float pitch = MathF.Asin(Clamp(-forward.Y, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(forward.Y) < 0.99999f)
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            roll = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so put it all in yaw.
            yaw = MathF.Atan2(-right.Z, right.X);
            roll = 0f;
        }
        return new Vector3(WrapDegrees(pitch * RadToDeg), WrapDegrees(yaw * RadToDeg), WrapDegrees(roll * RadToDeg));
    }

    /// <summary>Rotation that turns +Z to forward and +Y as close to up as possible; identity when forward is near zero.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = SafeNormalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        Vector3 right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-10f) return FromToRotation(Vector3.UnitZ, f);
        right = Vector3.Normalize(right);
        Vector3 trueUp = Vector3.Cross(f, right);
        // Rows are the images of the X, Y and Z axes.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>Rotation that turns +Z to forward with +Y as up; identity when forward is near zero.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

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

    /// <summary>Shortest rotation that turns direction from onto direction to.</summary>
    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = SafeNormalize(from), b = SafeNormalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 1f - 1e-6f) return Quaternion.Identity;
        Vector3 axis = dot < -1f + 1e-6f ? AnyPerpendicular(a) : Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
