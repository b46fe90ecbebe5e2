using System.Numerics;

namespace Qel.Engine.Physics;

/// <summary>A collider shape's size and its pose in its body's frame; a change means the shape is rebuilt.</summary>
internal readonly record struct ShapePose(Vector4 Size, Vector3 Position, Quaternion Rotation)
{
    private const float Tolerance = 1e-5f;

    public bool Near(ShapePose other)
        => Vector4.DistanceSquared(Size, other.Size) < Tolerance * Tolerance
        && Vector3.DistanceSquared(Position, other.Position) < Tolerance * Tolerance
        && MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 1f - Tolerance;
}
