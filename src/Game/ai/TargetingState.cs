/*
 * Gives a bot something to fight and then moves it to Attacking. Each update switches on the bot's
 * personality, takes a candidate from the bot's own searches and accepts it only if IsPick agrees.
 * Aggressive and Greedy bots with no enemy in range go to Roaming, whose entry leads straight back
 * here. One object serves all bots, so whatever is chosen is stored on the bot.
 */
using Qel.Engine;

namespace Qel.Game.AI;

/// <summary>The bot picks what to fight, by personality.</summary>
public sealed class TargetingState : State<AIBehaviour>
{
    private static TargetingState? instance;

    private TargetingState()
    {
        // Instance relies on this assignment to keep the object it creates; without it each read
        // would build another.
        instance ??= this;
    }

    /// <summary>The shared state object.</summary>
    public static TargetingState Instance => instance ?? new TargetingState();

    public override void EnterState(AIBehaviour bot)
    {
        bot._thinking = false;
        bot.currentTarget = null;
    }

    public override void UpdateState(AIBehaviour bot)
    {
        // Runs before the switch, so the cases below query the bot after its hero and minion lists
        // are emptied.
        if (bot.HasEnemyInRange && !bot.HasPossibleFirstTarget && !bot.HasCurrentTarget) bot.ClearTargets();
        switch (bot._behaviourType)
        {
            case BehaviourType.Agressive:
                if (!bot.HasEnemyInRange)
                {
                    bot.NewState(StateName.Roaming);
                    return;
                }
                Engage(bot, bot.FindClosestEnemy());
                break;
            case BehaviourType.Cautious:
                if (bot.HasEnemyInRange)
                {
                    var pick = bot.FindLowestHealthEnemy();
                    if (!bot.IsPick(pick)) pick = bot.FindClosestEnemy();
                    // With neither the weakest nor the closest enemy accepted, the bot stays in
                    // Targeting and tries again next update.
                    if (!bot.IsPick(pick)) return;
                    bot.SetTargetObject(pick);
                }
                else if (ChooseObjective(bot) is { } objective) bot.SetTargetObjective(objective);
                else return;
                bot.NewState(StateName.Attacking);
                break;
            case BehaviourType.Cowardly:
                if (!bot.HasEnemyInRange)
                {
                    // Retreating with no enemy in range passes on to Roaming, which re-enters
                    // Targeting.
                    bot.NewState(StateName.Retreating);
                    return;
                }
                var weak = bot.FindLowestHealthEnemy();
                if (!bot.IsPick(weak)) weak = bot.GetFirstAvailableEnemy();
                // Unlike a pick refused inside Engage, this one leaves the state.
                if (!bot.IsPick(weak)) bot.NewState(StateName.Roaming);
                else Engage(bot, weak);
                break;
            case BehaviourType.Greedy:
                if (!bot.HasEnemyInRange)
                {
                    bot.NewState(StateName.Roaming);
                    return;
                }
                Engage(bot, bot.GetFirstAvailableEnemy());
                break;
        }
    }

    private static void Engage(AIBehaviour bot, GameObject? pick)
    {
        if (!bot.IsPick(pick)) return;
        bot.SetTargetObject(pick);
        bot.NewState(StateName.Attacking);
    }

    /// <summary>A Cautious bot's objective: a random standing tower, the one left, or the king; null in a scene without them.</summary>
    public static GameObject? ChooseObjective(AIBehaviour bot)
    {
        bool down1 = bot.IsTower1Destroyed, down2 = bot.IsTower2Destroyed;
        if (!down1 && !down2) return Rand.IntInclusive(1, 2) == 1 ? bot.mobaTowerTarget1 : bot.mobaTowerTarget2;
        if (!down1) return bot.mobaTowerTarget1;
        if (!down2) return bot.mobaTowerTarget2;
        // Reached only with both towers down; a null result keeps the Cautious bot in Targeting.
        if (!bot.mobaKingTarget.Alive()) bot.ReadObjectives();
        return bot.mobaKingTarget.Alive() ? bot.mobaKingTarget : null;
    }
}
