/*
 * Tests when the engine calls each lifecycle method on behaviours, and how activation,
 * destruction, templates and lookups affect that. A recording behaviour writes its id and the
 * method name to one static list, so calls from several objects appear in the order they happened.
 * Tests create objects directly or from registered templates, step the world, and compare the
 * list. It is emptied before each test, and often again midway to leave out the calls made during
 * setup.
 */
using System.Numerics;

namespace Qel.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _t = new();
    public void Dispose() => _t.Dispose();

    internal sealed class Recorder : Behaviour
    {
        public static readonly List<string> Log = new();
        public string Id = "";
        protected internal override void Awake() => Log.Add($"{Id}:Awake");
        protected internal override void OnEnable() => Log.Add($"{Id}:OnEnable");
        protected internal override void Start() => Log.Add($"{Id}:Start");
        protected internal override void FixedUpdate() => Log.Add($"{Id}:FixedUpdate");
        protected internal override void Update() => Log.Add($"{Id}:Update");
        protected internal override void LateUpdate() => Log.Add($"{Id}:LateUpdate");
        protected internal override void OnDisable() => Log.Add($"{Id}:OnDisable");
        protected internal override void OnDestroy() => Log.Add($"{Id}:OnDestroy");
    }

    /// <summary>
    /// Keeps the value it saw in each phase. The -1 starting values tell a phase that never ran
    /// from one that saw the default 0.
    /// </summary>
    private sealed class Armed : Behaviour
    {
        public int Value;
        public int SeenInAwake = -1;
        public int SeenInStart = -1;
        protected internal override void Awake() => SeenInAwake = Value;
        protected internal override void Start() => SeenInStart = Value;
    }

    private static readonly Template Pair = Resources.Register("Tests/Pair", root =>
    {
        root.AddComponent<Recorder>().Id = "root";
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<Recorder>().Id = "child";
    });

    private static readonly Template ArmedTemplate = Resources.Register("Tests/Armed", root => root.AddComponent<Armed>());

    /// <summary>
    /// xUnit builds a new instance for each test, so this empties the static list every time.
    /// </summary>
    public LifecycleTests() => Recorder.Log.Clear();

    [Fact]
    public void Instantiate_wakes_and_enables_the_whole_hierarchy_inside_the_call_and_starts_before_the_first_physics_step()
    {
        var go = EngineObject.Instantiate(Pair, Vector3.One, Quaternion.Identity);
        // Nothing has been stepped yet, so these calls come from inside Instantiate. Each object
        // wakes and is enabled before the next one, parent first.
        Assert.Equal(new[] { "root:Awake", "root:OnEnable", "child:Awake", "child:OnEnable" }, Recorder.Log);
        // The name comes from the last part of the template path with a suffix added.
        Assert.Equal("Pair(Clone)", go.Name);
        Assert.Equal(Vector3.One, go.Transform.Position);

        Recorder.Log.Clear();
        // A frame of 0.02 seconds runs exactly one FixedUpdate here. Each phase finishes for both
        // objects before the next phase begins.
        _t.World.Step(0.02f);
        Assert.Equal(new[] { "root:Start", "child:Start", "root:FixedUpdate", "child:FixedUpdate", "root:Update", "child:Update", "root:LateUpdate", "child:LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void The_creator_can_arm_a_component_between_wake_and_start()
    {
        var armed = EngineObject.Instantiate(ArmedTemplate).GetComponent<Armed>()!;
        armed.Value = 7;
        _t.Step();
        // Awake ran inside Instantiate, before the value was set, and saw 0. Start waits for the
        // next step and sees 7.
        Assert.Equal(0, armed.SeenInAwake);
        Assert.Equal(7, armed.SeenInStart);
    }

    [Fact]
    public void Start_is_held_back_while_the_object_is_inactive_and_runs_on_activation()
    {
        var go = new GameObject("sleeper");
        go.SetActive(false);
        // On an inactive object AddComponent does not wake the component, so the id is in place
        // before its first call is logged.
        go.AddComponent<Recorder>().Id = "r";
        _t.Step(3);
        Assert.Empty(Recorder.Log);

        go.SetActive(true);
        // Waking happens inside SetActive, while Start still waits for the next step.
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, Recorder.Log);
        _t.Step();
        Assert.Contains("r:Start", Recorder.Log);
        Assert.True(Recorder.Log.IndexOf("r:Start") < Recorder.Log.IndexOf("r:Update"));
    }

    private static readonly Template Sleeping = Resources.Register("Tests/Sleeping", root =>
    {
        // The child gets its recorder before the root does. The test still expects the root to
        // wake first, so the order follows the hierarchy and not the order in which components
        // were added.
        var child = new GameObject("sleeping child");
        child.AddComponent<Recorder>().Id = "child";
        child.Transform.SetParent(root.Transform, false);
        root.AddComponent<Recorder>().Id = "root";
        root.SetActive(false);
    });

    [Fact]
    public void A_template_built_inactive_wakes_nothing_until_activated()
    {
        var go = EngineObject.Instantiate(Sleeping);
        _t.Step();
        Assert.Empty(Recorder.Log);
        go.SetActive(true);
        Assert.Equal(new[] { "root:Awake", "root:OnEnable", "child:Awake", "child:OnEnable" }, Recorder.Log);
    }

    [Fact]
    public void Destroying_children_leaves_the_parent()
    {
        var go = EngineObject.Instantiate(Pair);
        EngineObject.DestroyChildren(go.Transform);
        // Destruction takes effect at the end of a frame, so a step has to pass before the child
        // count is checked.
        _t.Step();
        Assert.True(go.Alive());
        Assert.Equal(0, go.Transform.ChildCount);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_children_first_disable_before_destroy()
    {
        var go = EngineObject.Instantiate(Pair);
        _t.Step();
        Recorder.Log.Clear();

        EngineObject.Destroy(go);
        Assert.True(go.Alive());
        // Destroying the same object twice must not repeat any callback, which the exact list
        // below confirms.
        EngineObject.Destroy(go);
        _t.Step();
        Assert.False(go.Alive());
        // All disable calls come before any destroy call, with the child ahead of the root in
        // both. The filter removes Update, FixedUpdate and LateUpdate, which share the same
        // ending.
        Assert.Equal(new[] { "child:OnDisable", "root:OnDisable", "child:OnDestroy", "root:OnDestroy" },
            Recorder.Log.Where(l => !l.EndsWith("Update")));
        Assert.Null(GameObject.Find("child"));
    }

    [Fact]
    public void Delayed_destroy_waits_its_scaled_seconds()
    {
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        // Half a second is 30 frames. The object is checked one frame before that and one frame
        // after, which avoids depending on rounding at the exact moment.
        _t.Step(29);
        Assert.True(go.Alive());
        _t.Step(2);
        Assert.False(go.Alive());
    }

    [Fact]
    public void A_disabled_component_gets_no_updates_and_enable_restarts_them()
    {
        var go = new GameObject("x");
        var r = go.AddComponent<Recorder>();
        _t.Step();
        r.Enabled = false;
        Recorder.Log.Clear();
        _t.Step(2);
        Assert.DoesNotContain(Recorder.Log, l => l.EndsWith("Update"));
        r.Enabled = true;
        // The id was left empty, so the entry starts with the colon. Enabling calls OnEnable at
        // once, without a step.
        Assert.Equal(":OnEnable", Recorder.Log.Last());
    }

    [Fact]
    public void Lookups_find_by_name_tag_type_children_and_parents()
    {
        var root = new GameObject("root") { Tag = "Player" };
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var rec = child.AddComponent<Recorder>();
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.AddComponent<Armed>();
        hidden.SetActive(false);

        Assert.Same(root, GameObject.Find("root"));
        // Inactive objects are skipped by name lookup and by component search, unless the search
        // asks to include them.
        Assert.Null(GameObject.Find("hidden"));
        Assert.Same(root, GameObject.FindWithTag("Player"));
        Assert.Same(rec, root.GetComponentInChildren<Recorder>());
        Assert.Null(root.GetComponentInChildren<Armed>());
        Assert.NotNull(root.GetComponentInChildren<Armed>(includeInactive: true));
        Assert.Same(rec, hidden.Transform.Parent!.GetComponentInChildren<Recorder>());
        Assert.Same(root.Transform, child.Transform.Parent);
        Assert.Same(rec, EngineObject.FindObjectOfType<Recorder>());
        Assert.Same(child.Transform, root.Transform.Find("child"));
    }
}
