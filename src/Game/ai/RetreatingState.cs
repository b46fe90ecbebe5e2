using System.Numerics;
using Qel.Engine;

namespace Qel.Game.AI;

/// <summary>A hurt bot moves away from the enemy heroes around it while it still casts.</summary>
public sealed class RetreatingState : State<AIBehaviour>
{
    /// <summary>How far the escape point lies from the bot.</summary>
    public const float RetreatDistance = 5f;

    private static RetreatingState? instance;

    private RetreatingState()
    {
        instance ??= this;
    }

    /// <summary>The shared state object.</summary>
    public static RetreatingState Instance => instance ?? new RetreatingState();

    public override void EnterState(AIBehaviour bot) => bot._thinking = false;

    public override void UpdateState(AIBehaviour bot)
    {
        if (!bot.HasEnemyInRange)
        {
            bot.NewState(StateName.Roaming);
            return;
        }
        bool done = bot._behaviourType switch
        {
            BehaviourType.Agressive or BehaviourType.Greedy => !bot.IsLowHealth,
            BehaviourType.Cautious => bot._healthHigh * 0.5f < bot._health,
            BehaviourType.Cowardly => bot._health == bot.aiMaxHealth,
            _ => false,
        };
        if (bot._behaviourType is not (BehaviourType.Agressive or BehaviourType.Cautious or BehaviourType.Cowardly or BehaviourType.Greedy)) return;
        if (done)
        {
            bot.NewState(StateName.Roaming);
            return;
        }
        CalculateRetreatPath(bot);
        float d = bot.TargetDistance;
        var toward = bot.TowardTarget;
        if (bot._behaviourType == BehaviourType.Agressive)
        {
            if (bot.HasCurrentTarget)
            {
                if (bot.InDamageAttackDistance(d)) bot.UseDamageAbility(toward, true);
                if (bot.InBasicAttackDistance(d)) bot.UseBasicAttackAbility(toward, true);
            }
            UtilityEscape(bot, toward);
            return;
        }
        UtilityEscape(bot, toward);
        if (bot.HasCurrentTarget && bot.InDamageAttackDistance(d)) bot.UseDamageAbility(toward, true);
    }

    private static void UtilityEscape(AIBehaviour bot, Vector3 toward)
    {
        if (bot.HasCurrentTarget) bot.UseUtilityAbility(-toward, false);
    }

    /// <summary>The point five units straight away from the mean of the enemy heroes; the bot's own position with none listed.</summary>
    public static Vector3 EscapePoint(AIBehaviour bot)
    {
        var p = bot.Transform.Position;
        var heroes = bot.availableTargets.Where(g => g.Alive()).ToList();
        if (heroes.Count == 0) return p;
        var mean = Vector3.Zero;
        foreach (var h in heroes) mean += h.Transform.Position;
        mean /= heroes.Count;
        return p - MathX.SafeNormalize(mean - p) * RetreatDistance;
    }

    /// <summary>Walks to the escape point when it is reachable, else to random nodes, one per finished path.</summary>
    public static void CalculateRetreatPath(AIBehaviour bot)
    {
        var p = bot.Transform.Position;
        var e = EscapePoint(bot);
        if (bot.CheckPathToTarget(p, e)) bot.StartPathingToPoint(p, e);
        else if (bot.HasReachedEndOfPath && bot.RandomNode() is { } node)
        {
            bot._randomNode = node;
            bot.StartPathingToPoint(p, node.Position);
        }
    }
}
