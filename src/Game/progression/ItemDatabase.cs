using System.Text.Json.Serialization;
using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>Every authored item, with the lists by rarity that the random picks draw from.</summary>
public sealed class ItemDatabase : DataAsset
{
    /// <summary>Where the game's item database lives under content.</summary>
    public const string Path = "progression/ItemDatabase";

    public List<Item> AllItems = new();

    [JsonIgnore] public List<Item> commonItems = new();
    [JsonIgnore] public List<Item> rareItems = new();
    [JsonIgnore] public List<Item> epicItems = new();
    [JsonIgnore] public List<Item> legendaryItems = new();

    /// <summary>The game's item database, or null when it cannot be loaded.</summary>
    public static ItemDatabase? Default => DataAssets.Load<ItemDatabase>(Path);

    protected override void Validate()
    {
        AllItems.RemoveAll(i => i == null);
        SortByRarity();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in AllItems)
        {
            if (item.itemID != Item.MakeItemID(item.itemName, item.rarity))
                Invalid($"item \"{item.itemName}\" has the id {item.itemID}, but its name and rarity make {Item.MakeItemID(item.itemName, item.rarity)}.");
            if (!seen.Add(item.itemID)) Invalid($"the id {item.itemID} is used by more than one item.");
        }
        foreach (var item in AllItems)
            if (item.rarity < ItemRarity.Legendary && !seen.Contains(item.HigherRarityID()))
                Invalid($"item {item.itemID} has no next rarity {item.HigherRarityID()}, so it cannot be fused.");
    }

    /// <summary>Refills the four rarity lists from <see cref="AllItems"/> in order.</summary>
    public void SortByRarity()
    {
        commonItems.Clear();
        rareItems.Clear();
        epicItems.Clear();
        legendaryItems.Clear();
        foreach (var item in AllItems)
        {
            var list = item.rarity switch
            {
                ItemRarity.Common => commonItems,
                ItemRarity.Rare => rareItems,
                ItemRarity.Epic => epicItems,
                ItemRarity.Legendary => legendaryItems,
                _ => null,
            };
            list?.Add(item);
        }
    }

    /// <summary>The first item with exactly this identifier, or null with a warning.</summary>
    public Item? GetItemWithID(string id)
    {
        foreach (var item in AllItems)
        {
            if (!string.Equals(item.itemID, id, StringComparison.Ordinal)) continue;
            Log.Info("ItemDatabase: Found item with ID " + id);
            return item;
        }
        Log.Warning("ItemDatabase: Could not find item with ID " + id);
        return null;
    }

    /// <summary>Whether an item has this identifier (no log line).</summary>
    public bool Contains(string id) => AllItems.Exists(i => string.Equals(i.itemID, id, StringComparison.Ordinal));

    public Item? GetRandomItemFromAllItems() => Pick(AllItems, "all items");
    public Item? GetRandomCommonItem() => Pick(commonItems, "Common");
    public Item? GetRandomRareItem() => Pick(rareItems, "Rare");
    public Item? GetRandomEpicItem() => Pick(epicItems, "Epic");
    public Item? GetRandomLegendaryItem() => Pick(legendaryItems, "Legendary");

    /// <summary>A uniformly random whole number from 0 up to but not including maxCount.</summary>
    public int Random(int maxCount) => Rand.Int(0, maxCount);

    private Item? Pick(List<Item> list, string name)
    {
        if (list.Count > 0) return list[Random(list.Count)];
        Log.Warning($"ItemDatabase: no item to pick from the {name} list; it is empty.");
        return null;
    }
}
