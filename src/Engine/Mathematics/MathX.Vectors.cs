using System.Numerics;

namespace Qel.Engine;

public static partial class MathX
{
    /// <summary>The unit vector along v, or zero when v is zero, tiny or not a number.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return float.IsFinite(length) && length > Epsilon ? v / length : Vector3.Zero;
    }

    /// <summary>The vector with its height dropped, lying in the ground (XZ) plane.</summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Distance between two points.</summary>
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>Squared distance between two points, for comparisons without a square root.</summary>
    public static float SqrDistance(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);

    /// <summary>Steps current toward target by at most maxDistance, never overshooting.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        return distance <= maxDistance || distance == 0f ? target : current + delta / distance * maxDistance;
    }

    /// <summary>Eases current toward target like a critically damped spring that takes about smoothTime to arrive.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        float exp = SpringDecay(ref smoothTime, deltaTime, out float omega);
        Vector3 change = current - target;
        float maxChange = maxSpeed * smoothTime;
        if (change.LengthSquared() > maxChange * maxChange) change = SafeNormalize(change) * maxChange;
        Vector3 goal = current - change;
        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector3 result = goal + (change + temp) * exp;
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }

    /// <summary>Unsigned angle in degrees between two directions; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float dot = Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * RadToDeg;
    }

    /// <summary>The part of v that lies in the plane with the given normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float sqrLength = planeNormal.LengthSquared();
        if (sqrLength < 1e-15f) return v;
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sqrLength);
    }

    /// <summary>Turns a toward b by fraction t (clamped), blending the lengths; directions sweep along the arc.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        float lengthA = a.Length(), lengthB = b.Length();
        if (lengthA < Epsilon || lengthB < Epsilon) return Vector3.Lerp(a, b, t);
        Vector3 dirA = a / lengthA, dirB = b / lengthB;
        float angle = MathF.Acos(Clamp(Vector3.Dot(dirA, dirB), -1f, 1f));
        float length = LerpUnclamped(lengthA, lengthB, t);
        if (angle < 1e-4f) return SafeNormalize(Vector3.Lerp(dirA, dirB, t)) * length;
        Vector3 axis = Vector3.Cross(dirA, dirB);
        if (axis.LengthSquared() < 1e-10f) axis = AnyPerpendicular(dirA);
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(dirA, turn) * length;
    }

    /// <summary>A unit vector at right angles to the given unit vector.</summary>
    private static Vector3 AnyPerpendicular(Vector3 unit)
    {
        Vector3 helper = MathF.Abs(unit.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(unit, helper));
    }
}
