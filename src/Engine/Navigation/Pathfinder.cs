using System.Numerics;
using Qel.Engine.Physics;

namespace Qel.Engine.Navigation;

/// <summary>
/// The world's path service: requests queue here and are computed on the main thread at the start of the next frame
/// (before its physics steps, so requests made every step still complete), on the active grid graph; their callbacks run right after.
/// </summary>
public sealed class Pathfinder : WorldSystem
{
    private readonly List<NavPath> _pending = new();
    private bool _posted;

    /// <summary>The current world's path service.</summary>
    public static Pathfinder Current => World.RequireCurrent().GetSystem<Pathfinder>();

    /// <summary>The grid graph paths are found on (the last enabled one).</summary>
    public GridGraph? ActiveGraph { get; set; }

    /// <summary>Requests not yet computed.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Queues a path request; the callback runs on the main thread once the path is computed.</summary>
    public NavPath Request(Vector3 start, Vector3 end, Action<NavPath>? callback = null)
    {
        var path = new NavPath(start, end, callback, this);
        _pending.Add(path);
        EnsurePosted();
        return path;
    }

    /// <summary>Re-evaluates the active graph over a box from the colliders present now.</summary>
    public void UpdateGraphs(Bounds bounds) => ActiveGraph?.UpdateGraph(bounds);

    /// <summary>Drops a waiting request without calling its callback; it ends with an error.</summary>
    internal void Cancel(NavPath path, string reason)
    {
        if (path.IsDone) return;
        _pending.Remove(path);
        path.Fail(reason);
    }

    internal void CompleteNow(NavPath path)
    {
        if (path.IsDone) return;
        _pending.Remove(path);
        Complete(path);
    }

    protected internal override void EndOfFrame()
    {
        if (_pending.Count > 0) EnsurePosted();
    }

    private void EnsurePosted()
    {
        if (_posted) return;
        _posted = true;
        World.Post(ProcessDue);
    }

    private void ProcessDue()
    {
        _posted = false;
        if (_pending.Count == 0) return;
        int frame = World.Clock.FrameCount;
        var due = _pending.Where(p => p.RequestFrame < frame).ToList();
        _pending.RemoveAll(p => p.RequestFrame < frame);
        foreach (var path in due)
            if (!path.IsDone) Complete(path);
    }

    private void Complete(NavPath path)
    {
        var profiler = World.Profiler;
        profiler?.Enter(typeof(GridGraph));
        try
        {
            if (ActiveGraph is { } graph) graph.Compute(path);
            else path.Fail("No active grid graph.");
        }
        finally { profiler?.Exit(); }
        path.Seeker?.Completed(path);
        if (path.Callback is not { } callback) return;
        profiler?.Enter(callback.Target?.GetType() ?? typeof(Pathfinder));
        try { callback(path); }
        catch (CallbackException) { throw; }
        catch (Exception e) { World.ReportCallbackError(e, "path callback"); }
        finally { profiler?.Exit(); }
    }
}
