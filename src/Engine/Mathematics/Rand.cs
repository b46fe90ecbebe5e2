using System.Numerics;

namespace Qel.Engine;

/// <summary>The game's shared uniform random numbers, drawn from the current world's generator (or a process one outside any world).</summary>
public static class Rand
{
    // Floats in [0, 1] come from this many equal steps, so both ends can occur.
    private const int FloatSteps = 1 << 24;

    private static Random Fallback = new();

    /// <summary>The generator in use right now.</summary>
    private static Random Source => World.Current?.Random ?? Fallback;

    /// <summary>Restarts the sequence from a seed (the current world's, or the process one outside any world), so runs repeat exactly.</summary>
    public static void Seed(int seed)
    {
        if (World.Current is { } world) world.Seed(seed);
        else Fallback = new Random(seed);
    }

    /// <summary>An int in [minInclusive, maxExclusive); minInclusive when the range is empty. Reversed bounds are swapped.</summary>
    public static int Int(int minInclusive, int maxExclusive) => Int(Source, minInclusive, maxExclusive);

    /// <summary>An int in [min, max], both ends included. Reversed bounds are swapped.</summary>
    public static int IntInclusive(int min, int max) => IntInclusive(Source, min, max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Value01(Source);

    /// <summary>A float in [min, max], both ends included. Reversed bounds are swapped.</summary>
    public static float Float(float min, float max) => Float(Source, min, max);

    internal static int Int(Random source, int minInclusive, int maxExclusive)
    {
        int low = Math.Min(minInclusive, maxExclusive), high = Math.Max(minInclusive, maxExclusive);
        return low == high ? low : source.Next(low, high);
    }

    internal static int IntInclusive(Random source, int min, int max)
    {
        long low = Math.Min(min, max), high = Math.Max(min, max);
        return (int)source.NextInt64(low, high + 1);
    }

    internal static float Value01(Random source) => (float)(source.Next(FloatSteps + 1) / (double)FloatSteps);

    internal static float Float(Random source, float min, float max)
    {
        float low = MathF.Min(min, max), high = MathF.Max(min, max);
        double value = low + ((double)high - low) * Value01(source);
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
