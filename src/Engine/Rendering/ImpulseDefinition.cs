namespace Qel.Engine.Rendering;

/// <summary>The shape of a camera shake: its strength, how fast it shakes, how it rises and dies away, and how far it reaches.</summary>
public sealed class ImpulseDefinition
{
    /// <summary>Scale of the displacement per unit of impulse velocity.</summary>
    public float AmplitudeGain { get; set; } = 1f;

    /// <summary>Shakes per second.</summary>
    public float Frequency { get; set; } = 12f;

    /// <summary>Seconds the shake takes to reach full strength.</summary>
    public float AttackTime { get; set; } = 0.02f;

    /// <summary>Seconds at full strength.</summary>
    public float SustainTime { get; set; } = 0.1f;

    /// <summary>Seconds the shake takes to die away.</summary>
    public float DecayTime { get; set; } = 0.5f;

    /// <summary>Distance within which the shake is felt in full.</summary>
    public float ImpactRadius { get; set; } = 100f;

    /// <summary>Distance beyond the impact radius over which it fades to nothing.</summary>
    public float DissipationDistance { get; set; } = 1000f;

    /// <summary>Total seconds of one shake.</summary>
    public float Duration => AttackTime + SustainTime + DecayTime;

    /// <summary>Strength 0..1 at a time into the shake.</summary>
    public float Envelope(float t)
    {
        if (t < 0f || t >= Duration) return 0f;
        if (t < AttackTime) return t / AttackTime;
        if (t < AttackTime + SustainTime) return 1f;
        float d = (t - AttackTime - SustainTime) / MathF.Max(1e-4f, DecayTime);
        return (1f - d) * (1f - d);
    }

    /// <summary>Strength 0..1 at a distance from where the shake began.</summary>
    public float Falloff(float distance)
    {
        if (distance <= ImpactRadius) return 1f;
        return DissipationDistance <= 0f ? 0f : Math.Clamp(1f - (distance - ImpactRadius) / DissipationDistance, 0f, 1f);
    }
}
