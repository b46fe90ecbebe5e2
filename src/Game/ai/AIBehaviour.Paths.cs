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

    // At the path's end the bot stops, faces nowhere in particular and asks for the next path its state wants.
    private void FollowPath()
    {
        if (_path is null || characterMovement is null) return;
        if (NextPathDirection() is not { } direction)
        {
            characterMovement.SetRotation(Vector3.Zero);
            UpdatePath();
            return;
        }
        characterMovement.SetMovement(direction);
        characterMovement.SetRotation(direction);
        _reachedEndOfPath = false;
    }
}
