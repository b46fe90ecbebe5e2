namespace Qel.Engine.Rendering;

/// <summary>How the brain moves from one virtual camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jumps at once.</summary>
    Cut,
    /// <summary>Eases in and out (smooth start and stop).</summary>
    EaseInOut,
    /// <summary>At an even pace.</summary>
    Linear,
}

/// <summary>A blend's style and length in seconds.</summary>
public readonly record struct CameraBlendDefinition(CameraBlendStyle Style, float Time)
{
    /// <summary>The usual blend: two seconds of ease in and out.</summary>
    public static readonly CameraBlendDefinition Default = new(CameraBlendStyle.EaseInOut, 2f);

    /// <summary>How far a blend has gone after some seconds, shaped by the style, in [0, 1].</summary>
    public float Weight(float elapsed)
    {
        if (Style == CameraBlendStyle.Cut || Time <= 0f) return 1f;
        float t = Math.Clamp(elapsed / Time, 0f, 1f);
        return Style == CameraBlendStyle.Linear ? t : t * t * (3f - 2f * t);
    }
}

/// <summary>An authored blend between two virtual cameras by name; "*" matches any camera.</summary>
public sealed record CameraBlendRule(string From, string To, CameraBlendDefinition Blend)
{
    /// <summary>Whether the rule covers a switch between the two named cameras.</summary>
    public bool Matches(string from, string to) => (From == "*" || From == from) && (To == "*" || To == to);
}
