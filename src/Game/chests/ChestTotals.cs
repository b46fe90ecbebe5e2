using Qel.Game.Progression;

namespace Qel.Game.Chests;

/// <summary>What one chest holds, summed per kind.</summary>
public sealed class ChestTotals
{
    public int Coins, Gems, Keys, CommonItems, RareItems, EpicItems;

    /// <summary>Runes per hero, in the order of <see cref="LootKinds.RuneHeroes"/>.</summary>
    public readonly int[] Runes = new int[LootKinds.RuneHeroes.Length];

    /// <summary>Kinds whose sum is above 0.</summary>
    public int Kinds
    {
        get
        {
            int n = 0;
            foreach (int v in new[] { Coins, Gems, Keys, CommonItems, RareItems, EpicItems }) if (v > 0) n++;
            foreach (int v in Runes) if (v > 0) n++;
            return n;
        }
    }

    /// <summary>Sums the drops per kind, each at its own rolled amount.</summary>
    public static ChestTotals Of(IEnumerable<LootDrop> drops)
    {
        var t = new ChestTotals();
        foreach (var d in drops)
        {
            switch (d.Entry.itemName)
            {
                case LootKinds.Coins: t.Coins += d.Amount; break;
                case LootKinds.Gems: t.Gems += d.Amount; break;
                case LootKinds.Key: t.Keys += d.Amount; break;
                case LootKinds.CommonItem: t.CommonItems += d.Amount; break;
                case LootKinds.RareItem: t.RareItems += d.Amount; break;
                case LootKinds.EpicItem: t.EpicItems += d.Amount; break;
                default:
                    if (LootKinds.TryRuneHero(d.Entry.itemName, out var hero)) t.Runes[Array.IndexOf(LootKinds.RuneHeroes, hero)] += d.Amount;
                    break;
            }
        }
        return t;
    }
}
