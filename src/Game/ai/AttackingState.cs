using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.AI;

/// <summary>The bot keeps its fighting distance around its target, casts by distance and personality and re-checks the closest enemy every 2 s.</summary>
public sealed class AttackingState : State<AIBehaviour>
{
    /// <summary>Seconds between two closest-enemy checks.</summary>
    public const float CheckInterval = 2f;

    private static AttackingState? instance;

    // One check routine per bot in the state; entries leave with the bot.
    private readonly OwnerRoutines<AIBehaviour> _checks = new();

    private AttackingState()
    {
        instance ??= this;
    }

    /// <summary>The shared state object.</summary>
    public static AttackingState Instance => instance ?? new AttackingState();

    /// <summary>Bots with a running check routine.</summary>
    public int CheckCount => _checks.Count;

    /// <summary>Whether this bot has a check routine of its own.</summary>
    public bool HasCheck(AIBehaviour bot) => _checks.Has(bot);

    public override void EnterState(AIBehaviour bot)
    {
        bot._thinking = false;
        bot.ResetPath();
        if (bot.HasCurrentTarget) bot.SetTargetObject(bot.currentTarget);
        _checks.Start(bot, Check(bot));
    }

    public override void ExitState(AIBehaviour bot) => Forget(bot);

    /// <summary>Stops and drops a bot's check routine.</summary>
    public void Forget(AIBehaviour bot) => _checks.Stop(bot);

    private IEnumerator Check(AIBehaviour bot)
    {
        while (bot._state == StateName.Attacking)
        {
            yield return Wait.Seconds(CheckInterval);
            var pick = bot.FindClosestEnemy();
            if (bot.IsPick(pick)) bot.SetTargetObject(pick);
            else if (!bot.HasCurrentTarget) bot.NewState(StateName.Targeting);
        }
        _checks.Ended(bot);
    }

    public override void UpdateState(AIBehaviour bot)
    {
        if (!bot.aiAlive) return;
        if (!bot.HasCurrentTarget)
        {
            bot.NewState(StateName.Targeting);
            bot._escapeRoute = true;
            return;
        }
        float d = bot.TargetDistance;
        var toward = bot.TowardTarget;
        switch (bot._behaviourType)
        {
            case BehaviourType.Agressive:
                HandlePathing(bot, d);
                if (bot.IsLowHealth && bot.HasLowerHealthThanCurrentTarget && bot._escapeRoute)
                {
                    bot.NewState(StateName.Retreating);
                    return;
                }
                if (!bot.CanCastAbility) return;
                if (bot.InDamageAttackDistance(d) && bot.DamageAbilityReady) bot.UseDamageAbility(toward, true);
                else if (bot.InBasicAttackDistance(d) && bot.BasicAttackAbilityReady) bot.UseBasicAttackAbility(toward, true);
                else if (!bot.InUtilityDistance(d) && bot.UtilityAbilityReady) bot.UseUtilityAbility(toward, false);
                break;
            case BehaviourType.Cautious:
                HandlePathing(bot, d);
                if (bot.IsLowHealth)
                {
                    bot.NewState(StateName.Retreating);
                    return;
                }
                CommonCasts(bot, d, toward);
                break;
            case BehaviourType.Cowardly:
                HandlePathing(bot, d);
                if (bot._healthHigh * 0.5f >= bot._health && bot._escapeRoute)
                {
                    bot.NewState(StateName.Retreating);
                    return;
                }
                CommonCasts(bot, d, toward);
                break;
            case BehaviourType.Greedy:
                if (bot.IsLowHealth && bot._escapeRoute)
                {
                    bot.NewState(StateName.Retreating);
                    return;
                }
                HandlePathing(bot, d);
                CommonCasts(bot, d, toward);
                break;
        }
    }

    /// <summary>Damage and basic casts toward the target, then the utility away from a target that is too close.</summary>
    public static void CommonCasts(AIBehaviour bot, float d, Vector3 toward)
    {
        if (bot.InDamageAttackDistance(d) && bot.DamageAbilityReady) bot.UseDamageAbility(toward, true);
        if (bot.InBasicAttackDistance(d) && bot.BasicAttackAbilityReady) bot.UseBasicAttackAbility(toward, true);
        if (bot.InMinimumPreferredDistance(d) && bot.UtilityAbilityReady) bot.UseUtilityAbility(-toward, false);
    }

    /// <summary>Backs off when too close, strolls within the fighting distance, closes in when too far; returns the point chosen.</summary>
    public Vector3 HandlePathing(AIBehaviour bot, float d)
    {
        // Kept local: the state object is shared by every bot, in every world of the process.
        var destination = Vector3.Zero;
        float f = MathF.Floor(d);
        var p = bot.Transform.Position;
        if (f <= bot.minimumPreferredCombatDistance)
        {
            bot._currentWaypoint = 0;
            bot._reachedEndOfPath = true;
            destination = p + MathX.SafeNormalize(-bot.TowardTarget) * (bot._attackDistance - f);
        }
        else if (f <= bot._attackDistance && bot.HasReachedEndOfPath)
            destination = AIBehaviour.PickRandomPointAroundTarget(p, bot._attackDistance);
        else if (f > bot._attackDistance)
            destination = bot.currentTarget!.Transform.Position;
        if (bot.HasReachedEndOfPath) bot.StartPathingToPoint(p, destination);
        return destination;
    }
}
