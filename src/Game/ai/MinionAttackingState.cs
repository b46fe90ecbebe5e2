using System.Collections;
using Qel.Engine;

namespace Qel.Game.AI;

/// <summary>The minion stands and shoots its target, re-targets by priority every 2 s and walks on when nothing is left.</summary>
public sealed class MinionAttackingState : State<MinionBehaviour>
{
    /// <summary>Seconds between two target checks.</summary>
    public const float CheckInterval = 2f;

    private static MinionAttackingState? instance;
    private readonly OwnerRoutines<MinionBehaviour> _checks = new();

    /// <summary>The last target chosen on entry.</summary>
    public Engine.GameObject? lastTarget;

    private MinionAttackingState()
    {
        instance ??= this;
    }

    /// <summary>The shared state object.</summary>
    public static MinionAttackingState Instance => instance ?? new MinionAttackingState();

    /// <summary>Whether this minion has a check routine of its own.</summary>
    public bool HasCheck(MinionBehaviour minion) => _checks.Has(minion);

    public override void EnterState(MinionBehaviour minion)
    {
        minion._thinking = false;
        lastTarget = minion.GetFirstAvailableEnemy();
        minion.SetTargetObject(lastTarget);
        _checks.Start(minion, Check(minion));
    }

    public override void ExitState(MinionBehaviour minion) => Forget(minion);

    /// <summary>Stops and drops a minion's check routine.</summary>
    public void Forget(MinionBehaviour minion) => _checks.Stop(minion);

    private IEnumerator Check(MinionBehaviour minion)
    {
        while (minion._state == StateName.MinionAttacking)
        {
            yield return Wait.Seconds(CheckInterval);
            if (minion.mobaTowerTarget.Alive() && minion.mobaTower is { _isDestroyed: true } && minion.currentTarget == minion.mobaTowerTarget)
            {
                minion.objectiveTargets.Clear();
                minion.currentTarget = null;
            }
            var target = minion.GetFirstAvailableEnemy();
            if (target.Alive() && target != minion.GameObject) minion.SetTargetObject(target);
            else minion.NewState(StateName.MinionMoving);
        }
        _checks.Ended(minion);
    }

    public override void UpdateState(MinionBehaviour minion)
    {
        if (!minion.aiAlive) return;
        if (!minion.HasEnemyInRange)
        {
            minion.NewState(StateName.MinionMoving);
            return;
        }
        if (!minion.HasCurrentTarget) return;
        var v = minion.currentTarget!.Transform.Position - minion.Transform.Position;
        if (minion.BasicAttackAbilityReady) minion.UseBasicAttackAbility(v, false);
    }
}
