/*
 * Checks how SceneTimer measures time per scene, per play session and per wait for a match, and
 * what it reports through AnalyticsManager. The constructor puts both components on an object that
 * survives scene loads, so one timer sees every change a test makes. Tests switch between an empty
 * menu scene and the lane battle scene with Load, step the world's clock, and read the events in
 * _sent or the stored preferences. Ranges rather than exact values allow for the extra frames of
 * setup and loading.
 */
using Qel.Engine;
using Qel.Game.App;
using Qel.Game.Tests.Support;
using Qel.Services;

namespace Qel.Game.Tests.App;

public sealed class SceneTimerTests : IDisposable
{
    private readonly World _world = new(Path.Combine(Path.GetTempPath(), "qel-scenetimer-tests", Guid.NewGuid().ToString("N"))) { RethrowErrors = true };
    private readonly FakeAnalytics _sent = new();
    private readonly SceneTimer _timer;

    static SceneTimerTests()
    {
        GameRegistry.Initialise();
        // The menu scene has no content, so stepping time in it does little more than run the
        // timer.
        SceneRegistry.Register("TimerMenu", -1, () => { });
    }

    // The build's own lane battle scene holds the index that the timer treats as the battle.
    private static readonly string TimerBattle = SceneRegistry.Find(SceneTimer.LaneBattleSceneIndex)!.Name;

    public SceneTimerTests()
    {
        _world.MakeCurrent();
        _world.GetSystem<ServiceHub>().Analytics = _sent;
        _world.LoadSceneNow("TimerMenu");
        var kept = new GameObject("App");
        kept.AddComponent<AnalyticsManager>().debugMode = false;
        _timer = kept.AddComponent<SceneTimer>();
        // Without this the first scene load would destroy the timer together with the scene it is
        // meant to report on.
        EngineObject.DontDestroyOnLoad(kept);
        _world.StepFrames(1);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The static SceneManager acts on the current world, so the load is requested inside Enter.
    /// The steps after it give the timer frames in which to notice the change.
    /// </summary>
    private void Load(string scene, float thenSeconds)
    {
        using (_world.Enter()) SceneManager.LoadScene(scene);
        _world.StepSeconds(thenSeconds);
    }

    private IEnumerable<(string Name, Services.Analytics.AnalyticsParameter[] Parameters)> Sent(string name) => _sent.Events.Where(e => e.Name == name);

    [Fact]
    public void Menu_to_battle_to_menu_reports_each_scene_left_with_its_time()
    {
        _world.StepSeconds(2f);
        Load(TimerBattle, 3f);
        Load("TimerMenu", 1f);
        // The parameters are the scene left, the scene entered and the seconds spent in the one
        // left. Two changes are expected: about 2 seconds for the menu and 3 for the battle. The
        // last second in the menu is not reported, because that scene is not left.
        var changes = Sent("scene_change").Select(e => (e.Parameters[0].StringValue, e.Parameters[1].StringValue, e.Parameters[2].DoubleValue)).ToArray();
        Assert.Equal(2, changes.Length);
        Assert.Equal(("TimerMenu", TimerBattle), (changes[0].Item1, changes[0].Item2));
        Assert.InRange(changes[0].Item3, 1.9, 2.1);
        Assert.Equal((TimerBattle, "TimerMenu"), (changes[1].Item1, changes[1].Item2));
        Assert.InRange(changes[1].Item3, 2.9, 3.1);
    }

    [Fact]
    public void Two_pauses_add_each_stretch_of_play_once()
    {
        // Ten seconds, a pause, five more and a second pause must store 15. Adding the whole
        // session again at the second pause would give 25. Disabling the timer afterwards must add
        // nothing either.
        _world.StepSeconds(10f);
        _world.SetPaused(true);
        _world.SetPaused(false);
        _world.StepSeconds(5f);
        _world.SetPaused(true);
        using (_world.Enter())
        {
            _timer.Enabled = false;
            Assert.InRange(Prefs.GetInt(SaveKeys.Playtime), 15, 16);
        }
        Assert.Equal(2, Sent("session_ended").Count());
    }

    [Fact]
    public void Closing_after_a_pause_tracks_the_session_once_and_before_the_preferences_are_saved()
    {
        _world.StepSeconds(3f);
        _world.SetPaused(true);
        _world.Quit();
        _world.Dispose();
        // A second world on the same folder sees just what reached the disk, so finding the three
        // seconds there shows that playtime was written before the preferences were saved on
        // quitting.
        using var reopened = new World(_world.DataDirectory);
        using (reopened.Enter()) Assert.InRange(Prefs.GetInt(SaveKeys.Playtime), 3, 4);
        Assert.Single(Sent("session_ended"));
    }

    [Fact]
    public void The_first_battle_scene_load_also_sends_the_first_time_report()
    {
        Load(TimerBattle, 0.1f);
        Load("TimerMenu", 0.1f);
        Load(TimerBattle, 0.1f);
        Assert.Single(Sent("moba_scene_loaded_first"));
        // The battle is entered twice: the general event is sent both times, the first-time event
        // once, guarded by the stored flag.
        Assert.Equal(2, Sent("moba_scene_loaded").Count());
        using (_world.Enter()) Assert.Equal(1, Prefs.GetInt(SaveKeys.FirstTimeMobaSceneLoaded));
    }

    [Fact]
    public void Pressing_battle_again_restarts_the_join_wait_from_zero()
    {
        using (_world.Enter()) _timer.StartMatchJoinTimer();
        _world.StepSeconds(4f);
        using (_world.Enter()) _timer.StartMatchJoinTimer();
        _world.StepSeconds(1f);
        Load(TimerBattle, 2f);
        // The second press discards the four seconds already waited, so the result is about 1 and
        // not 5. The two seconds after the battle scene has loaded are not counted.
        using (_world.Enter()) Assert.InRange(_timer.lastMatchJoinTimer, 0.95f, 1.1f);
    }

    [Fact]
    public void A_change_while_time_stands_still_is_reported_once_time_runs_again()
    {
        _world.StepSeconds(1f);
        using (_world.Enter()) Time.TimeScale = 0f;
        Load(TimerBattle, 0.1f);
        Load("TimerMenu", 0.5f);
        // Of the two loads made at time scale 0, just the first has been reported so far. The
        // second follows when time runs again, and the order of the changes is kept.
        Assert.Single(Sent("scene_change"));
        using (_world.Enter()) Time.TimeScale = 1f;
        _world.StepSeconds(0.1f);
        var changes = Sent("scene_change").Select(e => e.Parameters[1].StringValue!).ToArray();
        Assert.Equal([TimerBattle, "TimerMenu"], changes);
    }

    [Fact]
    public void No_time_is_counted_once_the_application_quits()
    {
        GameController controller;
        using (_world.Enter())
        {
            controller = new GameObject("GameController").AddComponent<GameController>();
            _timer.gc = controller;
        }
        _world.StepSeconds(1f);
        using (_world.Enter()) controller.appIsActive = false;
        float before = _timer.playSessionTime;
        _world.StepSeconds(1f);
        // Exact equality is intended: with appIsActive false not even a single frame may be added.
        Assert.Equal(before, _timer.playSessionTime);
    }
}
