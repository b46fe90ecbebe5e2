using System.Text.Json.Serialization;

namespace Qel.Engine.Animation;

/// <summary>An authored float-over-time curve: keys joined by cubic Hermite segments, wrapped outside the keys.</summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys = [];
    private bool _prepared;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    /// <summary>The keys in time order (as authored).</summary>
    [JsonPropertyName("keys")]
    public Keyframe[] Keys
    {
        get => _keys;
        set { _keys = value ?? []; _prepared = false; }
    }

    /// <summary>How times before the first key are read.</summary>
    [JsonPropertyName("preWrapMode")]
    public WrapMode PreWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>How times after the last key are read.</summary>
    [JsonPropertyName("postWrapMode")]
    public WrapMode PostWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>Number of keys.</summary>
    [JsonIgnore] public int Length => _keys.Length;

    /// <summary>A straight line between two keys, clamped outside.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-shaped ease between two keys with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart, 0, 0), new Keyframe(timeEnd, valueEnd, 0, 0));

    /// <summary>A flat curve of one value.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value, 0, 0));

    /// <summary>The curve's value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        if (_keys.Length == 0) return 0f;
        Prepare();
        if (_keys.Length == 1) return _keys[0].Value;
        float start = _keys[0].Time, end = _keys[^1].Time;
        float t = time < start ? Wrap(time, start, end, PreWrapMode) : time > end ? Wrap(time, start, end, PostWrapMode) : time;
        return EvaluateInside(t);
    }

    private static float Wrap(float time, float start, float end, WrapMode mode)
    {
        float span = end - start;
        if (span <= 0f) return start;
        return mode switch
        {
            WrapMode.Loop => start + MathX.Repeat(time - start, span),
            WrapMode.PingPong => start + MathX.PingPong(time - start, span),
            _ => Math.Clamp(time, start, end),
        };
    }

    private float EvaluateInside(float t)
    {
        int i = FindSegment(t);
        var a = _keys[i];
        var b = _keys[i + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return t >= b.Time ? b.Value : a.Value;
        float p = (t - a.Time) / dt, p2 = p * p, p3 = p2 * p;
        float h00 = 2 * p3 - 3 * p2 + 1, h10 = p3 - 2 * p2 + p, h01 = -2 * p3 + 3 * p2, h11 = p3 - p2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private int FindSegment(float t)
    {
        int lo = 0, hi = _keys.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_keys[mid].Time <= t) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    // Sorts the keys and fills slopes left out: flat at the ends and at peaks, else the slope through the neighbours.
    private void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        var sorted = _keys.OrderBy(k => k.Time).ToArray();
        for (int i = 0; i < sorted.Length; i++)
        {
            var k = sorted[i];
            if (!float.IsNaN(k.InTangent) && !float.IsNaN(k.OutTangent)) continue;
            float auto = AutoSlope(sorted, i);
            sorted[i] = k with
            {
                InTangent = float.IsNaN(k.InTangent) ? auto : k.InTangent,
                OutTangent = float.IsNaN(k.OutTangent) ? auto : k.OutTangent,
            };
        }
        _keys = sorted;
    }

    private static float AutoSlope(Keyframe[] keys, int i)
    {
        if (i == 0 || i == keys.Length - 1) return 0f;
        var prev = keys[i - 1];
        var next = keys[i + 1];
        var here = keys[i].Value;
        bool peak = (here >= prev.Value && here >= next.Value) || (here <= prev.Value && here <= next.Value);
        if (peak || next.Time == prev.Time) return 0f;
        return (next.Value - prev.Value) / (next.Time - prev.Time);
    }
}
