using System.Numerics;

namespace Qel.Engine.Navigation;

/// <summary>A path request and, once computed, its waypoints or its error.</summary>
public sealed class NavPath
{
    private readonly List<Vector3> _vectorPath = new();
    private readonly List<GridNode> _nodes = new();

    internal NavPath(Vector3 start, Vector3 end, Action<NavPath>? callback, Pathfinder pathfinder)
    {
        StartPoint = start;
        EndPoint = end;
        Callback = callback;
        Pathfinder = pathfinder;
        RequestFrame = pathfinder.World.Clock.FrameCount;
    }

    internal Action<NavPath>? Callback;
    internal readonly Pathfinder Pathfinder;
    internal readonly int RequestFrame;
    internal Seeker? Seeker;

    /// <summary>Where the path was asked to start.</summary>
    public Vector3 StartPoint { get; }

    /// <summary>Where the path was asked to end.</summary>
    public Vector3 EndPoint { get; }

    /// <summary>Waypoints from the start node to the end node.</summary>
    public IReadOnlyList<Vector3> VectorPath => _vectorPath;

    /// <summary>The nodes the path walks through.</summary>
    public IReadOnlyList<GridNode> Nodes => _nodes;

    /// <summary>Whether the path has been computed (or failed, or was replaced).</summary>
    public bool IsDone { get; private set; }

    /// <summary>Whether the path could not be found (or was replaced by a newer request).</summary>
    public bool Error { get; private set; }

    /// <summary>Why the path failed, empty when it did not.</summary>
    public string ErrorLog { get; private set; } = "";

    /// <summary>Computes the path now if it is still waiting, calling its callback before returning.</summary>
    public void BlockUntilCalculated() => Pathfinder.CompleteNow(this);

    internal void Succeed(List<GridNode> nodes)
    {
        _nodes.Clear();
        _nodes.AddRange(nodes);
        _vectorPath.Clear();
        foreach (var n in nodes) _vectorPath.Add(n.Position);
        IsDone = true;
    }

    internal void Fail(string reason)
    {
        Error = true;
        ErrorLog = reason;
        IsDone = true;
    }
}
