/*
 * Tests the timing of curve-driven flights and the geometry of their paths without a world or a
 * network. Fly feeds CurveFlight a hand-driven clock and collects the placements it yields, and
 * the timing tests differ in how late the copy starts, when the flight ends or when a hit is
 * reported.
 */
using System.Numerics;
using Qel.Game.Abilities;
using Qel.Game.Effects;

namespace Qel.Game.Tests.Effects;

public sealed class CurveFlightTests
{
    /// <summary>
    /// Seconds the fake clock moves between two placements.
    /// </summary>
    private const double Step = 0.02;

    // Runs a flight whose network clock advances one physics step between placements.
    private static List<float> Fly(double delay, float endT = 1f, int maxSteps = 500, Func<int, bool>? hitAt = null)
    {
        // The send time is 100, so delay is how late this copy starts; a negative one puts the
        // send time in the future.
        double now = 100 + delay;
        var flight = new CurveFlight(100, endT, 0.05f, () => now);
        var placed = new List<float>();
        // The clock moves inside the loop, so each placement must be computed as it is asked for.
        // The hit test receives the number placed so far.
        foreach (float u in flight.Placements(() => hitAt?.Invoke(placed.Count) ?? false))
        {
            placed.Add(u);
            // Keeps a flight that never ends from hanging the test.
            if (placed.Count > maxSteps) break;
            now += Step;
        }
        return placed;
    }

    [Fact]
    public void The_sender_starts_at_the_beginning_and_follows_network_time()
    {
        var placed = Fly(0);
        Assert.Equal(0f, placed[0], 4);
        Assert.Equal(0.02f, placed[1], 4);
        Assert.Equal(1f, placed[^1]);
        // One second at 0.02 per step gives 51 placements counting the start; the range allows one
        // either way for rounding.
        Assert.InRange(placed.Count, 50, 52);
    }

    [Fact]
    public void A_late_copy_catches_up_a_twentieth_of_a_second_per_step_then_joins_the_shared_flight()
    {
        var placed = Fly(0.2);
        // The copy gains 0.05 per step while the clock gains 0.02. At the sixth placement both
        // stand at 0.30, and from there it follows the clock: 0.32 next.
        Assert.Equal([0.05f, 0.10f, 0.15f, 0.20f, 0.25f], placed.Take(5).Select(u => MathF.Round(u, 3)));
        Assert.Equal(0.30f, placed[5], 3);
        Assert.Equal(0.32f, placed[6], 3);
    }

    [Fact]
    public void A_copy_later_than_its_whole_flight_goes_straight_to_the_end()
    {
        var placed = Fly(30);
        Assert.Equal([1f], placed);
    }

    [Fact]
    public void A_send_time_ahead_of_the_local_clock_holds_at_the_start()
    {
        var placed = Fly(-0.1);
        // Elapsed time runs from -0.1 to -0.02 over these five placements, and each is held at 0.
        Assert.All(placed.Take(5), u => Assert.Equal(0f, u));
        Assert.Equal(1f, placed[^1]);
    }

    [Fact]
    public void A_hit_stops_the_flight_at_the_next_step()
    {
        var placed = Fly(0, hitAt: n => n >= 3);
        // The hit is asked for before each placement, so with three placed the fourth never comes.
        Assert.Equal(3, placed.Count);
    }

    [Fact]
    public void Placements_never_pass_the_end_of_the_curves()
    {
        // The copy is 0.37 late for a flight ending at 0.3, so it begins past the end.
        Assert.All(Fly(0.37, endT: 0.3f), u => Assert.InRange(u, 0f, 1f));
    }

    [Fact]
    public void The_path_starts_one_unit_below_the_spawn_and_runs_along_the_flat_direction()
    {
        // The constant height of 1 makes up for the lowered start. At 0.5 the distance curve gives
        // 5, moving x from 1 to 6.
        var path = new CurvePath(CurvePath.StartBelow(new Vector3(1f, 2f, 3f)), Vector3.UnitX, u => 10f * u, _ => 1f);
        Assert.Equal(new Vector3(1f, 2f, 3f), path.PositionAt(0f));
        Assert.Equal(new Vector3(6f, 2f, 3f), path.PositionAt(0.5f));
    }

    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    public void The_parabola_peaks_at_half_way(float t, float above)
    {
        var start = new Vector3(0f, 1f, 0f);
        var end = new Vector3(4f, 3f, 0f);
        var p = MathParabola.Parabola(start, end, 2f, t);
        // Height is measured from the straight line between the ends. Half way that line is at y
        // 2, so the point must be at y 4.
        var chord = Vector3.Lerp(start, end, t);
        Assert.True(Vector3.Distance(chord + new Vector3(0f, above, 0f), p) < 1e-5f);
    }
}
