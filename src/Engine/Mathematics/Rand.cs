using System.Numerics;

namespace Qel.Engine;

/// <summary>The game's shared uniform random numbers, drawn from the current world's generator (or a process one outside any world).</summary>
public static class Rand
{
    // Floats in [0, 1] come from this many equal steps, so both ends can occur.
    private const int FloatSteps = 1 << 24;

    /// <summary>The generator used outside any world.</summary>
    internal static Random Fallback { get; set; } = new();

    /// <summary>Finds the current world's generator; null outside any world.</summary>
    internal static Func<Random?> WorldSource { get; set; } = () => null;

    /// <summary>The generator in use right now.</summary>
    private static Random Source => WorldSource() ?? Fallback;

    /// <summary>Restarts the sequence from a seed, so runs repeat exactly (tests, --seed).</summary>
    public static void Seed(int seed)
    {
        if (!SeedWorld(seed)) Fallback = new Random(seed);
    }

    /// <summary>Reseeds the current world's generator; false when there is no world.</summary>
    internal static Func<int, bool> SeedWorld { get; set; } = _ => false;

    /// <summary>An int in [minInclusive, maxExclusive); minInclusive when the range is empty. Reversed bounds are swapped.</summary>
    public static int Int(int minInclusive, int maxExclusive)
    {
        int low = Math.Min(minInclusive, maxExclusive), high = Math.Max(minInclusive, maxExclusive);
        return low == high ? low : Source.Next(low, high);
    }

    /// <summary>An int in [min, max], both ends included. Reversed bounds are swapped.</summary>
    public static int IntInclusive(int min, int max)
    {
        long low = Math.Min(min, max), high = Math.Max(min, max);
        return (int)Source.NextInt64(low, high + 1);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (float)(Source.Next(FloatSteps + 1) / (double)FloatSteps);

    /// <summary>A float in [min, max], both ends included. Reversed bounds are swapped.</summary>
    public static float Float(float min, float max)
    {
        float low = MathF.Min(min, max), high = MathF.Max(min, max);
        double value = low + ((double)high - low) * Value;
        return Math.Clamp((float)value, low, high);
    }

    /// <summary>A point spread evenly over the unit disc (radius 1 around the origin).</summary>
    public static Vector2 InsideUnitDisc()
    {
        double radius = Math.Sqrt(Source.NextDouble());
        double angle = Source.NextDouble() * 2.0 * Math.PI;
        return new Vector2((float)(radius * Math.Cos(angle)), (float)(radius * Math.Sin(angle)));
    }

    /// <summary>A direction spread evenly over the unit sphere.</summary>
    public static Vector3 OnUnitSphere()
    {
        double z = Source.NextDouble() * 2.0 - 1.0;
        double angle = Source.NextDouble() * 2.0 * Math.PI;
        double ring = Math.Sqrt(1.0 - z * z);
        return new Vector3((float)(ring * Math.Cos(angle)), (float)(ring * Math.Sin(angle)), (float)z);
    }
}
