/*
 * Checks which analytics events a match sends, in what order, and which of them are sent a single
 * time. One test drives a lobby client from the battle button into a room. The others use Arena to
 * load the test arena and then call the own hero's methods directly, without playing a match. In
 * both setups a FakeAnalytics replaces the service in ServiceHub before the AnalyticsManager is
 * added, and the assertions read its recorded events.
 */
using Qel.Engine;
using Qel.Game.App;
using Qel.Game.Tests.Match;
using Qel.Game.Tests.Support;
using Qel.Services;

namespace Qel.Game.Tests.App;

public sealed class MatchReportTests : IDisposable
{
    private readonly LobbyBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_battle_button_starts_the_join_wait_and_reports_the_hero_and_the_first_press_once()
    {
        var client = _bed.AddClient();
        var sent = new FakeAnalytics();
        SceneTimer timer = null!;
        LobbyBed.Run(client, () =>
        {
            ServiceHub.Current.Analytics = sent;
            var app = new GameObject("App");
            app.AddComponent<AnalyticsManager>();
            timer = app.AddComponent<SceneTimer>();
            // The object must outlive scene loads, because the timer reference taken here is read
            // again after the client has joined.
            EngineObject.DontDestroyOnLoad(app);
        });
        _bed.StepSeconds(0.5);
        _bed.Press(client);
        Assert.True(_bed.StepUntil(() => LobbyBed.Run(client, () => Qel.Rooms.Client.Network.InRoom), 5));
        // Take(3) compares the opening of the list alone, so events sent after the join do not
        // break the test.
        Assert.Equal(["avatar_selected", "play_button_clicked_first", "mm_joined"], sent.Events.Select(e => e.Name).Take(3));
        Assert.Equal("Common", sent.Events[0].Parameters[2].StringValue);
        Assert.Equal("quell", sent.Events[2].Parameters[0].StringValue);
        Assert.True(timer.lastMatchJoinTimer > 0f);
        Assert.Equal(1, LobbyBed.Run(client, () => Prefs.GetInt("first_time_play_button_clicked")));
    }

    // The test arena with an analytics reporter; returns the own hero.
    private static Qel.Game.Avatar.PhotonPlayerManager Arena(World world, FakeAnalytics sent)
    {
        GameRegistry.Initialise();
        EmbeddedWorld.Connect(world);
        using (world.Enter())
        {
            ServiceHub.Current.Analytics = sent;
            new GameObject("Analytics").AddComponent<AnalyticsManager>();
        }
        world.LoadSceneNow(Qel.Game.Scenes.ArenaScene.Name);
        world.StepSeconds(1f);
        // Leaves the world current when the method returns, so the tests can call the hero and
        // Prefs without entering the world themselves.
        world.MakeCurrent();
        return EngineObject.FindObjectsOfType<Qel.Game.Avatar.PhotonPlayerManager>().Single(h => h.IsOwnHero);
    }

    /// <summary>
    /// A new GUID folder for each world keeps stored first-time flags of one test from changing the
    /// events of another.
    /// </summary>
    private static World NewWorld() => new(Path.Combine(Path.GetTempPath(), "qel-report-tests", Guid.NewGuid().ToString("N")), seed: 1) { RethrowErrors = true };

    [Fact]
    public void The_own_heros_deaths_report_the_first_one_once_and_every_one_after()
    {
        using var world = NewWorld();
        var sent = new FakeAnalytics();
        var own = Arena(world, sent);
        own.PlayerRespawn(null, 1);
        own.PlayerRespawn(null, 1);
        // Two respawns give three events: the first death sends player_death_first and then
        // player_Death, the second sends player_Death alone. The lower-case prefix "player_"
        // matches both spellings.
        var deaths = sent.Events.Where(e => e.Name.StartsWith("player_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["player_death_first", "player_Death", "player_Death"], deaths.Select(e => e.Name));
        Assert.Equal("Poison Shot", deaths[0].Parameters[1].StringValue);
    }

    [Fact]
    public void The_lane_match_end_reports_the_counted_match_and_the_first_lane_match_once()
    {
        using var world = NewWorld();
        var sent = new FakeAnalytics();
        var own = Arena(world, sent);
        Prefs.SetInt("matches_played", 1);
        Prefs.SetInt("MobaFirstMatch", 1);
        own.PlayerMobaEnd();
        // With the count at 11 no match_end_11 is expected, while match_end_1 was sent for count
        // 1. The first-match event also stays single, since MobaFirstMatch has gone from 1 to 0.
        Prefs.SetInt("matches_played", 11);
        own.PlayerMobaEnd();
        var ends = sent.Events.Select(e => e.Name).Where(n => n.Contains("match_end", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(["match_end_1", "Moba_match_end", "Moba_match_end_first", "Moba_match_end"], ends);
        Assert.Equal(0, Prefs.GetInt("MobaFirstMatch"));
    }
}
