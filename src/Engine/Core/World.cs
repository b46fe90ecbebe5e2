using System.Collections.Concurrent;
using System.Numerics;

namespace Qel.Engine;

/// <summary>
/// One running game: its objects, scenes, clocks, routines and systems. The frame loop steps it;
/// several worlds can live in one process (one per client in multi-client tests).
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? _current;

    private readonly List<GameObject> _objects = new();
    private readonly List<(EngineObject Target, double Due)> _destroyQueue = new();
    private readonly List<WorldSystem> _systems = new();

    // The frame loop walks this copy, so a system created by a callback (the first body made by a network message) joins next time round.
    private WorldSystem[] _running = [];
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private bool _objectsDirty;

    internal readonly Dictionary<object, object?> Locals = new();
    internal readonly Lifecycle Lifecycle;
    internal readonly RoutineScheduler Routines;
    internal readonly DelayedCalls DelayedCalls;

    /// <summary>Creates a world with an empty untitled scene; call <see cref="MakeCurrent"/> or step it to use it.</summary>
    public World(string? dataDirectory = null, int? seed = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "qel-" + Guid.NewGuid().ToString("N"));
        Random = seed is int s ? new Random(s) : new Random();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneState(this);
    }

    /// <summary>The world whose code is running on this thread (set while a world steps or has been entered).</summary>
    public static World? Current => _current;

    /// <summary>The current world, or an error naming the missing world.</summary>
    public static World RequireCurrent() => _current ?? throw new InvalidOperationException("No world is current on this thread; step a world or call MakeCurrent first.");

    /// <summary>Makes this world the current one on this thread until another is entered.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Makes this world current until the returned scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = _current;
        _current = this;
        return new Scope(previous);
    }

    /// <summary>Restores the previously current world when disposed.</summary>
    public readonly struct Scope(World? previous) : IDisposable
    {
        public void Dispose() => _current = previous;
    }

    /// <summary>Folder of this world's preferences, logs and files.</summary>
    public string DataDirectory { get; }

    /// <summary>The world's random generator (see <see cref="Seed"/>).</summary>
    public Random Random { get; private set; }

    /// <summary>Restarts the random generator from a seed, for repeatable runs.</summary>
    public void Seed(int seed) => Random = new Random(seed);

    /// <summary>The world's clocks.</summary>
    public WorldClock Clock { get; } = new();

    /// <summary>The world's scenes.</summary>
    public SceneState Scenes { get; }

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Window or screen size in pixels, set by the host.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Safe area in pixels set by the host; null means the whole screen.</summary>
    public Rect? SafeArea { get; set; }

    /// <summary>Whether the application is paused (minimised or lost focus).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Set when game code asked to quit; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Whether quit callbacks have run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>When true, exceptions from callbacks are rethrown (tests); otherwise they are logged and the frame goes on.</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>Exceptions raised by callbacks so far.</summary>
    public int CallbackErrors { get; private set; }

    /// <summary>Number of live objects.</summary>
    public int ObjectCount => _objects.Count(o => !o.IsDestroyed);

    /// <summary>Hooks a host can set: opening a web address.</summary>
    public Action<string>? OpenUrlHandler { get; set; }

    /// <summary>Whether the host's debug view (colliders, grid, debug texts) is switched on; only the host sets it.</summary>
    public bool DebugViewShown { get; set; }

    /// <summary>Times callbacks by the type that runs them while set (benchmarks); null costs nothing.</summary>
    public FrameProfiler? Profiler { get; set; }

    // ---- systems ----

    /// <summary>The world's system of a type, created on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return AddSystem(new T());
    }

    /// <summary>The world's system of a type if it has one.</summary>
    public T? FindSystem<T>() where T : WorldSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Adds a system instance (for example a backend chosen by the host).</summary>
    public T AddSystem<T>(T system) where T : WorldSystem
    {
        system.World = this;
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        _running = _systems.ToArray();
        using (Enter()) system.OnAttach();
        return system;
    }

    // ---- main thread ----

    /// <summary>Queues work from any thread to run on the main thread at the start of the next frame.</summary>
    public void Post(Action action) => _mainThread.Enqueue(action);

    // ---- frame loop ----

    /// <summary>Steps one frame of <paramref name="unscaledDeltaTime"/> seconds in the engine's order.</summary>
    public void Step(float unscaledDeltaTime)
    {
        using var _ = Enter();
        var clock = Clock;
        var dt = Math.Min(Math.Max(0f, unscaledDeltaTime), clock.MaximumDeltaTime);
        clock.FrameCount++;
        clock.UnscaledDeltaTime = dt;
        clock.DeltaTime = dt * clock.TimeScale;
        clock.UnscaledTime += dt;
        clock.Time += clock.DeltaTime;

        while (_mainThread.TryDequeue(out var work)) Guard(work, "main-thread work");
        Lifecycle.RunPendingStarts();

        clock.Accumulator += clock.DeltaTime;
        while (clock.Accumulator >= clock.FixedDeltaTime - 1e-7)
        {
            clock.Accumulator -= clock.FixedDeltaTime;
            FixedStep();
        }

        foreach (var s in _running) Guard(s.EarlyUpdate, $"{s.GetType().Name} early update", s);
        Lifecycle.RunPendingStarts();
        Lifecycle.RunPhase(Lifecycle.Updaters, static b => b.Update(), "Update");
        Routines.RunFramePhase();
        DelayedCalls.Run();
        foreach (var s in _running) { var sys = s; Guard(() => sys.Animate(clock.DeltaTime), $"{s.GetType().Name} animate", s); }
        Lifecycle.RunPhase(Lifecycle.LateUpdaters, static b => b.LateUpdate(), "LateUpdate");
        foreach (var s in _running) Guard(s.Render, $"{s.GetType().Name} render", s);
        Routines.RunEndOfFramePhase();
        foreach (var s in _running) Guard(s.EndOfFrame, $"{s.GetType().Name} end of frame", s);
        ProcessDestroys();
        Scenes.ProcessPending();
        Lifecycle.CompactLists();
        CompactObjects();
    }

    private void FixedStep()
    {
        var clock = Clock;
        clock.InFixedStep = true;
        try
        {
            clock.FixedStepCount++;
            clock.FixedTime += clock.FixedDeltaTime;
            Lifecycle.RunPendingStarts();
            Lifecycle.RunPhase(Lifecycle.FixedUpdaters, static b => b.FixedUpdate(), "FixedUpdate");
            foreach (var s in _running) { var sys = s; Guard(() => sys.PhysicsStep(clock.FixedDeltaTime), $"{s.GetType().Name} physics step", s); }
            Routines.RunFixedPhase();
        }
        finally { clock.InFixedStep = false; }
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds, float frameDelta = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameDelta - 1e-4f);
        for (int i = 0; i < frames; i++) Step(frameDelta);
    }

    /// <summary>Steps a number of frames of equal length.</summary>
    public void StepFrames(int frames, float frameDelta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(frameDelta);
    }

    /// <summary>Loads a scene right away (used by hosts and tests before the first frame).</summary>
    public void LoadSceneNow(string name)
    {
        var def = SceneRegistry.Find(name) ?? throw new ArgumentException($"Scene \"{name}\" is not registered.", nameof(name));
        using var _ = Enter();
        Scenes.LoadNow(def);
    }

    /// <summary>Builds objects inside one build, so that they all wake after the builder returns.</summary>
    public void Build(Action builder)
    {
        using var _ = Enter();
        Lifecycle.BeginBuild();
        try { builder(); }
        finally { Lifecycle.EndBuild(); }
    }

    // ---- application ----

    /// <summary>Tells every behaviour and system that the application paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        using var _ = Enter();
        foreach (var b in Lifecycle.All.ToArray())
            if (b.Awoken && b.IsActiveAndEnabled) Lifecycle.Call(b, x => x.OnApplicationPause(paused), "OnApplicationPause");
        foreach (var s in _running) { var sys = s; Guard(() => sys.OnPause(paused), $"{s.GetType().Name} pause"); }
    }

    /// <summary>Asks the host to end the loop; the host then calls <see cref="Quit"/>.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs quit callbacks on every behaviour, then on every system (preferences save here). Runs once.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        QuitRequested = true;
        using var _ = Enter();
        foreach (var b in Lifecycle.All.ToArray())
            if (b.Awoken && b.IsActiveAndEnabled) Lifecycle.Call(b, static x => x.OnApplicationQuit(), "OnApplicationQuit");
        foreach (var s in _running) Guard(s.OnQuit, $"{s.GetType().Name} quit");
    }

    /// <summary>Quits (if not done) and leaves the world.</summary>
    public void Dispose()
    {
        Quit();
        if (_current == this) _current = null;
    }

    // ---- objects ----

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        Lifecycle.OnObjectCreated(go);
    }

    internal void Unregister(GameObject go) => _objectsDirty = true;

    private void CompactObjects()
    {
        if (!_objectsDirty) return;
        _objectsDirty = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
    }

    /// <summary>Every live root object, in creation order.</summary>
    public IEnumerable<GameObject> RootObjects()
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Transform.Parent is null) yield return go;
    }

    /// <summary>Every live object, in creation order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed) yield return go;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
            if (go.ActiveInHierarchy && go.Name == name) return go;
        return null;
    }

    internal IEnumerable<GameObject> FindByTag(string tag)
    {
        foreach (var go in _objects)
            if (go.ActiveInHierarchy && go.CompareTag(tag)) yield return go;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed) result.Add(t);
        }
        return result;
    }

    internal GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent)
        => Create(template, parent, go => go.Transform.SetPositionAndRotation(position, rotation));

    internal GameObject Instantiate(Template template, Transform? parent) => Create(template, parent, null);

    private GameObject Create(Template template, Transform? parent, Action<GameObject>? place)
    {
        using var _ = Enter();
        Lifecycle.BeginBuild();
        try
        {
            var go = template.Create(this);
            if (parent is not null) go.Transform.SetParent(parent, false);
            place?.Invoke(go);
            return go;
        }
        finally { Lifecycle.EndBuild(); }
    }

    internal void ScheduleDestroy(EngineObject target, float delay)
        => _destroyQueue.Add((target, Clock.Time + Math.Max(0f, delay)));

    internal void DestroyNow(EngineObject target)
    {
        using var _ = Enter();
        switch (target)
        {
            case GameObject go: Lifecycle.DestroyObject(go); break;
            case Component c: Lifecycle.DestroyComponent(c); break;
        }
    }

    private void ProcessDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        var now = Clock.Time;
        var due = _destroyQueue.Where(d => d.Due <= now).Select(d => d.Target).ToList();
        _destroyQueue.RemoveAll(d => d.Due <= now || d.Target.IsDestroyed);
        foreach (var t in due) DestroyNow(t);
    }

    // ---- errors ----

    internal void ReportCallbackError(Exception e, string where)
    {
        CallbackErrors++;
        Log.Error($"Error in {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (RethrowErrors) throw new CallbackException(where, e);
    }

    private void Guard(Action action, string where, WorldSystem? system = null)
    {
        var profiler = system is null ? null : Profiler;
        profiler?.Enter(system!.GetType());
        try { action(); }
        catch (CallbackException) { throw; }
        catch (Exception e) { ReportCallbackError(e, where); }
        finally { profiler?.Exit(); }
    }
}

/// <summary>A callback failed while <see cref="World.RethrowErrors"/> was set.</summary>
public sealed class CallbackException(string where, Exception inner) : Exception($"Error in {where}: {inner.Message}", inner);
