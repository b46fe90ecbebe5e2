/*
 * Plays a match in the test arena with an embedded room server and checks how it ends: by the end
 * key, by its clock and by a direct EndMatch call. The constructor sets the game up and attaches
 * the server before it loads the scene, which needs both. The tests then step time and read the
 * winner, the result screen, the stored handoff value and the reports sent.
 */
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Game.Avatar;
using Qel.Game.Match;
using Qel.Game.Scenes.Arena;
using Qel.Rooms;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Scenes;

public sealed class ArenaMatchEndTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, and the fresh GUID gives each its own folder, so
    /// stored values do not carry over.
    /// </summary>
    private readonly World _world = new(Path.Combine(Path.GetTempPath(), "qel-arena-end-tests", Guid.NewGuid().ToString("N")), seed: 1) { RethrowErrors = true };

    public ArenaMatchEndTests()
    {
        GameSetup.Initialise();
        RoomHosting.UseEmbeddedServer(_world);
        _world.LoadSceneNow("TestArena");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Enters the world just for the call, and the using leaves it again even when f throws. It
    /// takes only a function, so blocks run for their effect return 0.
    /// </summary>
    private T Run<T>(Func<T> f)
    {
        using var _ = _world.Enter();
        return f();
    }

    [Fact]
    public void F10_on_the_master_ends_the_arena_match_with_the_side_of_more_kills_and_shows_the_result()
    {
        _world.StepSeconds(3f);
        var screen = Run(() => UIController.instance!);
        var own = screen.photonPlayerManager!;
        Run(() =>
        {
            // Two kills put the own side ahead, so the winner must be the own team's number,
            // whichever side the hero was given.
            own.personalKillCount = 2;
            Prefs.SetInt(UIController.TutorialCompleteKey, 1);
            return 0;
        });
        int expected = own.Team == 1 ? 1 : 2;
        Assert.Equal(expected, Run(ArenaMatchEnd.Winner));
        _world.GetSystem<InputSystem>().SetKey(ArenaMatchEnd.EndKey, true);
        _world.StepFrames(2);
        _world.GetSystem<InputSystem>().SetKey(ArenaMatchEnd.EndKey, false);
        _world.StepSeconds(0.5f);
        Assert.True(Run(() => EngineObject.FindObjectOfType<ArenaMatchEnd>()!.ended));
        Assert.Equal(1, screen.winState);
        Assert.Equal(HandoffKeys.Finished, Run(() => Prefs.GetInt(HandoffKeys.Battle)));
        // The score screen is checked 3.5 s after the key is released, and the menu 30 s after
        // that.
        _world.StepSeconds(3f);
        Assert.True(Run(() => screen._scoreScreen!.ActiveSelf));
        Assert.Equal("Victory", Run(() => ResultController.instance!.rankText!.Value));
        _world.StepSeconds(30f);
        Assert.Equal("Menu", Run(() => SceneManager.GetActiveScene().Name));
    }

    [Fact]
    public void The_arena_match_ends_by_itself_after_its_time()
    {
        var end = Run(() => EngineObject.FindObjectOfType<ArenaMatchEnd>()!);
        // With a four second clock the match must still run at 3.5 s and be over at 4.5 s.
        Run(() => end.arenaMatchSeconds = 4f);
        _world.StepSeconds(3.5f);
        Assert.False(end.ended);
        _world.StepSeconds(1f);
        Assert.True(end.ended);
        // The winner is 3, neither side's number, and winState is 2, against 1 for the win by key.
        Assert.Equal(3, Run(ArenaMatchEnd.Winner));
        Assert.Equal(2, Run(() => UIController.instance!.winState));
    }

    [Fact]
    public void A_finished_match_sends_its_end_reports_once_on_the_way_back()
    {
        var sent = new Support.FakeAnalytics();
        Run(() =>
        {
            Qel.Services.ServiceHub.Current.Analytics = sent;
            var app = new GameObject("Analytics");
            app.AddComponent<Qel.Game.App.AnalyticsManager>();
            // The analytics object has to outlive the change from the arena to the menu, because
            // the events are counted after it.
            EngineObject.DontDestroyOnLoad(app);
            Prefs.SetInt(UIController.TutorialCompleteKey, 1);
            return 0;
        });
        _world.StepSeconds(2f);
        Run(() => { EngineObject.FindObjectOfType<ArenaMatchEnd>()!.EndMatch(); return 0; });
        _world.StepSeconds(34f);
        Assert.Equal("Menu", Run(() => SceneManager.GetActiveScene().Name));
        // Single fails on a missing report as well as on a repeated one.
        Assert.Single(sent.Events, e => e.Name == "match_End");
        Assert.Single(sent.Events, e => e.Name == "latency");
    }
}
