/*
 * Plays a lane on one or two simulated clients and reads the scoreboard's texts, sliders and
 * animator states. Two tests follow the clock, one from a full match start and one by starting the
 * timer directly; the third damages objectives and compares the panels of both sides. Time passes
 * only when the bed is stepped, and each test sets the local sides first.
 */
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;
using Location = Qel.Game.Lane.Moba_ObjectiveLocation;

namespace Qel.Game.Tests.Lane;

/// <summary>The scoreboard in a match: the timer on the server clock, the one-minute banner, the time-out request and the side mapping.</summary>
public sealed class ScoreboardTests
{
    private static Moba_MobaController Lane => Moba_MobaController.instance!;

    [Fact]
    public void The_timer_counts_down_on_the_server_clock_and_asks_for_the_time_out_end()
    {
        AllowLog("Game over without a local avatar");
        ExpectLog("Time-out without both kings on this client");
        using var bed = new LaneBed(1);
        bed.SetLocalSides(Moba_TeamID.Team1);
        bed.Start();
        var feed = TestAvatars.Feed(bed[0]);
        string Shown() => bed[0].Run(() => Lane.scoreboard!.timerText!.Value);
        // The countdown starts the timer 8 s after the start event.
        bed.Bed.StepUntil(() => bed[0].Run(() => Lane.matchStartText!.Value == "MATCH START!"), 700);
        // Having waited for the start text, the test stands at the timer's start, so the steps
        // below can be added up as match time.
        Assert.Equal("5:00", Shown());

        // 300 - 240.2 leaves 59.8 s, just past the one-minute mark.
        bed.StepSeconds(240.2);
        Assert.Equal("0:59", Shown());
        Assert.Single(feed.Announcements, a => a.Event == AnnouncementEvent.OneMinuteRemaining);
        bed.StepSeconds(0.4);
        Assert.Equal("0:59", Shown());
        // Now 29.4 s are left: the banner must not have repeated, and the end must not have been
        // asked for.
        bed.StepSeconds(30);
        Assert.Single(feed.Announcements, a => a.Event == AnnouncementEvent.OneMinuteRemaining);
        Assert.Equal(0, bed[0].Run(() => Lane.GameObject.GetComponent<EventCounter>()!.Count(BattleEventManager.MOBA_EVENT_END)));

        // This makes 300.6 s in all, so the clock has run out; the text stops at 0:00 and the end
        // event is raised once.
        bed.StepSeconds(30);
        Assert.Equal("0:00", Shown());
        Assert.Equal(1, bed[0].Run(() => Lane.GameObject.GetComponent<EventCounter>()!.Count(BattleEventManager.MOBA_EVENT_END)));
        Assert.True(bed[0].Run(() => Lane.matchEnded));
        Assert.InRange(bed[0].Run(() => Lane.analyticsGameTime), 299.9f, 300.1f);
    }

    [Fact]
    public void The_one_minute_banner_comes_at_one_minute_left()
    {
        using var bed = new LaneBed(1);
        bed.SetLocalSides(Moba_TeamID.Team1);
        var feed = TestAvatars.Feed(bed[0]);
        bed[0].Run(() => Lane.scoreboard!.StartGameTimer(300f));
        // 60.1 s left still shows 1:00 without the banner; 0.2 s more leaves 59.9 s and raises it.
        bed.StepSeconds(239.9);
        Assert.Equal("1:00", bed[0].Run(() => Lane.scoreboard!.timerText!.Value));
        Assert.DoesNotContain(feed.Announcements, a => a.Event == AnnouncementEvent.OneMinuteRemaining);
        bed.StepSeconds(0.2);
        Assert.Single(feed.Announcements, a => a.Event == AnnouncementEvent.OneMinuteRemaining);
    }

    [Fact]
    public void Each_side_sees_its_own_objectives_on_the_left_panel()
    {
        using var bed = new LaneBed(2);
        bed.SetLocalSides(Moba_TeamID.Team1, Moba_TeamID.Team2);
        int tower = bed.SpawnObjective(Location.Team2Tower_1);
        int king = bed.SpawnObjective(Location.Team1King);
        bed.StepSeconds(0.3);
        bed.Damage(0, tower, 1000);
        bed.Damage(0, king, 1500);
        bed.StepSeconds(0.3);
        // Client 1 plays Team2, so Team2's first tower is on its left panel, in the right-hand
        // place, and Team1's king is on its right panel. Client 0 sees the same two objectives on
        // the opposite panels.
        bed[1].Run(() =>
        {
            Assert.Equal(0.5f, Lane.scoreboard!._leftPanelRightTowerSlider!.Value, 3);
            Assert.Equal(0.5f, Lane.scoreboard._rightPanelKingHPSlider!.Value, 3);
            Assert.Equal("50%", Lane.scoreboard._rightPanelKingHPText!.Value);
        });
        bed[0].Run(() =>
        {
            Assert.Equal(0.5f, Lane.scoreboard!._rightPanelLeftTowerSlider!.Value, 3);
            Assert.Equal("50%", Lane.scoreboard._leftPanelKingHPText!.Value);
        });
        bed.Damage(0, tower, 1000);
        bed.StepSeconds(0.3);
        Assert.Equal("Destroyed", bed[1].Run(() => Lane.scoreboard!._mobaCanvasAnimator!.GetCurrentAnimatorStateInfo(LayerOf("TowerRT1")).Name));
        Assert.Equal("Destroyed", bed[0].Run(() => Lane.scoreboard!._mobaCanvasAnimator!.GetCurrentAnimatorStateInfo(LayerOf("TowerLT2")).Name));
    }

    /// <summary>
    /// The array order must match the animator's layer order, as the index is used as the layer
    /// number; an unlisted name gives -1.
    /// </summary>
    private static int LayerOf(string name) => Array.IndexOf(["TowerLT1", "TowerRT1", "KingT1", "TowerLT2", "TowerRT2", "KingT2"], name);
}
