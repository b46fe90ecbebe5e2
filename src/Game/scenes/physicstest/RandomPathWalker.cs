/*
 * Moves the object on each physics step toward the current waypoint, and asks the seeker for
 * another path once the waypoints run out. The path callback replaces the array and resets the
 * index together. The empty starting array makes the first step request a path.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Navigation;

namespace Qel.Game.Scenes.PhysicsTest;

/// <summary>Walks its object along grid paths to random walkable cells, one after another.</summary>
public sealed class RandomPathWalker : Behaviour
{
    /// <summary>Walking speed in units per second.</summary>
    public float Speed { get; set; } = 4f;

    /// <summary>Distance at which a waypoint counts as reached.</summary>
    public float WaypointRadius { get; set; } = 0.3f;

    private Vector3[] _waypoints = Array.Empty<Vector3>();
    private int _next;

    protected override void FixedUpdate()
    {
        if (_next >= _waypoints.Length)
        {
            RequestNewPath();
            return;
        }
        var target = _waypoints[_next];
        var here = Transform.Position;
        var flat = new Vector3(target.X - here.X, 0f, target.Z - here.Z);
        if (flat.Length() < WaypointRadius) { _next++; return; }
        // The cap at the remaining distance prevents overshooting: speed 4 with a 0.02 s step
        // moves 0.08 units. Height stays unchanged, as flat has no Y.
        var step = Vector3.Normalize(flat) * MathF.Min(Speed * Time.DeltaTime, flat.Length());
        Transform.Position = here + step;
        Transform.Rotation = Euler.LookRotation(flat, Vector3.UnitY);
    }

    private void RequestNewPath()
    {
        var seeker = GetComponent<Seeker>();
        var graph = Pathfinder.Current.ActiveGraph;
        if (seeker is null || graph is null || !seeker.IsDone()) return;
        var goal = graph.RandomWalkableNode(World.Random);
        if (goal is null) return;
        seeker.StartPath(Transform.Position, goal.Position, path =>
        {
            // After a failed search the index is still past the end, so a later step asks again.
            if (path.Error) return;
            _waypoints = path.VectorPath.Select(p => p + new Vector3(0f, 1f, 0f)).ToArray();
            _next = 0;
        });
    }
}
