namespace Qel.Game.AI;

/// <summary>Sends the bot toward a random node of the map and hands over to Targeting at once.</summary>
public sealed class RoamingState : State<AIBehaviour>
{
    private static RoamingState? instance;

    private RoamingState()
    {
        instance ??= this;
    }

    /// <summary>The shared state object.</summary>
    public static RoamingState Instance => instance ?? new RoamingState();

    public override void EnterState(AIBehaviour bot)
    {
        bot._thinking = false;
        if (bot.RandomNode() is { } node)
        {
            bot._randomNode = node;
            bot.SetTarget(node.Position);
        }
        bot.NewState(StateName.Targeting);
    }
}
