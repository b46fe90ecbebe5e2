using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities;

/// <summary>The nearest-enemy search of abilities: the closest candidate within the radius, aimed at with a lead on its velocity.</summary>
public static class AutoTarget
{
    /// <summary>From this squared distance on, a direction aims where the target will be after the wind-up.</summary>
    public const float LeadFromSquaredDistance = 15f;

    /// <summary>Tags the direction search never aims at.</summary>
    public static readonly string[] IgnoredTags = ["JumpBlocker", "Ability"];

    /// <summary>The nearest candidate within radius of from, other than self; ties go to the later candidate.</summary>
    /// <remarks>Distances are compared squared on both sides, so the search reaches the whole radius.</remarks>
    public static bool TryFindNearest(Vector3 from, Transform? self, IReadOnlyList<TargetCandidate> candidates, float radius,
        bool skipIgnoredTags, out TargetCandidate nearest, out float squaredDistance)
    {
        nearest = default;
        squaredDistance = radius * radius;
        bool found = false;
        foreach (var candidate in candidates)
        {
            if (self != null && candidate.Transform == self) continue;
            if (skipIgnoredTags && Array.IndexOf(IgnoredTags, candidate.Tag) >= 0) continue;
            float d = Vector3.DistanceSquared(candidate.Position, from);
            if (d > squaredDistance) continue;
            nearest = candidate;
            squaredDistance = d;
            found = true;
        }
        return found;
    }

    /// <summary>The flat unit direction toward the nearest enemy (led when it is far enough), or false when none is in reach.</summary>
    public static bool TryFindDirection(Vector3 from, Transform? self, IReadOnlyList<TargetCandidate> candidates, float radius,
        float leadTime, out Vector3 direction)
    {
        direction = Vector3.Zero;
        if (!TryFindNearest(from, self, candidates, radius, true, out var target, out float d)) return false;
        Vector3 aim = d < LeadFromSquaredDistance ? target.Position : target.Position + target.Velocity * leadTime;
        direction = MathX.SafeNormalize(MathX.Flat(aim - from));
        return true;
    }

    /// <summary>The nearest enemy's position led by its velocity over leadTime, at height 0, or false when none is in reach.</summary>
    public static bool TryFindPosition(Vector3 from, Transform? self, IReadOnlyList<TargetCandidate> candidates, float radius,
        float leadTime, out Vector3 point)
    {
        point = Vector3.Zero;
        if (!TryFindNearest(from, self, candidates, radius, false, out var target, out _)) return false;
        point = new Vector3(target.Position.X + target.Velocity.X * leadTime, 0f, target.Position.Z + target.Velocity.Z * leadTime);
        return true;
    }
}
