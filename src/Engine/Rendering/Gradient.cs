using System.Text.Json.Serialization;

namespace Qel.Engine.Rendering;

/// <summary>A colour key of a gradient: a colour at a place 0..1.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

/// <summary>An alpha key of a gradient: an alpha at a place 0..1.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>Colour over 0..1 from colour keys and separate alpha keys, blended linearly and held past the end keys.</summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    /// <summary>The colour keys (the alpha of their colours is ignored).</summary>
    [JsonPropertyName("colorKeys")]
    public GradientColorKey[] ColorKeys { get => _colorKeys; set => _colorKeys = value.OrderBy(k => k.Time).ToArray(); }

    /// <summary>The alpha keys.</summary>
    [JsonPropertyName("alphaKeys")]
    public GradientAlphaKey[] AlphaKeys { get => _alphaKeys; set => _alphaKeys = value.OrderBy(k => k.Time).ToArray(); }

    /// <summary>A gradient from one colour (with its alpha) to another.</summary>
    public static Gradient Between(Color from, Color to) => new()
    {
        ColorKeys = [new(from, 0f), new(to, 1f)],
        AlphaKeys = [new(from.A, 0f), new(to.A, 1f)],
    };

    /// <summary>The colour at a place, clamped to 0..1.</summary>
    public Color Evaluate(float time)
    {
        time = Math.Clamp(time, 0f, 1f);
        var color = Color.White;
        if (_colorKeys.Length > 0)
        {
            int i = Segment(_colorKeys.Length, k => _colorKeys[k].Time, time, out float t);
            color = Color.Lerp(_colorKeys[i].Color, _colorKeys[Math.Min(i + 1, _colorKeys.Length - 1)].Color, t);
        }
        float alpha = 1f;
        if (_alphaKeys.Length > 0)
        {
            int i = Segment(_alphaKeys.Length, k => _alphaKeys[k].Time, time, out float t);
            float a = _alphaKeys[i].Alpha, b = _alphaKeys[Math.Min(i + 1, _alphaKeys.Length - 1)].Alpha;
            alpha = a + (b - a) * t;
        }
        return color with { A = alpha };
    }

    // The key a place follows and how far toward the next key it lies.
    private static int Segment(int count, Func<int, float> at, float time, out float t)
    {
        t = 0f;
        if (time <= at(0)) return 0;
        for (int i = 1; i < count; i++)
        {
            if (time > at(i)) continue;
            float span = at(i) - at(i - 1);
            t = span <= 0f ? 1f : (time - at(i - 1)) / span;
            return i - 1;
        }
        return count - 1;
    }
}
