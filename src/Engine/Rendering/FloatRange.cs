namespace Qel.Engine.Rendering;

/// <summary>A value picked at random between two bounds each time it is used (equal bounds give a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range of one value.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>A value between the bounds.</summary>
    public float Pick(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();
}
