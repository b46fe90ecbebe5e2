/*
 * Pins how a loot table turns weights into ranges and how it picks from them. ValidateTable has to
 * run first, since it fills the ranges that PickAt, PickLootDropItem and ForceLootDropItem are
 * tested against.
 */
using Qel.Game.Chests;
using Qel.Game.Progression;
using Qel.Testing;

namespace Qel.Game.Tests.Progression.Chests;

public sealed class LootTableTests
{
    [Fact]
    public void Weights_become_half_open_ranges_and_percents()
    {
        var t = ChestRig.Table(("Coins", 1, 1), ("Gems", 3, 1));
        t.ValidateTable();
        var (a, b) = (t.lootDropItems[0], t.lootDropItems[1]);
        // The weights add up to 4, so coins cover 0 up to 1 (25 percent) and gems 1 up to 4 (75
        // percent). The upper end is excluded, which is why position 1 already belongs to the
        // gems.
        Assert.Equal((0f, 1f, 25f), (a.probabilityRangeFrom, a.probabilityRangeTo, a.probabilityPercent));
        Assert.Equal((1f, 4f, 75f), (b.probabilityRangeFrom, b.probabilityRangeTo, b.probabilityPercent));
        Assert.Same(a, t.PickAt(0));
        Assert.Same(a, t.PickAt(0.999f));
        Assert.Same(b, t.PickAt(1));
        Assert.Same(b, t.PickAt(3.999f));
    }

    [Fact]
    public void A_zero_weight_is_never_picked_and_a_negative_one_is_reset_with_an_empty_range()
    {
        using var w = new ProgressionWorld();
        LogGuardAttribute.ExpectLog("You can't have negative weight");
        var t = ChestRig.Table(("Coins", 1, 1), ("Gems", 0, 1), ("Key", -2, 1), ("WarriorRunes", 3, 1));
        t.ValidateTable();
        Assert.Equal(0, t.lootDropItems[2].probabilityWeight);
        // The zero weight and the reset one take no width, so the runes start right where the
        // coins end, at 1, and finish at 1 + 3 = 4.
        Assert.Equal((1f, 4f), (t.lootDropItems[3].probabilityRangeFrom, t.lootDropItems[3].probabilityRangeTo));
        for (int i = 0; i < 2000; i++)
            Assert.Contains(t.PickLootDropItem()!.itemName, new[] { "Coins", "WarriorRunes" });
    }

    [Fact]
    public void An_all_zero_table_falls_back_to_entry_0_and_a_forced_position_outside_picks_by_weight()
    {
        using var w = new ProgressionWorld();
        LogGuardAttribute.ExpectLog("Item couldn't be picked");
        var zero = ChestRig.Table(("Coins", 0, 1), ("Gems", 0, 1));
        zero.ValidateTable();
        Assert.Same(zero.lootDropItems[0], zero.PickLootDropItem());
        var t = ChestRig.Table(("Coins", 0, 1), ("Gems", 1, 1));
        t.ValidateTable();
        // The valid positions run from 0 up to 1 here. Both 7 and -1 fall outside, and as gems
        // hold the whole weight the fallback pick is certain.
        Assert.Equal("Gems", t.ForceLootDropItem(7)!.itemName);
        Assert.Equal("Gems", t.ForceLootDropItem(-1)!.itemName);
    }
}
