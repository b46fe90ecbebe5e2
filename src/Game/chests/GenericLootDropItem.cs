namespace Qel.Game.Chests;

/// <summary>One possible reward of a loot table: its kind, weight, amount range and the payload shown when it drops.</summary>
public class GenericLootDropItem<T>
{
    /// <summary>What is shown when the reward drops.</summary>
    public T? item;

    /// <summary>What the summary shows for it.</summary>
    public T? summaryItem;

    /// <summary>The reward may not drop now (set by the chest before each roll).</summary>
    public bool itemLocked;

    /// <summary>The reward kind ("Coins", "Gems", "Key", "WarriorRunes", "CommonItem", ...).</summary>
    public string itemName = "";

    /// <summary>Authored label; nothing reads it.</summary>
    public string itemAmountString = "";

    /// <summary>Index of the fly-in spawner and its start mark on the chest screen.</summary>
    public int itemTypeNum;

    /// <summary>Amount rolled for the current chest.</summary>
    public int itemAmount;

    public float probabilityWeight;
    public float probabilityPercent;
    public int amountMin, amountMax;
    public float probabilityRangeFrom, probabilityRangeTo;
}
