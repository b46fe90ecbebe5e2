/*
 * Checks AnimationCurve.Evaluate against values worked out by hand: wrapping outside the keys,
 * Hermite segments, slopes chosen for keys that give none, and odd key lists. The last test reads
 * a curve from JSON and evaluates it, so it covers both the key formats and the result.
 */
using System.Text.Json;
using Qel.Engine.Animation;

namespace Qel.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Between its keys this curve is the straight line time - 1, from 0 at time 1 to 2 at time 3,
    /// so an expected value shows directly which time the wrapping chose.
    /// </summary>
    private static AnimationCurve Ramp(WrapMode pre, WrapMode post) =>
        new(new Keyframe(1, 0, 1, 1), new Keyframe(3, 2, 1, 1)) { PreWrapMode = pre, PostWrapMode = post };

    /// <summary>
    /// The span is 2 long and starts at 1, not 0. Loop takes 7.25 to 1.25, giving 0.25; PingPong
    /// mirrors 3.5 to 2.5, giving 1.5.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Clamp, 4.5f, 2f)]
    [InlineData(WrapMode.Clamp, -10f, 0f)]
    [InlineData(WrapMode.Loop, 3.5f, 0.5f)]
    [InlineData(WrapMode.Loop, 7.25f, 0.25f)]
    [InlineData(WrapMode.Loop, 0.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 3.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 5.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, 0.5f, 0.5f)]
    public void Times_outside_the_keys_follow_the_wrap_mode(WrapMode mode, float time, float expected)
        => Assert.Equal(expected, Ramp(mode, mode).Evaluate(time), 4);

    [Fact]
    public void Tangents_shape_the_segment_as_a_cubic_hermite()
    {
        var linear = AnimationCurve.Linear(0, 0, 2, 4);
        Assert.Equal(1f, linear.Evaluate(0.5f), 5);
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // With flat ends the curve is 3p² - 2p³, which at 0.25 is 0.1875 - 0.03125.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);
        // Slope 2 leaving 0 and arriving at 1: h10 + h11 weights at p = 0.5 cancel the ends, giving 0.5 + 2 * (0.125 - 0.125).
        var steep = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, 0, 0));
        // The first key leaves with slope 4 and the second arrives flat, so halfway the ends give
        // 0.5 and the slope adds 4 * 0.125, in all 1.
        Assert.Equal(0.5f + 4 * 0.125f, steep.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Keys_without_slopes_are_smooth_flat_at_ends_and_peaks_and_infinite_slopes_step()
    {
        var auto = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 2), new Keyframe(3, 0));
        Assert.Equal(1f, auto.Evaluate(1f), 5);
        // Slope 1 at key 1 and a flat peak at key 2 give 1.5 + 0.125 = 1.625; a straight line
        // would give exactly 1.5.
        Assert.True(auto.Evaluate(1.5f) is > 1.5f and < 1.7f);
        Assert.True(auto.Evaluate(2.1f) < 2f, "a peak key is not overshot");
        Assert.True(auto.Evaluate(1.9f) < 2f);

        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        // An infinite slope holds the earlier value right up to the next key, so no tolerance is
        // needed.
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void Empty_single_and_unsorted_curves_behave()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3));
        Assert.Equal(7f, AnimationCurve.Constant(7).Evaluate(-100));
        var unsorted = new AnimationCurve(new Keyframe(2, 2, 1, 1), new Keyframe(0, 0, 1, 1));
        Assert.Equal(1f, unsorted.Evaluate(1f), 5);
    }

    [Fact]
    public void Curves_read_keys_as_arrays_or_objects()
    {
        var curve = JsonSerializer.Deserialize<AnimationCurve>("""
            { "keys": [ [0, 0, 1, 1], { "time": 1, "value": 1, "inTangent": 1, "outTangent": 1 }, [2, 0, "Infinity", 0] ],
              "postWrapMode": "Loop" }
            """, DataAssetJson.Options)!;
        Assert.Equal(3, curve.Length);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // The third key's infinite in-slope makes the segment from 1 to 2 hold the value 1.
        // Looping over the span of 2 then takes 2.5 back to 0.5.
        Assert.Equal(1f, curve.Evaluate(1.5f));
        Assert.Equal(0.5f, curve.Evaluate(2.5f), 5);
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<AnimationCurve>("""{ "keys": [ [1] ] }""", DataAssetJson.Options));
    }
}
