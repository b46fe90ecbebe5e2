namespace Qel.Game.AI;

/// <summary>A named state that no rule enters: bots are given no loot.</summary>
public sealed class LootingState : State<AIBehaviour>
{
    private static LootingState? instance;

    private LootingState()
    {
        instance ??= this;
    }

    /// <summary>The shared state object.</summary>
    public static LootingState Instance => instance ?? new LootingState();

    public override void EnterState(AIBehaviour bot) => bot._thinking = false;
}
