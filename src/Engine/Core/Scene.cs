namespace Qel.Engine;

/// <summary>How a scene was loaded.</summary>
public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: its name and build index.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The scene's index in the build list, or -1 for scenes outside it.</summary>
    public int BuildIndex { get; }

    /// <summary>Whether this is the empty scene a world has before its first load (its unload reports no scene the game had).</summary>
    public bool IsPlaceholder { get; internal init; }

    /// <summary>Whether the scene is still the loaded one (or the kept scene).</summary>
    public bool IsLoaded { get; internal set; }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>A scene that can be loaded: a name, a build index and a builder that creates its objects.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action Build);

/// <summary>The scenes of the build, registered once per process by the game.</summary>
public static class SceneRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, SceneDefinition> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, SceneDefinition> ByIndex = new();

    /// <summary>Registers (or replaces) a scene under its name and build index; a build index another scene holds is refused with a log line.</summary>
    public static void Register(string name, int buildIndex, Action build)
    {
        if (!TryRegister(name, buildIndex, build, out var problem)) ContentErrors.Report(problem!);
    }

    /// <summary>Registers (or replaces) a scene; false, with the reason, when another scene already holds the build index.</summary>
    public static bool TryRegister(string name, int buildIndex, Action build, out string? problem)
    {
        var def = new SceneDefinition(name, buildIndex, build);
        lock (Gate)
        {
            if (buildIndex >= 0 && ByIndex.TryGetValue(buildIndex, out var holder) && holder.Name != name)
            {
                problem = $"scene \"{name}\" cannot take build index {buildIndex}: scene \"{holder.Name}\" has it";
                return false;
            }
            if (ByName.TryGetValue(name, out var old) && old.BuildIndex >= 0) ByIndex.Remove(old.BuildIndex);
            ByName[name] = def;
            if (buildIndex >= 0) ByIndex[buildIndex] = def;
        }
        problem = null;
        return true;
    }

    /// <summary>The names of every registered scene, in order.</summary>
    public static IReadOnlyList<string> Names { get { lock (Gate) return ByName.Keys.Order(StringComparer.Ordinal).ToList(); } }

    /// <summary>The scene registered under a name.</summary>
    public static SceneDefinition? Find(string name) { lock (Gate) return ByName.GetValueOrDefault(name); }

    /// <summary>The scene registered under a build index.</summary>
    public static SceneDefinition? Find(int buildIndex) { lock (Gate) return ByIndex.GetValueOrDefault(buildIndex); }

    /// <summary>How many scenes have a build index.</summary>
    public static int CountInBuild { get { lock (Gate) return ByIndex.Count; } }
}

/// <summary>One world's scene state: the active scene, the kept scene and a pending load.</summary>
public sealed class SceneState
{
    private readonly World _world;
    private SceneDefinition? _pending;

    internal SceneState(World world)
    {
        _world = world;
        ActiveScene = new Scene("Untitled", -1) { IsLoaded = true, IsPlaceholder = true };
        KeptScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
    }

    /// <summary>The scene new objects join.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects kept across loads.</summary>
    public Scene KeptScene { get; }

    /// <summary>Raised after a new scene's objects have woken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after the old scene's objects were destroyed and the new one has loaded.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Whether a load is waiting for the end of the frame.</summary>
    public bool LoadPending => _pending is not null;

    /// <summary>Asks for a scene by name; it loads at the end of this frame. False when no such scene exists.</summary>
    public bool Load(string name) => Request(SceneRegistry.Find(name), name);

    /// <summary>Asks for a scene by build index; it loads at the end of this frame.</summary>
    public bool Load(int buildIndex) => Request(SceneRegistry.Find(buildIndex), $"#{buildIndex}");

    private bool Request(SceneDefinition? def, string what)
    {
        if (def is null)
        {
            Log.Error($"Scene {what} is not in the build.");
            return false;
        }
        _pending = def;
        return true;
    }

    internal void ProcessPending()
    {
        if (_pending is null) return;
        var def = _pending;
        _pending = null;
        LoadNow(def);
    }

    /// <summary>Destroys the scene's objects, including any its disable or destroy callbacks create on the way out.</summary>
    private void DestroySceneObjects(Scene scene)
    {
        const int MaxPasses = 8;
        for (int pass = 0; pass < MaxPasses; pass++)
        {
            var doomed = _world.RootObjects().Where(go => !go.Kept && go.Scene == scene).ToArray();
            if (doomed.Length == 0) return;
            foreach (var go in doomed)
                if (go.Alive()) _world.DestroyNow(go);
        }
        Log.Warning($"Scene {scene} kept making objects while it unloaded; the last ones stay.");
    }

    /// <summary>Replaces the active scene at once: destroys its objects (kept ones survive), builds and wakes the new one, then notifies.</summary>
    internal void LoadNow(SceneDefinition def)
    {
        var old = ActiveScene;
        DestroySceneObjects(old);
        old.IsLoaded = false;
        var scene = new Scene(def.Name, def.BuildIndex) { IsLoaded = true };
        ActiveScene = scene;
        _world.Lifecycle.BeginBuild();
        try { def.Build(); }
        catch (Exception e) { _world.ReportCallbackError(e, $"building scene {def.Name}"); }
        finally { _world.Lifecycle.EndBuild(); }
        Log.Info($"Scene {scene} loaded.");
        try { SceneLoaded?.Invoke(scene, LoadSceneMode.Single); }
        catch (Exception e) { _world.ReportCallbackError(e, "scene loaded notification"); }
        try { SceneUnloaded?.Invoke(old); }
        catch (Exception e) { _world.ReportCallbackError(e, "scene unloaded notification"); }
    }
}

/// <summary>Scene loading in the current world.</summary>
public static class SceneManager
{
    private static SceneState State => World.RequireCurrent().Scenes;

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public static void LoadScene(string name) => State.Load(name);

    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => State.Load(buildIndex);

    /// <summary>The scene new objects join.</summary>
    public static Scene GetActiveScene() => State.ActiveScene;

    /// <summary>How many scenes have a build index.</summary>
    public static int SceneCountInBuildSettings => SceneRegistry.CountInBuild;

    /// <summary>Raised in the current world after a scene has loaded.</summary>
    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => State.SceneLoaded += value;
        remove => State.SceneLoaded -= value;
    }

    /// <summary>Raised in the current world after a scene was unloaded.</summary>
    public static event Action<Scene> SceneUnloaded
    {
        add => State.SceneUnloaded += value;
        remove => State.SceneUnloaded -= value;
    }
}
