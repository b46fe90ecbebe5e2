using System.Numerics;
using Qel.Engine;
using Qel.Engine.Navigation;

namespace Qel.Game.AI;

// Path requests on the grid and the walk along the last good path.
public partial class AIBehaviour
{
    /// <summary>Sets the target and walks a computed path to it at once.</summary>
    public void SetTargetObject(GameObject? target)
    {
        if (!IsMaster) return;
        currentTarget = target;
        if (!target.Alive()) return;
        _targetPosition = target!.Transform.Position;
        ForceNewPath(_targetPosition);
    }

    /// <summary>The same as <see cref="SetTargetObject"/>, for an objective.</summary>
    public void SetTargetObjective(GameObject? objective) => SetTargetObject(objective);

    /// <summary>Sets the destination and asks for a path when the state wants one.</summary>
    public void SetTarget(Vector3 position)
    {
        if (!IsMaster) return;
        _targetPosition = position;
        UpdatePath();
    }

    /// <summary>Runs when a path ends: roaming re-paths to its destination, retreating picks another random node.</summary>
    public void UpdatePath()
    {
        if (!IsMaster || !aiAlive) return;
        if (_state == StateName.Roaming) StartPathingToPoint(Transform.Position, _targetPosition);
        else if (_state == StateName.Retreating && _reachedEndOfPath && RandomNode() is { } node)
        {
            _randomNode = node;
            ForceNewPath(node.Position);
        }
    }

    /// <summary>A random node of the active grid graph, uniform over all nodes.</summary>
    public GridNode? RandomNode() => (_gridGraph ??= Pathfinder.Current.ActiveGraph)?.RandomNode(World.Random);

    /// <summary>Computes a path to the position now.</summary>
    public void ForceNewPath(Vector3 position)
    {
        if (!IsMaster || _seeker is null) return;
        _reachedEndOfPath = true;
        _currentWaypoint = 0;
        _seeker.FindPathNow(Transform.Position, position, OnPathComplete);
    }

    /// <summary>Asks for a path from start to end, computed in a later frame.</summary>
    public void StartPathingToPoint(Vector3 start, Vector3 end)
    {
        if (!IsMaster || _seeker is null) return;
        _currentWaypoint = 0;
        _reachedEndOfPath = true;
        _seeker.StartPath(start, end, OnPathComplete);
    }

    /// <summary>Forgets the path's progress and asks for a path to where the bot stands.</summary>
    public void ResetPath()
    {
        _reachedEndOfPath = true;
        _currentWaypoint = 0;
        StartPathingToPoint(Transform.Position, Transform.Position);
    }

    /// <summary>Whether the grid nodes nearest the two points are connected.</summary>
    public bool CheckPathToTarget(Vector3 one, Vector3 two) =>
        (_gridGraph ??= Pathfinder.Current.ActiveGraph) is { } graph && graph.IsPathPossible(one, two);

    /// <summary>A uniform random point within a radius of the centre, on its plane.</summary>
    public static Vector3 PickRandomPointAroundTarget(Vector3 centre, float radius)
    {
        var p = Rand.InsideUnitDisc() * radius;
        return centre + new Vector3(p.X, 0f, p.Y);
    }

    private void OnPathComplete(NavPath path)
    {
        if (!IsMaster || path.Error) return;
        _path = path;
        _currentWaypoint = 0;
    }

    private void FollowPath()
    {
        if (_path is null || characterMovement is null) return;
        var points = _path.VectorPath;
        maxWaypointOnPath = points.Count;
        var p = Transform.Position;
        if (_currentWaypoint < maxWaypointOnPath && Vector3.Distance(p, points[_currentWaypoint]) < nextWaypointDistance) _currentWaypoint++;
        if (_currentWaypoint >= maxWaypointOnPath)
        {
            _reachedEndOfPath = true;
            _movementDirection = Vector3.Zero;
            characterMovement.SetMovement(Vector3.Zero);
            characterMovement.SetRotation(Vector3.Zero);
            UpdatePath();
            return;
        }
        var w = points[_currentWaypoint];
        var d = new Vector3(w.X - p.X, 0f, w.Z - p.Z);
        var velocity = rigidBody?.Velocity ?? Vector3.Zero;
        var direction = MathX.SafeNormalize(velocity * 0.5f + d);
        _movementDirection = new Vector3(direction.X, 0f, direction.Z);
        characterMovement.SetMovement(_movementDirection);
        characterMovement.SetRotation(_movementDirection);
        _reachedEndOfPath = false;
    }
}
