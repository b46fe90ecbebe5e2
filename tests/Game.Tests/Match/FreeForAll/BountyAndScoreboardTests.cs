/*
 * Checks the bounty display above an avatar and the in-game scoreboard, each built from bare
 * objects without loading a scene. The bounty tests set a value, call Redraw and look at the icons
 * and at the announcements caught by a recording feed. The scoreboard tests call its methods
 * directly and read back the level, the order of scores and the player count text.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Avatar;
using Qel.Game.Match;

namespace Qel.Game.Tests.Match.FreeForAll;

public sealed class BountyAndScoreboardTests : IDisposable
{
    private readonly MatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Stands in for the real message feed and keeps each announcement with its player, in order of
    /// arrival, so tests can check both what was sent and how often.
    /// </summary>
    private sealed class RecordingFeed : MessageFeed
    {
        public readonly List<(AnnouncementEvent Event, string Player)> Shown = new();

        public override void AnnouncementEvent(AnnouncementEvent announcement, string player, string otherPlayer) =>
            Shown.Add((announcement, player));
    }

    /// <summary>
    /// Builds an avatar with five coin icons, a bunch icon and a number, along with a screen whose
    /// UIController holds the recording feed. Each call makes a new screen and feed, so a test that
    /// calls it twice gets separate recordings.
    /// </summary>
    private (PlayerBounty Bounty, RecordingFeed Feed) Avatar(bool minion = false) => _w.Build(() =>
    {
        var screen = new GameObject("Screen");
        var ui = screen.AddComponent<UIController>();
        var feed = screen.AddComponent<RecordingFeed>();
        ui.messageFeed = feed;
        var avatar = new GameObject("Avatar");
        var bounty = avatar.AddComponent<PlayerBounty>();
        bounty.nickName = "Ann";
        bounty._minion = minion;
        bounty.coinIcons = Enumerable.Range(1, 5).Select(i => new GameObject("Coin" + i)).ToArray();
        foreach (var icon in bounty.coinIcons) icon!.Transform.SetParent(avatar.Transform);
        bounty.bunchOfCoinsIcon = new GameObject("Bunch");
        var number = new GameObject("Number");
        bounty.bountyMoney = number.AddComponent<Text>();
        return (bounty, feed);
    });

    private static int CoinsShown(PlayerBounty b) => b.coinIcons.Count(c => c!.ActiveSelf);

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(5, 5, false)]
    [InlineData(6, 0, true)]
    [InlineData(12, 0, true)]
    public void The_redraw_shows_single_coins_up_to_five_and_the_bunch_with_its_number_from_six(int bounty, int coins, bool bunch)
    {
        var (b, _) = Avatar();
        _w.Seconds(0.05f);
        _w.Run(() =>
        {
            b.currentBounty = bounty;
            b.Redraw();
            Assert.Equal(coins, CoinsShown(b));
            Assert.Equal(bunch, b.bunchOfCoinsIcon!.ActiveSelf);
            Assert.Equal(bunch, b.bountyMoney!.GameObject.ActiveSelf);
            // The number is compared only when the bunch is shown, since with single coins its
            // object is hidden.
            if (bunch) Assert.Equal(bounty.ToString(), b.bountyMoney.Value);
        });
    }

    [Theory]
    [InlineData(10, AnnouncementEvent.HighBountyTier2)]
    [InlineData(20, AnnouncementEvent.HighBountyTier3)]
    public void A_tier_banner_is_sent_once_however_often_the_bounty_is_redrawn(int bounty, AnnouncementEvent tier)
    {
        var (b, feed) = Avatar();
        _w.Seconds(0.05f);
        _w.Run(() =>
        {
            b.currentBounty = bounty;
            // Three redraws at the same bounty must leave a single entry, so the avatar has to
            // remember which tier it has announced.
            b.Redraw();
            b.Redraw();
            b.Redraw();
        });
        Assert.Equal([(tier, "Ann")], feed.Shown);
    }

    [Fact]
    public void Bounty_8_logs_on_every_redraw_and_shows_no_banner_and_a_minion_never_shows_one()
    {
        var (b, feed) = Avatar();
        _w.Seconds(0.05f);
        var lines = new List<string>();
        // The lock lets the sink be called from more than one thread while the list is being
        // filled.
        Action<LogLevel, string> sink = (_, line) => { lock (lines) lines.Add(line); };
        Log.AddSink(sink);
        try
        {
            _w.Run(() =>
            {
                // Unlike the tiers at 10 and 20, a bounty of 8 keeps no memory of having been
                // handled: two redraws give two log lines and no announcement.
                b.currentBounty = 8;
                b.Redraw();
                b.Redraw();
            });
        }
        finally { Log.RemoveSink(sink); }
        // Counts only lines with this text, so other log output during the redraws does not
        // matter.
        Assert.Equal(2, lines.Count(l => l.Contains("Tried to send bounty announcement event with value of 8")));
        Assert.Empty(feed.Shown);

        var (minion, minionFeed) = Avatar(minion: true);
        _w.Seconds(0.05f);
        _w.Run(() =>
        {
            // 10 is the value that earns an ordinary avatar its tier 2 banner, so the empty feed
            // here is due to the minion flag.
            minion.currentBounty = 10;
            minion.Redraw();
        });
        Assert.Empty(minionFeed.Shown);
    }

    private InGameScoreboard Board() => _w.Build(() => new GameObject("Board").AddComponent<InGameScoreboard>());

    [Fact]
    public void The_median_level_is_the_truncated_mean_with_an_empty_table_counted_as_one_entry()
    {
        var board = Board();
        _w.Run(() =>
        {
            // An empty table divides by one instead of zero, giving 0. Levels 3 and 4 average 3.5,
            // which is cut to 3.
            Assert.Equal(0, board.GetMedianLevel());
            board.Levels["a"] = 3;
            board.Levels["b"] = 4;
            Assert.Equal(3, board.GetMedianLevel());
        });
    }

    [Fact]
    public void Scores_sort_highest_first_keeping_equal_scores_in_order_and_an_unknown_name_removes_nothing()
    {
        var board = Board();
        _w.Run(() =>
        {
            // Names are added out of alphabetical order so that ties reveal a stable sort: a was
            // added before d among the fives, and c before b among the twos.
            board.AddScore("c", 2);
            board.AddScore("a", 5);
            board.AddScore("b", 2);
            board.AddScore("d", 5);
            board.SortScores();
            Assert.Equal(["a", "d", "c", "b"], board.Scores.Select(e => e.Key));
            board.RemoveScore("nobody");
            Assert.Equal(4, board.Scores.Count);
            board.RemoveScore("c");
            Assert.Equal(["a", "d", "b"], board.Scores.Select(e => e.Key));
        });
    }

    [Fact]
    public void The_count_text_follows_avatars_joining_leaving_and_being_destroyed()
    {
        var board = Board();
        var avatars = _w.Build(() =>
        {
            board._playerCountText = new GameObject("Count").AddComponent<Text>();
            board.EventStatus = "Alive: ";
            return Enumerable.Range(0, 3).Select(i => new GameObject("A" + i)).ToArray();
        });
        _w.Run(() =>
        {
            foreach (var a in avatars) board.PlayerObjectJoined(a);
            Assert.Equal("Alive: 3", board._playerCountText!.Value);
            // An object that never joined must not lower the count.
            board.PlayerObjectLeft(new GameObject("stranger"));
            Assert.Equal("Alive: 3", board._playerCountText.Value);
            // This avatar is destroyed without ever being reported as leaving. The next leave must
            // drop it too, so three avatars less the destroyed one and the leaver give 1.
            EngineObject.Destroy(avatars[0]);
        });
        _w.Seconds(0.05f);
        _w.Run(() =>
        {
            board.PlayerObjectLeft(avatars[1]);
            Assert.Equal("Alive: 1", board._playerCountText!.Value);
        });
    }
}
