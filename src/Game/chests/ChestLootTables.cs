using Qel.Engine;
using Qel.Game.Progression;

namespace Qel.Game.Chests;

/// <summary>The authored loot table of every chest kind.</summary>
public sealed class ChestLootTables : DataAsset
{
    public const string Path = "progression/ChestLootTables";

    /// <summary>Entry kinds the first drop may be: kinds that are never locked.</summary>
    public static readonly string[] FirstEntryKinds = [LootKinds.Coins, LootKinds.Gems];

    /// <summary>Where the Epic chest's key entry sits (its second drop is forced there).</summary>
    public const int EpicKeyPosition = 2;

    public GenericLootDropTableGameObject battleChestDropTable = new();
    public GenericLootDropTableGameObject rareChestDropTable = new();
    public GenericLootDropTableGameObject epicChestDropTable = new();
    public GenericLootDropTableGameObject keyChestDropTable = new();
    public GenericLootDropTableGameObject prizeChestDropTable = new();

    /// <summary>The game's tables, or null when they cannot be loaded.</summary>
    public static ChestLootTables? Default => DataAssets.Load<ChestLootTables>(Path);

    /// <summary>What is wrong with a table for a chest kind, or null when it can be rolled.</summary>
    public static string? Problem(GenericLootDropTableGameObject table, bool epic)
    {
        if (table.lootDropItems.Count == 0) return "has no entries";
        if (Array.IndexOf(FirstEntryKinds, table.lootDropItems[0].itemName) < 0)
            return $"entry 0 is \"{table.lootDropItems[0].itemName}\"; it must be \"Coins\" or \"Gems\"";
        if (epic && (table.lootDropItems.Count <= EpicKeyPosition || table.lootDropItems[EpicKeyPosition].itemName != LootKinds.Key))
            return $"entry {EpicKeyPosition} must be \"{LootKinds.Key}\"";
        return null;
    }

    protected override void Validate()
    {
        foreach (var (name, table, epic) in new[]
                 {
                     ("battleChestDropTable", battleChestDropTable, false), ("rareChestDropTable", rareChestDropTable, false),
                     ("epicChestDropTable", epicChestDropTable, true), ("keyChestDropTable", keyChestDropTable, false),
                     ("prizeChestDropTable", prizeChestDropTable, false),
                 })
        {
            if (Problem(table, epic) is { } problem) Invalid($"{name} {problem}.");
            foreach (var entry in table.lootDropItems)
                if (!LootKinds.IsKnown(entry.itemName)) Invalid($"{name} has an entry of unknown kind \"{entry.itemName}\".");
        }
    }
}
