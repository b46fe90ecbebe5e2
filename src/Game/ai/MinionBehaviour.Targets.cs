/*
 * Keeps a minion's lists of heroes, minions and objectives in its zone, and walks it along the
 * lane route. Physics callbacks on the master fill and empty the lists; the moving and attacking
 * states read them to switch state and pick a target. What the minion shoots and where it walks
 * are kept apart: currentTarget may be an enemy while _targetPosition follows the lane waypoint.
 * FixedUpdate prunes the lists, runs the state machine and then calls FollowRoute, so a step uses
 * the state's latest choice.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Navigation;
using Qel.Engine.Physics;
using Qel.Game.Lane;

namespace Qel.Game.AI;

// The sensing zone, target lists, and the walk along the lane route.
public partial class MinionBehaviour
{
    public const string ObjectiveTag = "Objective";

    /// <summary>
    /// Stay repeats while a collider remains in the zone, so a list that was cleared fills again
    /// without the enemy having to leave and return. The Contains checks keep those repeats from
    /// adding duplicates.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (!IsMaster || !aiAlive || other.IsTrigger) return;
        var go = other.GameObject;
        if (go == GameObject) return;
        if (go.CompareTag(AIBehaviour.PlayerTag))
        {
            if (!availableTargets.Contains(go)) AddTarget(availableTargets, go);
        }
        else if (go.CompareTag(AIBehaviour.MinionTag))
        {
            if (go.Layer != ownTeamLayer && !minionTargets.Contains(go)) AddTarget(minionTargets, go);
        }
        else if (go.CompareTag(ObjectiveTag) && go.Layer != ownTeamLayer)
        {
            SenseObjective(go);
        }
    }

    /// <summary>
    /// Adds nothing without a living owner. If the owner is found in the list, this call only takes
    /// it out; go has to wait for a later stay callback.
    /// </summary>
    private void AddTarget(List<GameObject> list, GameObject go)
    {
        if (!_owner.Alive()) return;
        Log.Info("Owner not added to hit list");
        if (list.Remove(_owner!))
        {
            if (currentTarget == _owner) currentTarget = null;
            return;
        }
        list.Add(go);
    }

    private void SenseObjective(GameObject go)
    {
        // Start looks the king up once, so the lookup is repeated here until a living one is
        // found. Team 1 gets Team2King.
        if (!mobaKingTarget.Alive() && Moba_MobaController.instance is { } lane)
            mobaKingTarget = lane.allObjectivesDictionary.GetValueOrDefault(isTeam1 ? Moba_ObjectiveLocation.Team2King : Moba_ObjectiveLocation.Team1King);
        if (!objectiveTargets.Contains(go))
        {
            if (go == mobaKingTarget)
            {
                currentTarget = go;
                objectiveTargets.Add(go);
            }
            else if (go.GetComponent<Moba_Nexus>() is { } nexus)
            {
                // The first nexus sensed stays the stored tower for as long as its object is
                // alive; mobaTower must change together with it, since the destroyed checks read
                // that component.
                if (!mobaTowerTarget.Alive())
                {
                    mobaTowerTarget = go;
                    mobaTower = nexus;
                }
                if (mobaTower is { _isDestroyed: false })
                {
                    currentTarget = mobaTowerTarget;
                    objectiveTargets.Add(go);
                }
            }
        }
        // A destroyed tower can still have a living object, which the pruning of dead entries
        // would keep, so it is dropped by its flag.
        if (objectiveTargets.Contains(go) && go == mobaTowerTarget && mobaTower is { _isDestroyed: true }) objectiveTargets.Remove(go);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsMaster || other.IsTrigger) return;
        var go = other.GameObject;
        if (!go.Alive()) return;
        if (go.CompareTag(AIBehaviour.PlayerTag))
        {
            if (currentTarget == go) ForceNewPath(go.Transform.Position);
            availableTargets.Remove(go);
        }
        else if (go.CompareTag(AIBehaviour.MinionTag))
        {
            if (currentTarget == go) ForceNewPath(go.Transform.Position);
            minionTargets.Remove(go);
        }
        else if (go.CompareTag(ObjectiveTag)) objectiveTargets.Remove(go);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(AIBehaviour.PlayerTag)) collidingWithPlayer = true;
        if (IsMaster && collision.GameObject.CompareTag(AIBehaviour.BreakableTag) && photonPlayerManager is { _NPC: true })
            UseBasicAttackAbility(Vector3.UnitZ, false);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.CompareTag(AIBehaviour.PlayerTag)) collidingWithPlayer = false;
    }

    /// <summary>
    /// Counts entries without testing whether they are alive, so it relies on the pruning in
    /// FixedUpdate before the states run.
    /// </summary>
    public bool HasEnemyInRange => objectiveTargets.Count > 0 || minionTargets.Count > 0 || availableTargets.Count > 0;
    public bool HasCurrentTarget => currentTarget.Alive();

    /// <summary>The first objective in range, else the first minion, else the first hero.</summary>
    public GameObject? GetFirstAvailableEnemy() =>
        objectiveTargets.FirstOrDefault(g => g.Alive()) ?? minionTargets.FirstOrDefault(g => g.Alive()) ?? availableTargets.FirstOrDefault(g => g.Alive());

    /// <summary>The route waypoint the minion walks to, or null past the route's end.</summary>
    public Transform? LaneWaypoint => _currentLaneWaypoint < _minionWaypoints.Count && _minionWaypoints[_currentLaneWaypoint].Alive() ? _minionWaypoints[_currentLaneWaypoint] : null;

    /// <summary>Sets the target; the path still goes to the current lane waypoint.</summary>
    public void SetTargetObject(GameObject? target)
    {
        if (!IsMaster) return;
        currentTarget = target;
        // Past the route's end there is no waypoint, and the previous destination stays in force.
        if (LaneWaypoint is { } w) _targetPosition = w.Position;
        UpdatePath();
    }

    /// <summary>Asks for a path to the destination.</summary>
    public void UpdatePath()
    {
        if (!IsMaster || !aiAlive) return;
        StartPathingToPoint(Transform.Position, _targetPosition);
    }

    // Objectives stay listed through a clear; the seeker is off at the route's end.
    protected override bool CanSeek => base.CanSeek && !_seekerOff;

    private void FollowRoute()
    {
        if (_path is null || characterMovement is null || _seekerOff) return;
        var p = Transform.Position;
        if (LaneWaypoint is { } lane && Vector3.Distance(p, lane.Position) < LaneWaypointReach)
        {
            // The index stops at the last waypoint: with 5 waypoints, coming within 2 units of
            // index 4 turns the seeker off and leaves the index at 4.
            if (_currentLaneWaypoint >= _minionWaypoints.Count - 1)
            {
                _seekerOff = true;
                if (_seeker is not null) _seeker.Enabled = false;
                return;
            }
            // Only the index advances here; the path turns to the new waypoint at the next
            // SetTargetObject call.
            _currentLaneWaypoint++;
            waypointTarget = LaneWaypoint?.GameObject;
        }
        if (NextPathDirection() is not { } direction) return;
        if (!aiAlive)
        {
            _reachedEndOfPath = true;
            return;
        }
        characterMovement.ForceRotation(direction);
        characterMovement.SetMovement(direction);
        // While attacking, fullStop is true and the facing set by the last shot is kept.
        if (!characterMovement.fullStop) Face(direction);
        // Cleared on each step walked, because MinionMovingState asks for a new path whenever it
        // is true.
        _reachedEndOfPath = false;
    }
}
