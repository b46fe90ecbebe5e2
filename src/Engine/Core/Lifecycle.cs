/*
 * Drives behaviours through Awake, OnEnable, Start, the update phases, OnDisable and OnDestroy for
 * one world. Objects made between BeginBuild and EndBuild are held back and activated together;
 * otherwise adding a component to an active object activates it at once. Enabling queues a
 * behaviour for RunPendingStarts, and RunPhase skips it until Start has been called. Flags on each
 * behaviour (Awoken, EnableCalled, StartQueued, Started) record how far it has come and keep
 * repeated requests from repeating callbacks. Destruction only marks entries in the phase lists,
 * which CompactLists later removes.
 */
namespace Qel.Engine;

/// <summary>Wakes, enables, starts, disables and destroys components in the engine's order.</summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<GameObject> _builtObjects = new();
    private int _buildDepth;

    /// <summary>
    /// Behaviours join these lists when added, even if inactive or still being built, because
    /// RunPhase checks their state at call time. Only types that override the matching callback
    /// enter the first three.
    /// </summary>
    public readonly List<Behaviour> Updaters = new();
    public readonly List<Behaviour> FixedUpdaters = new();
    public readonly List<Behaviour> LateUpdaters = new();
    public readonly List<Behaviour> All = new();
    private bool _listsDirty;

    public Lifecycle(World world) => _world = world;

    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Holds wakes back while a template or scene is built, so that the whole hierarchy exists first.</summary>
    public void BeginBuild() => _buildDepth++;

    /// <summary>Ends a build; the outermost end wakes and enables everything built, in creation order.</summary>
    public void EndBuild()
    {
        // Inner builds only lower the depth: a scene build that builds a template inside it goes
        // 1, 2, 1, 0, and waking happens at the final 0.
        if (--_buildDepth > 0) return;
        while (_builtObjects.Count > 0)
        {
            // The list is emptied before any callback runs, so a build started from an Awake
            // collects and activates only its own objects.
            var batch = _builtObjects.ToArray();
            _builtObjects.Clear();
            foreach (var go in batch) go.Building = false;
            // The cached flags of the whole batch are settled before the first Awake, so callbacks
            // see the correct active state of the other objects. ChainActive walks the ActiveSelf
            // flags because a parent's cached flag may not have been computed yet.
            foreach (var go in batch) go.ActiveInHierarchyCache = ChainActive(go);
            foreach (var go in batch)
                if (!go.IsDestroyed && go.ActiveInHierarchy) ActivateOwn(go);
        }
    }

    public void OnObjectCreated(GameObject go)
    {
        if (IsBuilding) { go.Building = true; _builtObjects.Add(go); }
    }

    public void OnComponentAdded(Component component)
    {
        if (component is Behaviour b)
        {
            All.Add(b);
            if (b.Callbacks.Update) Updaters.Add(b);
            if (b.Callbacks.FixedUpdate) FixedUpdaters.Add(b);
            if (b.Callbacks.LateUpdate) LateUpdaters.Add(b);
        }
        var go = component.GameObject;
        // Objects being built are left to EndBuild, and inactive ones to their next activation.
        if (go.Building || !go.ActiveInHierarchy) return;
        Activate(component);
    }

    public void OnEnabledChanged(Behaviour b)
    {
        var go = b.GameObject;
        // A behaviour that has not woken needs nothing here, since Activate reads Enabled itself
        // after Awake.
        if (go.Building || !go.ActiveInHierarchy || !b.Awoken) return;
        if (b.Enabled) Enable(b);
        else Disable(b);
    }

    /// <summary>Brings a subtree's components in line with its active-in-hierarchy state after SetActive or re-parenting.</summary>
    public void RefreshActivation(GameObject go)
    {
        if (go.Building) return;
        bool was = go.ActiveInHierarchyCache;
        // The object's flag must be updated before the recursion, because each child derives its
        // own from the parent's cached value. A child whose ActiveSelf is false therefore stays
        // inactive when its parent is switched on.
        UpdateHierarchyFlag(go);
        bool now = go.ActiveInHierarchyCache;
        if (was == now)
        {
            foreach (var child in go.Transform.Children) RefreshActivation(child.GameObject);
            return;
        }
        // Activation runs parent before children and deactivation children before parent; in both
        // cases the object's own flag has already changed when its callbacks run.
        if (now)
        {
            ActivateOwn(go);
            foreach (var child in go.Transform.Children) RefreshActivation(child.GameObject);
        }
        else
        {
            foreach (var child in go.Transform.Children) RefreshActivation(child.GameObject);
            DeactivateOwn(go);
        }
    }

    private static bool ChainActive(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    private static void UpdateHierarchyFlag(GameObject go)
    {
        var parent = go.Transform.Parent;
        go.ActiveInHierarchyCache = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchyCache);
    }

    private void ActivateOwn(GameObject go)
    {
        // Iterates a copy because an Awake or OnEnable may add or remove components. One added
        // meanwhile is activated by OnComponentAdded, and if a callback deactivates the object,
        // the rest wait for its next activation.
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (!go.ActiveInHierarchy) return;
            Activate(c);
        }
    }

    private void Activate(Component c)
    {
        if (c is not Behaviour b)
        {
            c.InternalAwake();
            return;
        }
        if (!b.Awoken)
        {
            // Set before the call so that a deactivation and reactivation from inside Awake cannot
            // run it twice.
            b.Awoken = true;
            Call(b, static x => x.Awake(), "Awake");
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        if (b.EnableCalled) return;
        b.EnableCalled = true;
        Call(b, static x => x.OnEnable(), "OnEnable");
        // StartQueued keeps a behaviour that is disabled and enabled again before its Start from
        // entering the queue twice.
        if (!b.Started && !b.StartQueued && !b.IsDestroyed)
        {
            b.StartQueued = true;
            _pendingStarts.Add(b);
        }
    }

    private void Disable(Behaviour b)
    {
        if (!b.EnableCalled) return;
        b.EnableCalled = false;
        Call(b, static x => x.OnDisable(), "OnDisable");
    }

    private void DeactivateOwn(GameObject go)
    {
        foreach (var c in go.ComponentList.ToArray())
            if (c is Behaviour b && !b.IsDestroyed) Disable(b);
        // Routines stop even for behaviours that were already disabled; delayed calls are left
        // alone here.
        _world.Routines.StopAllOn(go);
    }

    /// <summary>Runs Start for every component that became live since the last call, before its first update or physics step.</summary>
    public void RunPendingStarts()
    {
        // Repeats until the queue is empty, so behaviours that become enabled during a Start get
        // theirs within the same call.
        while (_pendingStarts.Count > 0)
        {
            var batch = _pendingStarts.ToArray();
            _pendingStarts.Clear();
            foreach (var b in batch)
            {
                b.StartQueued = false;
                if (b.IsDestroyed || b.Started) continue;
                // Dropped from the queue without being marked as started; since StartQueued is
                // already cleared, the next Enable queues it again.
                if (!b.IsActiveAndEnabled) continue;
                b.Started = true;
                Call(b, static x => x.Start(), "Start");
            }
        }
    }

    /// <summary>Disables and destroys an object's subtree now: children first, disable callbacks before destroy callbacks.</summary>
    public void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        var subtree = new List<GameObject>();
        Collect(go, subtree);
        // The subtree is complete before any callback runs, and every OnDisable in it comes before
        // the first OnDestroy. Objects are marked destroyed only after both passes.
        foreach (var g in subtree)
        {
            foreach (var c in g.ComponentList.ToArray())
                if (c is Behaviour b && !b.IsDestroyed) Disable(b);
            _world.Routines.StopAllOn(g);
        }
        foreach (var g in subtree)
            foreach (var c in g.ComponentList.ToArray())
                FinishComponent(c);
        // Detaches without refreshing activation, since the behaviours below have already been
        // disabled.
        go.Transform.SetParentWithoutRefresh(null);
        foreach (var g in subtree)
        {
            g.IsDestroyed = true;
            g.ActiveInHierarchyCache = false;
            _world.Unregister(g);
        }
        _listsDirty = true;
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into);
        into.Add(go);
    }

    /// <summary>Destroys one component now.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // An object cannot exist without its transform, so destroying that takes the whole object
        // and its children.
        if (c is Transform) { DestroyObject(c.GameObject); return; }
        if (c is Behaviour b) Disable(b);
        FinishComponent(c);
        c.GameObject.RemoveComponentEntry(c);
        _listsDirty = true;
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            _world.Routines.StopAll(b);
            _world.DelayedCalls.CancelAllOn(b);
            // A behaviour that never woke, such as one on an object that was never active, gets no
            // OnDestroy.
            if (b.Awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
        }
        else c.InternalDestroy();
        c.IsDestroyed = true;
    }

    public void CompactLists()
    {
        // Must not run during RunPhase, which walks a list by index up to a count taken at the
        // start: if a list of 5 shrank to 3, reading index 3 would throw.
        if (!_listsDirty) return;
        _listsDirty = false;
        Updaters.RemoveAll(static b => b.IsDestroyed);
        FixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        LateUpdaters.RemoveAll(static b => b.IsDestroyed);
        All.RemoveAll(static b => b.IsDestroyed);
    }

    /// <summary>Calls one phase on every live, started, enabled behaviour of a list; ones added meanwhile wait for the next pass.</summary>
    public void RunPhase(List<Behaviour> list, Action<Behaviour> phase, string name)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            Call(b, phase, name);
        }
    }

    public void Call(Behaviour b, Action<Behaviour> callback, string name)
    {
        // Kept in a local so that Exit goes to the same profiler as Enter, even if the callback
        // changes the world's profiler. Exceptions are reported here rather than passed on, so one
        // failing callback does not stop the loop that called it.
        var profiler = _world.Profiler;
        profiler?.Enter(b.GetType());
        try { callback(b); }
        catch (Exception e) { _world.ReportCallbackError(e, $"{name} of {b.GetType().Name} on {b.Name}"); }
        finally { profiler?.Exit(); }
    }
}
