/*
 * Sorts items for a list: null entries last, then higher rarity first, then by the
 * invariant-culture order of their names.
 */
using System.Globalization;

namespace Qel.Game.Progression;

/// <summary>The inventory's order: higher rarity first, then by name.</summary>
public sealed class ItemComparer : IComparer<Item>
{
    public int Compare(Item? x, Item? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x == null) return 1;
        if (y == null) return -1;
        if (x.rarity != y.rarity) return y.rarity.CompareTo(x.rarity);
        return string.Compare(NamePart(x), NamePart(y), CultureInfo.InvariantCulture, CompareOptions.None);
    }

    /// <summary>
    /// "Sword_A" and "Sword_B" of one rarity compare as equal.
    /// </summary>
    private static string NamePart(Item item) => item.itemName.Split('_')[0];
}
