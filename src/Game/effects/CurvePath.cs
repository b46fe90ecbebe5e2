using System.Numerics;

namespace Qel.Game.Effects;

/// <summary>Where a curve projectile is at a normalised flight time: distance V(u) along its flat direction, height H(u) above its start, pitch R(u).</summary>
public readonly record struct CurvePath(Vector3 Start, Vector3 Direction, Func<float, float> Velocity, Func<float, float> Height)
{
    /// <summary>The start point of a flight spawned at position: one unit below it, so H(0) = 1 starts at the spawn point.</summary>
    public static Vector3 StartBelow(Vector3 position) => new(position.X, position.Y - 1f, position.Z);

    /// <summary>The position at u.</summary>
    public Vector3 PositionAt(float u)
    {
        float v = Velocity(u);
        return new Vector3(Start.X + v * Direction.X, Start.Y + Height(u), Start.Z + v * Direction.Z);
    }
}
