/*
 * Checks how scenes replace one another: when a load takes effect, what survives it and in which
 * order callbacks and events arrive. The static constructor registers three small scenes, each of
 * which builds one object. Tests load them and then read Watcher.Events, a static list shared by
 * every test here, so a test must clear it after its setup and before the load it examines.
 */
namespace Qel.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly TestWorld _t = new();
    public void Dispose() => _t.Dispose();

    private sealed class Watcher : Behaviour
    {
        public static readonly List<string> Events = new();
        protected internal override void Awake() => Events.Add($"awake {Name}");
        protected internal override void OnDestroy() => Events.Add($"destroy {Name}");
    }

    /// <summary>
    /// Creates objects from inside its own teardown. Only the one made in OnDestroy carries a
    /// Watcher, so the other leaves no event and has to be checked by lookup.
    /// </summary>
    private sealed class LeavesSomethingBehind : Behaviour
    {
        protected internal override void OnDisable() => _ = new GameObject("made-on-disable");
        protected internal override void OnDestroy() => new GameObject("made-on-destroy").AddComponent<Watcher>();
    }

    static SceneTests()
    {
        SceneRegistry.Register("Tests/SceneA", 90, () => new GameObject("a-object").AddComponent<Watcher>());
        SceneRegistry.Register("Tests/SceneB", 91, () => new GameObject("b-object").AddComponent<Watcher>());
        SceneRegistry.Register("Tests/Messy", -1, () => new GameObject("messy").AddComponent<LeavesSomethingBehind>());
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_notifies_after_the_new_scene_woke()
    {
        _t.World.LoadSceneNow("Tests/SceneA");
        var kept = new GameObject("kept");
        kept.AddComponent<Watcher>();
        EngineObject.DontDestroyOnLoad(kept);
        Watcher.Events.Clear();

        var seen = new List<string>();
        SceneManager.SceneLoaded += (scene, mode) => seen.Add($"loaded {scene.Name} #{scene.BuildIndex} {mode} found={GameObject.Find("b-object") is not null}");
        SceneManager.SceneUnloaded += scene => seen.Add($"unloaded {scene.Name}");

        // Unlike LoadSceneNow, this only requests the load: SceneA stays active and its object can
        // be found until the step.
        SceneManager.LoadScene(91);
        Assert.Equal("Tests/SceneA", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("a-object"));
        _t.Step();

        Assert.Equal("Tests/SceneB", SceneManager.GetActiveScene().Name);
        Assert.Null(GameObject.Find("a-object"));
        Assert.True(kept.Alive());
        // The kept object appears in neither role: it woke before the list was cleared and was not
        // destroyed by the load.
        Assert.Equal(new[] { "destroy a-object", "awake b-object" }, Watcher.Events);
        // The loaded event comes before the unloaded one, and found=True shows that the new
        // scene's object already existed by then.
        Assert.Equal(new[] { "loaded Tests/SceneB #91 Single found=True", "unloaded Tests/SceneA" }, seen);
    }

    [Fact]
    public void An_unknown_scene_is_refused_and_nothing_changes()
    {
        ExpectLog("is not in the build.");
        _t.World.LoadSceneNow("Tests/SceneA");
        SceneManager.LoadScene("Nowhere");
        _t.Step();
        Assert.Equal("Tests/SceneA", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Objects_made_by_callbacks_while_a_scene_unloads_go_with_it()
    {
        _t.World.LoadSceneNow("Tests/Messy");
        Watcher.Events.Clear();
        _t.World.LoadSceneNow("Tests/SceneB");
        Assert.Null(GameObject.Find("made-on-disable"));
        Assert.Null(GameObject.Find("made-on-destroy"));
        // The late object wakes and is destroyed before SceneB builds anything, so nothing leaks
        // into the new scene.
        Assert.Equal(new[] { "awake made-on-destroy", "destroy made-on-destroy", "awake b-object" }, Watcher.Events);
    }
}
