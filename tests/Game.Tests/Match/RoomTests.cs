/*
 * Drives the waiting room and the match start with simulated clients that share one LobbyBed. Join
 * brings a client in through the menu button, Watch samples the counter text until the scene
 * changes, and the asserts read PhotonRoomMoba, scene and network player state inside a client's
 * own world. Time moves only when the bed is stepped, so the durations are simulated seconds, not
 * wall-clock waits. The first client to join acts as master, and player numbers follow join order,
 * which is why the expected lists read [1, 2, 3]. Expected or allowed log messages are declared
 * before the action that triggers them.
 */
using Qel.Engine;
using Qel.Game.Match;
using Qel.Rooms.Client;
using Qel.Testing;
using static Qel.Game.Tests.Match.LobbyBed;

namespace Qel.Game.Tests.Match;

public sealed class RoomTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so rooms, clients and player
    /// numbers start afresh every time.
    /// </summary>
    private readonly LobbyBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Returns once the client is in a room, or fails after 5 seconds. The 0.3 seconds before the
    /// press also age a room that is already open, so several joins in a row move its counter on.
    /// </summary>
    private World Join(LobbyConfig? config = null, string? nick = null)
    {
        var w = _bed.AddClient(config, nick);
        _bed.StepSeconds(0.3);
        _bed.Press(w);
        Assert.True(_bed.StepUntil(() => InRoom(w), 5));
        return w;
    }

    /// <summary>Steps until the world leaves the menu, recording each new counter text with the time it appeared.</summary>
    private List<(double At, string Text)> Watch(World w, double seconds = 30)
    {
        var seen = new List<(double, string)>();
        double start = _bed.Now;
        _bed.StepUntil(() =>
        {
            var text = Counter(w);
            // Comparing with the last recorded text keeps one entry per change, although the
            // predicate runs repeatedly while the bed steps.
            if (text.Length > 0 && (seen.Count == 0 || seen[^1].Item2 != text)) seen.Add((_bed.Now - start, text));
            // On success "started" is the last entry, so tests read it as seen[^1] and the last
            // counter text as seen[^2]. On a timeout the list simply ends without it.
            if (Scene(w) != MenuScene) seen.Add((_bed.Now - start, "started"));
            return Scene(w) != MenuScene;
        }, seconds);
        return seen;
    }

    [Fact]
    public void A_lone_master_counts_to_five_waits_out_its_time_then_fills_to_six_and_starts_a_second_later()
    {
        var master = Join();
        var seen = Watch(master);
        // Seven texts give six gaps: gaps[0] is the step from 1/6 to 2/6 and gaps[5] the step from
        // 6/6 to the start.
        string[] texts = ["1/6", "2/6", "3/6", "4/6", "5/6", "6/6", "started"];
        Assert.Equal(texts.Select(t => t == "started" ? t : PhotonRoomMoba.CounterText + t), seen.Select(s => s.Text));
        // Seconds from each text to the next: 0.3, 0.3 to 0.6, two of 1.5 to 2.5, the stall, 0.3 to 6/6, then 1 s to the start.
        (double Min, double Max)[] gaps = [(0.28, 0.37), (0.28, 0.67), (1.45, 2.57), (1.45, 2.57), (4.0, 7.0), (0.98, 1.07)];
        for (int i = 1; i < seen.Count; i++) Assert.InRange(seen[i].At - seen[i - 1].At, gaps[i - 1].Min, gaps[i - 1].Max);
        // Index 5 is 6/6. The four short gaps add up to roughly 3.5 to 6 seconds, so the stall at
        // 5/6 has to absorb the rest for the total to land just past 10.
        Assert.InRange(seen[5].At, 10.0, 10.5);
    }

    [Fact]
    public void A_room_that_fills_shows_six_of_six_and_starts_after_one_second()
    {
        var master = Join();
        // Five joins after the master make six real players, so 6/6 is reached by people and not
        // by the counter's own filling.
        for (int i = 0; i < 5; i++) Join();
        var seen = Watch(master, 5);
        Assert.Contains(seen, s => s.Text == PhotonRoomMoba.CounterText + "6/6");
        Assert.Equal("started", seen[^1].Text);
        // Measured from the moment Watch begins, after the sixth join has returned, hence a range
        // around one second instead of an exact value.
        Assert.InRange(seen[^1].At, 0.5, 2.5);
        Assert.True(_bed.StepUntil(() => _bed.Clients.All(w => Scene(w) == BattleScene), 2));
    }

    [Fact]
    public void A_late_player_counts_from_two_and_fills_quickly_when_the_master_locks_the_room()
    {
        var master = Join();
        // After 3 seconds alone the master's counter has already moved past 1/6. The late client
        // must still begin at 2/6, the real number of players, and not copy the master's text.
        _bed.StepSeconds(3);
        var late = Join();
        Assert.Equal(PhotonRoomMoba.CounterText + "2/6", Counter(late));
        var seen = Watch(late);
        // The entry before "started" must be 6/6, so the late counter is brought to full before
        // the scene changes and does not stop at a lower number.
        Assert.Equal(PhotonRoomMoba.CounterText + "6/6", seen[^2].Text);
        Assert.Equal(BattleScene, Scene(master));
    }

    [Fact]
    public void The_game_still_starts_when_the_master_leaves_the_waiting_room()
    {
        var master = Join();
        var other = Join();
        _bed.StepSeconds(1);
        LogGuardAttribute.ExpectLog("has been destroyed");
        Run(master, Network.Disconnect);
        Assert.True(_bed.StepUntil(() => Scene(other) == BattleScene, 15));
        // The master was player 1, so the remaining client keeps number 2. Numbers are not handed
        // out again when someone leaves.
        Assert.Equal([2], NetworkPlayersAfterHandshake(other));
    }

    /// <summary>
    /// Scene arrival comes before the exchange that creates the players, so one more second is
    /// stepped before they are listed.
    /// </summary>
    private int[] NetworkPlayersAfterHandshake(World w)
    {
        _bed.StepSeconds(1);
        return NetworkPlayers(w);
    }

    /// <summary>
    /// Destroyed objects are filtered out so that a duplicate which has already removed itself is
    /// not counted as a second live one.
    /// </summary>
    private static int LiveSettings(World w) => Run(w, () => EngineObject.FindObjectsOfType<MultiplayerSettings>().Count(m => !m.IsDestroyed));

    [Fact]
    public void One_match_settings_object_is_live_after_each_scene_load()
    {
        var a = Join(new LobbyConfig { StartingTime = 0.5f });
        Assert.Equal(1, LiveSettings(a));
        Assert.True(_bed.StepUntil(() => Scene(a) == BattleScene, 10));
        // One step after the scene change lets the newly loaded scene settle before the objects
        // are counted.
        _bed.Step();
        Assert.Equal(1, LiveSettings(a));
        Assert.NotNull(Run(a, () => MultiplayerSettings.m_multiplayerSettings));
        // Going back to the menu loads that scene a second time, the case in which a second
        // settings object could appear beside the one already alive. The static reference must
        // still be set afterwards.
        Run(a, () => SceneManager.LoadScene(MenuIndex));
        _bed.Step(2);
        Assert.Equal(1, LiveSettings(a));
        Assert.NotNull(Run(a, () => MultiplayerSettings.m_multiplayerSettings));
    }

    [Fact]
    public void The_handshake_gives_every_client_exactly_one_network_player()
    {
        var quick = new LobbyConfig { StartingTime = 0.5f };
        var a = Join(quick);
        Join(quick);
        Join(quick);
        Assert.True(_bed.StepUntil(() => _bed.Clients.All(w => Scene(w) == BattleScene), 10));
        _bed.StepSeconds(1);
        Assert.All(_bed.Clients, w => Assert.Equal([1, 2, 3], NetworkPlayers(w)));

        // A repeated report changes nothing.
        Run(a, () => PhotonRoomMoba._instance!.m_PV!.RPC(nameof(PhotonRoomMoba.RPC_LoadedGameScene), RpcTarget.MasterClient));
        _bed.StepSeconds(1);
        Assert.All(_bed.Clients, w => Assert.Equal([1, 2, 3], NetworkPlayers(w)));
    }

    [Fact]
    public void A_client_leaving_before_it_reports_does_not_hold_up_the_others()
    {
        var quick = new LobbyConfig { StartingTime = 0.5f };
        var a = Join(quick);
        Join(quick);
        var c = Join(quick);
        // Stops as soon as the master's load is pending, so that c can leave before it has
        // reported its scene. The second condition covers a load that finishes within the same
        // step.
        Assert.True(_bed.StepUntil(() => Run(a, () => World.Current!.Scenes.LoadPending) || Scene(a) == BattleScene, 10));
        // How far the load got decides which of these messages appear, so they are allowed and not
        // expected.
        LogGuardAttribute.AllowLog("has lef the game");
        LogGuardAttribute.AllowLog("has been destroyed");
        LogGuardAttribute.AllowLog("Replaicing left player");
        Run(c, Network.Disconnect);
        // The client leaves the list before it is disposed, because the final assert runs over
        // Clients and must not query a dead world.
        _bed.Clients.Remove(c);
        c.Dispose();
        _bed.StepSeconds(2);
        Assert.All(_bed.Clients, w => Assert.Equal([1, 2], NetworkPlayers(w)));
    }

    [Fact]
    public void A_master_leaving_during_the_load_hands_the_count_to_the_new_master()
    {
        var quick = new LobbyConfig { StartingTime = 0.5f };
        var a = Join(quick);
        Join(quick);
        Join(quick);
        // Waits for the master's own scene alone. It then leaves while the count of reports is
        // still its job, and clients 2 and 3 must each end up with both remaining players.
        Assert.True(_bed.StepUntil(() => Scene(a) == BattleScene, 10));
        LogGuardAttribute.ExpectLog("has lef the game");
        LogGuardAttribute.AllowLog("Replaicing left player");
        Run(a, Network.Disconnect);
        _bed.Clients.Remove(a);
        a.Dispose();
        _bed.StepSeconds(2);
        Assert.All(_bed.Clients, w => Assert.Equal([2, 3], NetworkPlayers(w)));
    }

    /// <summary>
    /// The two rows reach the same result by different ways: the first turns the delayed start off,
    /// the second leaves it on but sets the tutorial, which also changes the target scene. Three
    /// steps must be enough, where the delayed start is given a full second.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Without_a_delayed_start_or_in_the_tutorial_each_client_creates_its_player_at_once(bool delayed, bool tutorial)
    {
        var config = new LobbyConfig { DelayedStart = delayed, Tutorial = tutorial, StartingTime = 0.5f };
        var a = Join(config);
        var target = tutorial ? TutorialScene : BattleScene;
        Assert.True(_bed.StepUntil(() => Scene(a) == target, 10));
        _bed.Step(3);
        Assert.Equal([1], NetworkPlayers(a));
    }

    [Fact]
    public void A_player_leaving_the_waiting_room_loses_its_row_and_its_score_also_for_later_joiners()
    {
        var a = Join(new LobbyConfig { PlayerName = "Ann" });
        var b = Join(new LobbyConfig { PlayerName = "Bob" });
        _bed.StepSeconds(0.5);
        Assert.Equal(2, Run(a, () => PhotonRoomMoba._instance!._playerPanel!.ChildCount));
        LogGuardAttribute.ExpectLog("Bob has been destroyed");
        Run(b, Network.Disconnect);
        _bed.StepSeconds(0.5);
        Assert.Equal(1, Run(a, () => PhotonRoomMoba._instance!._playerPanel!.ChildCount));
        Assert.Equal(1, Run(a, () => PhotonRoomMoba._instance!._playersInRoom));

        var c = Join(new LobbyConfig { PlayerName = "Cid" });
        _bed.StepSeconds(0.5);
        // Cid joined after Bob had gone, so finding Bob in his removed list shows that the removal
        // also reaches players who were not there when it happened.
        Assert.Contains("Bob", Run(c, () => EngineObject.FindObjectOfType<RecordingScoreboard>()!.Removed));

        // A member cannot take a present player's row away.
        LogGuardAttribute.ExpectLog("who is still in the room");
        Run(c, () => PhotonRoomMoba._instance!.m_PV!.RPC("RemoveScore", RpcTarget.AllViaServer, "Ann"));
        _bed.StepSeconds(0.5);
        // Checked on Ann's own client: the request went to everyone through the server, and her
        // scoreboard must not have acted on it.
        Assert.DoesNotContain("Ann", Run(a, () => EngineObject.FindObjectOfType<RecordingScoreboard>()!.Removed));
    }

    [Fact]
    public void A_player_leaving_the_match_is_replaced_by_the_master()
    {
        var quick = new LobbyConfig { StartingTime = 0.5f };
        var a = Join(quick);
        var b = Join(quick);
        Assert.True(_bed.StepUntil(() => Scene(a) == BattleScene && Scene(b) == BattleScene, 10));
        _bed.StepSeconds(1);
        // Capturing starts before the disconnect so that the replacement message is among the
        // lines searched below.
        using var log = new Avatar.Input.LogCapture();
        LogGuardAttribute.ExpectLog("Replaicing left player");
        LogGuardAttribute.ExpectLog("has lef the game");
        Run(b, Network.Disconnect);
        _bed.StepSeconds(0.5);
        Assert.Contains(log.Lines, l => l.Contains("Replaicing left player"));
        Assert.Equal([1], NetworkPlayers(a));
    }

    [Fact]
    public void A_lock_from_a_player_who_is_not_the_master_is_ignored()
    {
        Join();
        var b = Join();
        LogGuardAttribute.ExpectLog("Ignored a lobby lock");
        Run(b, () => PhotonRoomMoba._instance!.m_PV!.RPC(nameof(PhotonRoomMoba.RPC_LobbyLocked), RpcTarget.Others));
        // RpcTarget.Others skips the sender, so b's own lock never reaches b. A third client that
        // is not the master sends one as well, which gives b a foreign lock to ignore before its
        // counter is checked.
        var other = Join();
        Run(other, () => PhotonRoomMoba._instance!.m_PV!.RPC(nameof(PhotonRoomMoba.RPC_LobbyLocked), RpcTarget.Others));
        _bed.StepSeconds(0.5);
        Assert.NotEqual(PhotonRoomMoba.CounterText + "6/6", Counter(b));
    }
}
