using System.Numerics;

namespace Qel.Engine.Navigation;

/// <summary>An avatar's path requests: one waits at a time, and a newer request replaces it without its callback.</summary>
public sealed class Seeker : Behaviour
{
    private NavPath? _pending;

    /// <summary>The last path this seeker got back, with its waypoints or error.</summary>
    public NavPath? LastPath { get; private set; }

    /// <summary>Asks for a path computed in a later frame; a request still waiting is dropped and its callback never runs.</summary>
    public NavPath StartPath(Vector3 start, Vector3 end, Action<NavPath>? callback = null)
    {
        var pathfinder = World.GetSystem<Pathfinder>();
        if (_pending is { } old) pathfinder.Cancel(old, "Replaced by a newer request.");
        var path = pathfinder.Request(start, end, callback);
        path.Seeker = this;
        _pending = path;
        return path;
    }

    /// <summary>Asks for a path and computes it now; the callback has run when this returns.</summary>
    public NavPath FindPathNow(Vector3 start, Vector3 end, Action<NavPath>? callback = null)
    {
        var path = StartPath(start, end, callback);
        path.BlockUntilCalculated();
        return path;
    }

    /// <summary>Whether no request of this seeker is waiting.</summary>
    public bool IsDone() => _pending is null;

    /// <summary>Drops the waiting request, if any, without its callback.</summary>
    public void CancelCurrentPathRequest()
    {
        if (_pending is null) return;
        World.GetSystem<Pathfinder>().Cancel(_pending, "Cancelled.");
        _pending = null;
    }

    internal void Completed(NavPath path)
    {
        if (_pending == path) _pending = null;
        LastPath = path;
    }

    protected internal override void OnDisable() => CancelCurrentPathRequest();
}
