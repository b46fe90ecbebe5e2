/*
 * Checks the latency watch that UIController runs during a match. It collects samples in pingList,
 * tracks the extremes in minLat and maxLat, and makes a master with a slow connection, or a paused
 * one, pass its role on. Tests set the delay of the simulated network, step time and ask the
 * clients who is master. The second class has one client only, for the cases where nobody can take
 * over or no watch should run.
 */
using Qel.Engine;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Match;

public sealed class PingWatchTests : IDisposable
{
    private readonly ScreenBed _s;

    public PingWatchTests() => _s = new ScreenBed(2);

    public void Dispose() => _s.Dispose();

    private bool IsMaster(int client) => _s[client].Run(() => Network.IsMasterClient);

    [Fact]
    public void A_slow_master_hands_its_role_to_the_next_player()
    {
        // A delay of 0.15 seconds each way makes a round trip of at least 0.3 seconds, which must
        // reach SlowPing.
        _s.Bed.Network.OneWayDelay = 0.15;
        _s.Bed.StepSeconds(2.5);
        Assert.False(IsMaster(0));
        Assert.True(IsMaster(1));
        Assert.True(_s.Screen(0).pingList.Count > 0);
        Assert.True(_s.Screen(0).maxLat >= UIController.SlowPing);
    }

    [Fact]
    public void A_quick_master_keeps_its_role()
    {
        _s.Bed.StepSeconds(2.5);
        Assert.True(IsMaster(0));
        Assert.True(_s.Screen(0).minLat < UIController.SlowPing);
    }

    [Fact]
    public void The_two_hundred_and_first_sample_is_not_kept_but_still_counts_for_the_extremes()
    {
        var screen = _s.Screen(1);
        _s.Bed.StepSeconds(1.1);
        _s[1].Run(() =>
        {
            // Filling the list by hand saves waiting for real samples. With the list full and both
            // extremes at 40, a faster new sample can show only as a lower minLat, while the count
            // stays put.
            screen.pingList.Clear();
            screen.pingList.AddRange(Enumerable.Repeat(40f, UIController.MaxPingSamples));
            screen.minLat = 40;
            screen.maxLat = 40;
        });
        _s.Bed.StepSeconds(1.0);
        Assert.Equal(UIController.MaxPingSamples, screen.pingList.Count);
        Assert.True(screen.minLat < 40);
    }

    [Fact]
    public void A_paused_master_hands_its_role_over()
    {
        _s.Bed.StepSeconds(0.2);
        _s[0].World.SetPaused(true);
        _s.Bed.StepSeconds(0.3);
        Assert.True(IsMaster(1));
    }

    [Fact]
    public void Latency_figures_before_any_sample_are_zero()
    {
        Assert.Equal((0f, 0f, 0f), _s.Screen(0).LatencyFigures());
    }
}

public sealed class LonePingWatchTests : IDisposable
{
    private readonly ScreenBed _s = new(1);

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_slow_master_alone_in_its_room_keeps_the_role()
    {
        _s.Bed.Network.OneWayDelay = 0.15;
        _s.Bed.StepSeconds(2.5);
        Assert.True(_s[0].Run(() => Network.IsMasterClient));
        // Confirms that the slowness was measured, so the role stayed because there was no other
        // player, not because the ping looked fine.
        Assert.True(_s.Screen().maxLat >= UIController.SlowPing);
    }

    [Fact]
    public void The_tutorial_screen_runs_no_ping_watch()
    {
        var tutorial = _s[0].Run(() =>
        {
            UIController screen = null!;
            _s[0].World.Build(() =>
            {
                EngineObject.Destroy(UIController.instance!.GameObject);
                screen = new GameObject("Tutorial screen").AddComponent<UIController>();
                // Set inside the builder, before the new screen wakes, so that the flag is already
                // in place when the screen starts up.
                screen._tutorial = true;
            });
            return screen;
        });
        _s.Bed.StepSeconds(2.5);
        Assert.Empty(tutorial.pingList);
    }
}
