using Qel.Engine;

namespace Qel.Game.Chests;

/// <summary>A weighted list of rewards: weights become consecutive half-open ranges [from, to) on a line from 0 to the total.</summary>
public class GenericLootDropTable<TItem, T> where TItem : GenericLootDropItem<T>
{
    public const string NegativeWeightLine = "You can't have negative weight on an item. Reseting item's weight to 0.";
    public const string NoPickLine = "Item couldn't be picked... Be sure that all of your active loot drop tables have assigned at least one item!";

    // Draws are whole steps of total / DrawSteps, so a draw never reaches the total.
    private const int DrawSteps = 1 << 24;

    public List<TItem> lootDropItems = new();
    public float probabilityTotalWeight;

    /// <summary>Recomputes the ranges, the total and the percents; a negative weight becomes 0 with an empty range.</summary>
    public void ValidateTable()
    {
        if (lootDropItems.Count == 0) return;
        float sum = 0;
        foreach (var entry in lootDropItems)
        {
            if (entry.probabilityWeight < 0)
            {
                Log.Warning(NegativeWeightLine);
                entry.probabilityWeight = 0;
            }
            entry.probabilityRangeFrom = sum;
            sum += entry.probabilityWeight;
            entry.probabilityRangeTo = sum;
        }
        probabilityTotalWeight = sum;
        foreach (var entry in lootDropItems)
            entry.probabilityPercent = sum > 0 ? entry.probabilityWeight / sum * 100f : 0f;
    }

    /// <summary>One entry chosen by weight (locks are the chest's business).</summary>
    public TItem? PickLootDropItem() => PickAt(Rand.Int(0, DrawSteps) / (float)DrawSteps * probabilityTotalWeight);

    /// <summary>The entry whose range holds the draw; entry 0 with an error line when none does.</summary>
    public TItem? PickAt(float draw)
    {
        foreach (var entry in lootDropItems)
            if (entry.probabilityWeight > 0 && draw >= entry.probabilityRangeFrom && draw < entry.probabilityRangeTo) return entry;
        Log.Error(NoPickLine);
        return lootDropItems.Count > 0 ? lootDropItems[0] : null;
    }

    /// <summary>The entry at a position; a position outside the list falls back to a weighted pick.</summary>
    public TItem? ForceLootDropItem(int position) =>
        position >= 0 && position < lootDropItems.Count ? lootDropItems[position] : PickLootDropItem();
}
