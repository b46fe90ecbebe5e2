/*
 * Follows the match start on six clients, from the third avatar on each side to the open gate and
 * the running timer. The master's BattleEventManager decides when the sides are ready, the start
 * event then reaches the clients, and each one runs its own countdown, which the test samples step
 * by step. Times are measured on the bed's clock, so the ranges allow for a few frames.
 */
using Qel.Engine;
using Qel.Game.Lane;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Lane;

/// <summary>The start gate, the start event and each client's countdown to "MATCH START!".</summary>
public sealed class LaneStartTests : IDisposable
{
    private readonly LaneBed _bed = new(6);

    public void Dispose() => _bed.Dispose();

    private static Moba_MobaController Lane => Moba_MobaController.instance!;

    /// <summary>
    /// Counts the start events that reached this client's lane object, which exposes a missing
    /// event as well as a repeated one.
    /// </summary>
    private static int Starts(BedClient c) => c.Run(() => Lane.GameObject.GetComponent<EventCounter>()!.Count(BattleEventManager.MOBA_EVENT));

    /// <summary>
    /// A disabled text gives "(off)", so it can be told apart from an enabled text that is empty.
    /// </summary>
    private static string Shown(BedClient c) => c.Run(() => Lane.matchStartText!.Enabled ? Lane.matchStartText.Value : "(off)");

    [Fact]
    public void The_master_starts_three_seconds_after_both_sides_hold_three_and_every_client_counts_down()
    {
        _bed.SetLocalSides(Moba_TeamID.Team1, Moba_TeamID.Team2, Moba_TeamID.Team1, Moba_TeamID.Team2, Moba_TeamID.Team1, Moba_TeamID.Team2);
        // Gives side 1 three avatars (P0, P2, P4) and side 2 only two (P1, P3). Five seconds is
        // longer than the three-second delay, so a start by mistake would show up.
        for (int i = 0; i < 5; i++) _bed[i].Spawn(TestAvatars.Hero, TestAvatars.HeroData("P" + i, i % 2 + 1));
        _bed.StepSeconds(5);
        Assert.All(_bed.Clients, c => Assert.Equal(0, Starts(c)));

        _bed[5].Spawn(TestAvatars.Hero, TestAvatars.HeroData("P5", 2));
        // The delay is measured from the moment the master sees the third avatar, not from the
        // spawn call.
        _bed.Bed.StepUntil(() => _bed[0].Run(() => Lane.team2PlayerObjects.Count == 3));
        double complete = _bed.Bed.Now;
        var watcher = _bed[3];
        _bed.Bed.StepUntil(() => Starts(watcher) == 1, 400);
        double started = _bed.Bed.Now;
        Assert.InRange(started - complete, 3.0, 3.1);

        var seen = new List<(double At, string Text)>();
        string timerAtGo = "";
        while (_bed.Bed.Now - started < 10)
        {
            _bed.Step();
            string text = Shown(watcher);
            // Records only changes, so each text appears once with the time it was first seen.
            if (seen.Count == 0 || seen[^1].Text != text)
            {
                seen.Add((_bed.Bed.Now - started, text));
                // Read in the same step the text appears, before the timer can lose a second.
                if (text == "MATCH START!") timerAtGo = watcher.Run(() => Lane.scoreboard!.timerText!.Value);
            }
        }
        var texts = seen.Select(s => s.Text).Where(t => t != "").ToList();
        Assert.Equal(["3!", "2!", "1!", "MATCH START!", "(off)"], texts);
        double go = seen.Single(s => s.Text == "MATCH START!").At;
        // "3!" comes 5 seconds after the event and three one-second counts follow, so the match
        // starts at 8.
        Assert.InRange(go, 8.0, 8.0 + 3 * RoomBed.Frame);
        Assert.InRange(seen.Single(s => s.Text == "3!").At, 5.0, 5.0 + 2 * RoomBed.Frame);

        foreach (var c in _bed.Clients)
        {
            Assert.Equal(1, Starts(c));
            Assert.True(c.Run(() => Lane.matchStarted));
            Assert.False(c.Run(() => Lane.startBlockerBox!.ActiveSelf));
            Assert.Equal(0f, c.Run(() => Lane.startObjectiveInfo!.Alpha));
        }
        // The timer starts at "MATCH START!", not at the start event.
        Assert.Equal("5:00", timerAtGo);
    }

    /// <summary>
    /// Covers both edges of the ready flag: a side that jumps past three is not ready, and a side
    /// that was once ready stays so after losing an avatar.
    /// </summary>
    [Fact]
    public void A_fourth_avatar_on_a_side_does_not_complete_it_and_a_complete_side_stays_counted()
    {
        // Four arrive in one step on the master's client.
        for (int i = 0; i < 4; i++) _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("A" + i, 1, bot: true), masterObject: true);
        _bed.StepSeconds(0.5);
        Assert.False(_bed[0].Run(() => BattleEventManager.instance!.team1Ready));

        // A second bed gives side 2 a clean start, untouched by the four avatars above.
        using var three = new LaneBed(6);
        var ids = new int[3];
        for (int i = 0; i < 3; i++) ids[i] = three[i].Spawn(TestAvatars.Hero, TestAvatars.HeroData("B" + i, 2));
        three.StepSeconds(0.5);
        Assert.True(three[0].Run(() => BattleEventManager.instance!.team2Ready));
        three[0].Run(() => Qel.Rooms.Client.Network.Destroy(Qel.Rooms.Client.Network.GetView(ids[0])!));
        three.StepSeconds(0.5);
        Assert.True(three[0].Run(() => BattleEventManager.instance!.team2Ready));
    }
}
