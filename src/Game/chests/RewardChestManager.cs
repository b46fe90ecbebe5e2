using Qel.Engine;

namespace Qel.Game.Chests;

/// <summary>The chest screen through which every chest is opened; the menu asks it for victory, battle and trophy-road chests.</summary>
public class RewardChestManager : Behaviour
{
    private static readonly WorldLocal<RewardChestManager> Current = new();

    /// <summary>The scene's chest screen, or null.</summary>
    public static RewardChestManager? instance => Current.LiveValue();

    /// <summary>Chests asked for, in order (the screen shows them one after the other).</summary>
    public readonly List<ChestType> requested = new();

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Opens a chest bought in the shop or owed after a win.</summary>
    public virtual void ShopLootboxOpened(ChestType type) => requested.Add(type);

    /// <summary>Opens the battle chest paid with kills.</summary>
    public virtual void RewardChestOpened() => requested.Add(ChestType.BattleChest);

    /// <summary>Opens a chest claimed on the trophy road.</summary>
    public virtual void TrophyroadBoxOpened(ChestType type) => requested.Add(type);
}
