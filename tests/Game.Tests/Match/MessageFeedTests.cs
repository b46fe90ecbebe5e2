/*
 * Checks the two kinds of match messages: announcement banners and kill lines. The first class
 * uses a single world and calls the feed directly; banners wait in _announcementsList and a
 * routine shows them one at a time, except that a new leader jumps the queue. The second class
 * needs a room with two clients, because a kill line follows from damage sent over the network and
 * must appear on each client. Both classes read the feed's internal fields as well as the objects
 * in the scene.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Tests.Avatar.Input;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Match;

public sealed class MessageFeedTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World _world;
    private readonly MessageFeed _feed;

    public MessageFeedTests()
    {
        // The fresh GUID gives each test its own data directory, so tests cannot see each other's
        // saved data. Dispose deletes it.
        _world = new World(Path.Combine(Path.GetTempPath(), "qel-tests", Guid.NewGuid().ToString("N")), 1) { RethrowErrors = true };
        // Making the world current lets the tests touch engine objects directly, without wrapping
        // each access in a Run call.
        _world.MakeCurrent();
        _world.ScreenSize = new Vector2(1920, 1080);
        MessageFeed feed = null!;
        _world.Build(() =>
        {
            // With this switched on, sound requests appear in the log as "Trying event '...'",
            // which is how the tests count banner sounds.
            new GameObject("AudioManager").AddComponent<AudioManager>().LogAllEvents = true;
            feed = MessageFeedPanel.Build(null);
        });
        _feed = feed;
        // One frame lets the new objects start before a test sends its first announcement.
        Step(1);
    }

    public void Dispose()
    {
        _world.Dispose();
        // Clean-up is best effort: a locked or missing directory must not fail a test that has
        // already passed.
        try { Directory.Delete(_world.DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _world.Step(Frame);
        // Made current again after stepping, because the callers go on to use engine objects
        // directly.
        _world.MakeCurrent();
    }

    private void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>
    /// Waiting banners exist as objects too, so finding them is not enough: IsShowing picks out the
    /// one on display, and Alive drops those already destroyed.
    /// </summary>
    private static List<AnouncementElement> Showing() =>
        EngineObject.FindObjectsOfType<AnouncementElement>().Where(b => b.Alive() && b.IsShowing).ToList();

    /// <summary>
    /// The name rows show that line breaks are removed, that names are cut to 16 characters, and
    /// that "{0}" inside a name is not filled in as a placeholder. The tower rows show that the
    /// text depends on the viewer: team one's left tower is "Left Frendly" to team one but "Right
    /// Enemy" to team two, because the sides are mirrored. The odd spelling is part of the
    /// displayed text.
    /// </summary>
    [Theory]
    [InlineData(AnnouncementEvent.KillStreakShutdown, true, "Ann", "Bo", "Ann was Shutdown by Bo ", 0)]
    [InlineData(AnnouncementEvent.TopPlace, false, "Ann", "", "Ann is new King", 1)]
    [InlineData(AnnouncementEvent.MultiKillFive, false, "Ann", "", "Ann got Quadkill", 1)]
    [InlineData(AnnouncementEvent.HighBountyTier1, false, "Line\r\nBreak", "", "LineBreak is Wanted", 0)]
    [InlineData(AnnouncementEvent.KillStreakTier1, false, "<b>{0}</b> and far too long a name", "", "<b>{0}</b> and f is out of control", 0)]
    [InlineData(AnnouncementEvent.Team1TowerDestroyedLeft, true, "", "", "Left Frendly Tower destroyed", 0)]
    [InlineData(AnnouncementEvent.Team1TowerDestroyedLeft, false, "", "", "Right Enemy Tower destroyed", 0)]
    [InlineData(AnnouncementEvent.Team2TowerDestroyedRight, true, "", "", "Left Enemy Tower destroyed", 0)]
    [InlineData(AnnouncementEvent.Team2TowerDestroyedRight, false, "", "", "Right Frendly Tower destroyed", 0)]
    [InlineData(AnnouncementEvent.OneMinuteRemaining, true, "", "", "One Minute Left!", 0)]
    public void A_banner_reads_its_text_with_plain_clean_names_in_its_colour(AnnouncementEvent e, bool team1, string player, string other, string text, int type)
    {
        _feed._isTeam1 = team1;
        _feed.AnnouncementEvent(e, player, other);
        // The banner is queued before the call returns, so no frame needs to be stepped first.
        var banner = Assert.Single(_feed._announcementsList);
        Assert.Equal(text, banner._announcementText!.Value);
        Assert.False(banner._announcementText.RichText);
        Assert.Equal(type, banner._type);
        Assert.Equal(text, _feed._anounsmentText);
    }

    [Fact]
    public void Every_announcement_has_a_text()
    {
        // Walking the enum means that a newly added event without a text fails here. Both sides
        // are tried because the pattern can differ by team.
        foreach (var e in Enum.GetValues<AnnouncementEvent>())
            foreach (var team1 in new[] { true, false })
                Assert.False(string.IsNullOrWhiteSpace(AnnouncementTexts.Pattern(e, team1)), $"{e} team1={team1}");
    }

    [Fact]
    public void Under_attack_warnings_reach_their_own_team_only()
    {
        _feed._isTeam1 = true;
        _feed.AnnouncementEvent(AnnouncementEvent.Team2KingUnderAttack, "", "");
        Step(1);
        // Queue and scene are both checked, so a banner that was built but never queued would also
        // be caught.
        Assert.Empty(_feed._announcementsList);
        Assert.Empty(EngineObject.FindObjectsOfType<AnouncementElement>());
        _feed.AnnouncementEvent(AnnouncementEvent.Team1KingUnderAttack, "", "");
        Assert.Equal("Nexus is under attack", Assert.Single(_feed._announcementsList)._announcementText!.Value);
    }

    [Fact]
    public void An_unknown_announcement_is_logged_and_ignored()
    {
        ExpectLog("Unknown announcement 99 ignored.");
        using var log = new LogCapture();
        _feed.AnnouncementEvent((AnnouncementEvent)99, "Ann", "");
        Step(2);
        Assert.Empty(_feed._announcementsList);
        Assert.Contains(log.Lines, l => l.Contains("Unknown announcement 99"));
        // A valid announcement follows to show that the unknown one did not stop the feed.
        _feed.AnnouncementEvent(AnnouncementEvent.Duel, "", "");
        Step(2);
        Assert.Single(Showing());
    }

    [Fact]
    public void Banners_of_one_frame_show_in_order_one_at_a_time_each_sounding_once()
    {
        using var log = new LogCapture();
        _feed.AnnouncementEvent(AnnouncementEvent.KillStreakTier1, "A", "");
        _feed.AnnouncementEvent(AnnouncementEvent.KillStreakTier3, "B", "");
        _feed.AnnouncementEvent(AnnouncementEvent.MultiKillThree, "C", "");
        var order = new List<string>();
        float? goneAt = null, now = 0, longestGap = 0;
        AnouncementElement? current = null;
        // This covers up to 40 simulated seconds, enough for three banners. Looking after each
        // single frame catches an overlap that lasts only one frame.
        for (int i = 0; i < 60 * 40; i++)
        {
            Step(1);
            now += Frame;
            var showing = Showing();
            Assert.True(showing.Count <= 1, "two banners at once");
            // The end of the old banner is noted before a new one is looked for, so a handover
            // within one frame counts as a gap of zero. The first banner has no predecessor, so
            // goneAt is still null and no gap is measured.
            if (current is not null && !current.Alive()) { current = null; goneAt = now; }
            if (showing.Count == 1 && showing[0] != current)
            {
                current = showing[0];
                order.Add(current._announcementText!.Value);
                if (goneAt is { } g) longestGap = MathF.Max(longestGap!.Value, now!.Value - g);
            }
        }
        Assert.Equal(new[] { "A is out of control", "B is Dominating", "C got Doublekill" }, order);
        // The extra tenth of a second, about six frames, absorbs rounding to whole frames.
        Assert.True(longestGap <= MessageFeed.BannerStep + 0.1f, $"gap {longestGap}");
        Assert.Empty(_feed._announcementsList);
        var sounds = log.Lines.Where(l => l.Contains("Trying event 'BANNER:")).ToList();
        // Splitting at the quote leaves the event name at index 1: "Trying event 'BANNER:RED'"
        // gives BANNER:RED. Comparing the full sequence also fails if a banner sounds twice.
        Assert.Equal(new[] { "BANNER:BROWN", "BANNER:RED", "BANNER:BROWN" }, sounds.Select(l => l.Split('\'')[1]));
    }

    [Fact]
    public void A_new_leader_clears_the_waiting_banners_and_shows_at_once_in_red()
    {
        _feed.AnnouncementEvent(AnnouncementEvent.Duel, "", "");
        Step(2);
        _feed.AnnouncementEvent(AnnouncementEvent.HighBountyTier1, "Ann", "");
        _feed.AnnouncementEvent(AnnouncementEvent.HighBountyTier2, "Bo", "");
        // Copied because the feed empties its own list, while the test still needs the removed
        // banners afterwards.
        var waiting = _feed._announcementsList.ToList();
        using var log = new LogCapture();
        _feed.AnnouncementEvent(AnnouncementEvent.TopPlace, "Cy", "");
        var king = Assert.Single(_feed._announcementsList);
        // No frame has passed since the call, so the leader's banner did not wait for the routine
        // that shows the others.
        Assert.True(king.IsShowing);
        Assert.Contains(log.Lines, l => l.Contains("Trying event 'BANNER:RED'"));
        // One step lets the removals take effect before the old banners are checked.
        Step(1);
        Assert.All(waiting, b => Assert.False(b.Alive()));
        // A single showing banner also proves that the Duel banner, already on display, gave way.
        Assert.Equal("Cy is new King", Assert.Single(Showing())._announcementText!.Value);
    }

    [Fact]
    public void A_second_feed_in_the_scene_removes_itself()
    {
        MessageFeed second = null!;
        _world.Build(() => second = new GameObject("Another").AddComponent<MessageFeed>());
        Step(1);
        Assert.Same(_feed, MessageFeed.instance);
        Assert.False(second.Alive());
    }

    [Fact]
    public void Switching_the_feed_off_and_on_keeps_one_banner_routine()
    {
        // If re-enabling started a second routine beside the first, the two announcements below
        // would be on screen together in some frame of the next three seconds.
        _feed.Enabled = false;
        _feed.Enabled = true;
        _feed.AnnouncementEvent(AnnouncementEvent.Duel, "", "");
        _feed.AnnouncementEvent(AnnouncementEvent.BattleRoyale, "", "");
        for (int i = 0; i < 60 * 3; i++)
        {
            Step(1);
            Assert.True(Showing().Count <= 1);
        }
    }
}

public sealed class KillFeedTests : IDisposable
{
    private readonly RoomBed _bed = new(2);

    public KillFeedTests()
    {
        TestAvatars.Register();
        // Each client has its own world, so the match objects and the feed have to be built once
        // in each.
        foreach (var c in _bed.Clients)
            c.Run(() => c.World.Build(() =>
            {
                var go = new GameObject("Match");
                var lane = go.AddComponent<Moba_MobaController>();
                lane.matchStarted = true;
                // Set to team one on both clients on purpose: the client without an avatar must
                // still count as team two, which shows that the feed does not take its team from
                // here.
                lane.localPlayerTeam = Moba_TeamID.Team1;
                MessageFeedPanel.Build(go.AddComponent<UIController>());
            }));
    }

    public void Dispose() => _bed.Dispose();

    private static MessageFeed Feed(BedClient c) => c.Run(() => MessageFeed.instance!);

    [Fact]
    public void The_feed_takes_its_team_from_the_own_avatar_and_counts_team_two_without_one()
    {
        // Only the first client spawns a hero. The second is the case without an avatar of its
        // own, even though it shares the room with Ann.
        int hero = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        _bed.StepSeconds(0.5);
        Assert.True(Feed(_bed[0])._isTeam1);
        Assert.Equal(hero, Feed(_bed[0])._photonView!.ViewId);
        Assert.False(Feed(_bed[1])._isTeam1);
        Assert.Null(Feed(_bed[1])._localPlayer);
    }

    private static List<KillFeedElement> Lines(BedClient c) =>
        c.Run(() => EngineObject.FindObjectsOfType<KillFeedElement>().Where(l => l.Alive()).ToList());

    [Fact]
    public void A_kill_shows_one_line_with_both_plain_names_on_every_client_and_the_line_goes_after_five_seconds()
    {
        int killer = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        int bot = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bo\n<b>", 2, bot: true), masterObject: true);
        _bed.StepSeconds(2.5);
        // One call reaches both clients, the sender included, so each must build exactly one line
        // from it.
        _bed[1].Call(bot, "RPC_TakeDamage", RpcTarget.AllViaServer, new DamagePayload(600, killer, 5).Encode(), false);
        _bed.StepSeconds(0.5);

        foreach (var c in _bed.Clients)
        {
            var line = Assert.Single(Lines(c));
            Assert.Equal("Ann", line._killFeedSlayerText!.Value);
            // The line break is gone but the tag stays as visible characters, because rich text is
            // off for this label.
            Assert.Equal("Bo<b>", line._killFeedVictimText!.Value);
            Assert.False(line._killFeedVictimText.RichText);
            Assert.True(line._killFeedImage!.ActiveSelf);
            Assert.False(line._joinImage!.ActiveSelf);
        }
        // Half a second has already passed since the hit, so this check falls at about 4.5
        // seconds, when the line must remain, and the next at about 5.5, when it must be gone.
        _bed.StepSeconds(4.0);
        Assert.All(_bed.Clients, c => Assert.Single(Lines(c)));
        _bed.StepSeconds(1.0);
        Assert.All(_bed.Clients, c => Assert.Empty(Lines(c)));
    }
}
