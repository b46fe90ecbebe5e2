using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Avatar;

namespace Qel.Game.AI;

// The sensing zone, the target lists and the queries and predicates the states ask.
public partial class AIBehaviour
{
    public const string PlayerTag = "Player";
    public const string MinionTag = "Minion";
    public const string BreakableTag = "BreakableObject";

    /// <summary>Enemies farther than this do not count as the closest.</summary>
    public const float ClosestEnemyReach = 100f;

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsMaster || !HasSide || !aiAlive || !enabledAndAlive) return;
        var go = other.GameObject;
        if (go == GameObject || other.IsTrigger) return;
        if (go.CompareTag(PlayerTag))
        {
            if (teammates.Contains(go) || go == GameObject)
            {
                availableTargets.Remove(go);
                return;
            }
            if (!availableTargets.Contains(go)) AddTarget(availableTargets, go);
        }
        else if (go.CompareTag(MinionTag))
        {
            if (teamMinions.Contains(go) || IsOwnSide(go))
            {
                availableTargets.Remove(go);
                return;
            }
            if (!minionTargets.Contains(go))
            {
                Log.Info("Owner not added to hit list");
                AddTarget(minionTargets, go);
            }
        }
    }

    private bool enabledAndAlive => Enabled && GameObject.ActiveInHierarchy;

    // A minion's side comes from its creation data when the controller's lists do not hold it.
    private bool IsOwnSide(GameObject go) =>
        go.GetComponent<PhotonPlayerManager>() is { Team: { } team } && team == (isTeam1 ? 1 : 2);

    private void AddTarget(List<GameObject> list, GameObject go)
    {
        if (!_owner.Alive()) return;
        if (list.Remove(_owner!))
        {
            if (currentTarget == _owner) currentTarget = null;
            return;
        }
        list.Add(go);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsMaster || !HasSide || other.IsTrigger) return;
        var go = other.GameObject;
        if (!go.Alive()) return;
        if (go.CompareTag(PlayerTag))
        {
            LeftZone(go);
            availableTargets.Remove(go);
        }
        else if (go.CompareTag(MinionTag))
        {
            LeftZone(go);
            minionTargets.Remove(go);
        }
    }

    private void LeftZone(GameObject go)
    {
        if (currentTarget != go) return;
        ForceNewPath(go.Transform.Position);
        currentTarget = null;
        NewState(StateName.Targeting);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsMaster || !HasSide) return;
        if (collision.GameObject.CompareTag(BreakableTag) && photonPlayerManager is { _NPC: true })
            UseBasicAttackAbility(Vector3.UnitZ, false);
    }

    /// <summary>Empties the hero and minion lists.</summary>
    /// <summary>The nearest minion within reach, else the nearest hero; the bot itself when nothing is near enough, null with both lists empty.</summary>
    public GameObject? FindClosestEnemy()
    {
        var list = minionTargets.Count > 0 ? minionTargets : availableTargets.Count > 0 ? availableTargets : null;
        if (list is null)
        {
            Log.Info("Searching for closest enemy returned null for AI " + Name + " with list count of " + availableTargets.Count);
            return null;
        }
        GameObject best = GameObject;
        float bestDistance = ClosestEnemyReach;
        var p = Transform.Position;
        foreach (var go in list)
        {
            if (!go.Alive()) continue;
            float d = Vector3.Distance(p, go.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = go;
            }
        }
        return best;
    }

    /// <summary>The health share of an avatar; a target without health counts as full.</summary>
    public static float HealthFraction(GameObject go) =>
        go.GetComponent<CharacterHealth>() is { maxHealth: > 0 } h ? (float)h.currentHealth / h.maxHealth : 1f;

    /// <summary>With several heroes, the last listed one weaker (by health share) than the bot; else the first minion or hero.</summary>
    public GameObject? FindLowestHealthEnemy()
    {
        if (availableTargets.Count > 1)
        {
            GameObject answer = GameObject;
            float own = HealthFraction(GameObject);
            foreach (var go in availableTargets)
                if (go.Alive() && HealthFraction(go) < own) answer = go;
            return answer;
        }
        return minionTargets.FirstOrDefault(g => g.Alive()) ?? availableTargets.FirstOrDefault(g => g.Alive());
    }

    /// <summary>Without a current target: the first minion, else the first hero in range.</summary>
    public GameObject? GetFirstAvailableEnemy()
    {
        if (!HasEnemyInRange || HasCurrentTarget) return null;
        return minionTargets.FirstOrDefault(g => g.Alive()) ?? availableTargets.FirstOrDefault(g => g.Alive());
    }

    /// <summary>Whether a query's answer names an enemy (not null and not the bot itself).</summary>
    public bool IsPick(GameObject? go) => go.Alive() && go != GameObject;

    public bool HasEnemyInRange => minionTargets.Count > 0 || availableTargets.Count > 0;
    public bool HasPossibleFirstTarget => availableTargets.Count > 0 && availableTargets[0].Alive();
    public bool HasCurrentTarget => currentTarget.Alive();

    // A tower that does not exist (yet, or in a scene without towers) is not standing.
    public bool IsTower1Destroyed => TowerDown(ref mobaTower1, isFirst: true);
    public bool IsTower2Destroyed => TowerDown(ref mobaTower2, isFirst: false);

    private bool TowerDown(ref Lane.Moba_Nexus? tower, bool isFirst)
    {
        if (!tower.Alive()) ReadObjectives();
        tower = isFirst ? mobaTower1 : mobaTower2;
        return !tower.Alive() || tower!._isDestroyed;
    }

    public bool HasReachedEndOfPath => _reachedEndOfPath;
    public bool IsLowHealth => _healthLow >= _health;

    /// <summary>Whether the bot has less health than its target; a target without health (a tower) counts as stronger.</summary>
    public bool HasLowerHealthThanCurrentTarget =>
        currentTarget.Alive() && (currentTarget!.GetComponent<CharacterHealth>() is not { } h || _health < Math.Abs(h.currentHealth));

    public bool InGeneralAttackDistance(float d) => d <= _attackDistance;
    public bool InBasicAttackDistance(float d) => d <= _attackDistanceBasicAttack;
    public bool InDamageAttackDistance(float d) => d <= _attackDistanceDamageAbility;
    public bool InUtilityDistance(float d) => d <= _attackDistanceUtilityAbility;
    public bool InMinimumPreferredDistance(float d) => d <= minimumPreferredCombatDistance;

    /// <summary>Distance to the current target, or infinity without one.</summary>
    public float TargetDistance => currentTarget.Alive() ? Vector3.Distance(Transform.Position, currentTarget!.Transform.Position) : float.PositiveInfinity;

    /// <summary>From the bot to the current target.</summary>
    public Vector3 TowardTarget => currentTarget.Alive() ? currentTarget!.Transform.Position - Transform.Position : Vector3.Zero;
}
