/*
 * Tests how a chest is rolled: how many drops it gives, which entries may drop and how amounts are
 * capped and credited. A test makes a ProgressionWorld and a ChestRig, sets hero or key
 * preferences, usually swaps in a small loot table, then rolls and reads the drops, the totals and
 * the preferences. The roll counts keys and runes as received straight away, so those counters
 * carry over from one chest to the next within a test.
 */
using Qel.Engine;
using Qel.Game.Chests;
using Qel.Game.Progression;
using Qel.Testing;

namespace Qel.Game.Tests.Progression.Chests;

public sealed class BattleChestTests
{
    /// <summary>
    /// A Locked value of 1 marks the hero as owned. The hero can still take max minus received
    /// runes, so the defaults leave room for 1420.
    /// </summary>
    private static void Owned(string hero, int level, int received = 0, int max = 1420)
    {
        Prefs.SetInt(hero + "Locked", 1);
        Prefs.SetInt(hero + "_level", level);
        Prefs.SetInt(hero + "_RunesRecived", received);
        Prefs.SetInt(hero + "_RunesMax", max);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(89, 3)]
    [InlineData(90, 4)]
    [InlineData(99, 4)]
    public void A_rare_chest_drops_three_below_a_draw_of_90_and_four_from_it(int draw, int drops)
    {
        // RollChest takes the draw as an argument, which fixes the number of drops and lets the
        // test stand on both sides of 90.
        using var w = new ProgressionWorld();
        var rig = new ChestRig(w);
        rig.Roller.RollChest((int)ChestType.RareChest, draw);
        Assert.Equal(drops, rig.Roller.numItemsToDrop);
        Assert.True(rig.Roller.lootDrops.Count >= drops);
    }

    [Fact]
    public void The_first_drop_is_entry_0_and_an_epic_chests_second_is_its_key_while_keys_are_under_the_cap()
    {
        using var w = new ProgressionWorld();
        var rig = new ChestRig(w);
        Prefs.SetInt("Keys_Max", 15);
        Prefs.SetInt("Keys_Recived", 3);
        // Each chest adds its key to the received count, so the loop sets it back to 3. Otherwise
        // the count would reach the cap of 15 before the 20 chests were opened, and the second
        // drop could no longer be a key.
        for (int i = 0; i < 20; i++)
        {
            rig.Roller.OpenChest((int)ChestType.EpicChest);
            Assert.Equal(("Coins", "Key"), (rig.Roller.lootDrops[0].Entry.itemName, rig.Roller.lootDrops[1].Entry.itemName));
            Prefs.SetInt("Keys_Recived", 3);
        }
    }

    [Fact]
    public void Keys_at_the_cap_never_drop_and_one_chest_never_passes_it()
    {
        using var w = new ProgressionWorld();
        var rig = new ChestRig(w);
        // The table entries give name, weight and amount.
        rig.UseTable(ChestRig.Table(("Coins", 1, 10), ("Gems", 1, 2), ("Key", 1, 1)));
        Prefs.SetInt("Keys_Max", 15);
        Prefs.SetInt("Keys_Recived", 15);
        for (int i = 0; i < 30; i++)
        {
            rig.Roller.RollChest((int)ChestType.KeyChest, 99);
            Assert.DoesNotContain(rig.Roller.lootDrops, d => d.Entry.itemName == "Key");
        }
        // With 14 of 15 keys received there is room for one. The key entry is worth 3, yet the
        // chest totals one key and the counter stops at 15.
        Prefs.SetInt("Keys_Recived", 14);
        rig.UseTable(ChestRig.Table(("Coins", 1, 10), ("Key", 5, 3)));
        rig.Roller.RollChest((int)ChestType.KeyChest, 99);
        Assert.Equal(1, rig.Roller.Totals().Keys);
        Assert.Equal(15, Prefs.GetInt("Keys_Recived"));
    }

    /// <summary>
    /// The cases are stored as actions because they write preferences, which need the world that
    /// the test creates first. Each one blocks runes by a different condition: the top level, a
    /// hero not owned, and no room under the cap.
    /// </summary>
    public static TheoryData<string, Action> NoRunes => new()
    {
        { "level 10", () => Owned("Warrior", 10) },
        { "not owned", () => { Owned("Warrior", 3); Prefs.SetInt("WarriorLocked", 0); } },
        { "at the cap", () => Owned("Warrior", 3, 1420, 1420) },
    };

    [Theory]
    [MemberData(nameof(NoRunes))]
    public void A_hero_that_cannot_take_runes_never_gets_them(string why, Action arrange)
    {
        using var w = new ProgressionWorld();
        var rig = new ChestRig(w);
        arrange();
        // With the runes locked the chest may run out of picks before its count; it then opens with what dropped.
        LogGuardAttribute.AllowLog("it opens with what dropped");
        // Runes weigh 10 against 1 for the others, so over 20 chests they would almost surely drop
        // if they were allowed.
        rig.UseTable(ChestRig.Table(("Coins", 1, 10), ("Gems", 1, 2), ("WarriorRunes", 10, 20)));
        for (int i = 0; i < 20; i++)
        {
            rig.Roller.RollChest((int)ChestType.BattleChest, 99);
            Assert.True(rig.Roller.Totals().Runes[1] == 0, why);
        }
    }

    [Fact]
    public void Runes_are_capped_by_what_the_cap_leaves_over_the_whole_chest()
    {
        using var w = new ProgressionWorld();
        var rig = new ChestRig(w);
        // With 1400 of 1420 received, 20 runes still fit. The entry offers 50, so the total is cut
        // to 20 and the counter ends exactly at the cap.
        Owned("Warrior", 3, 1400, 1420);
        LogGuardAttribute.AllowLog("it opens with what dropped");
        rig.UseTable(ChestRig.Table(("Coins", 0, 10), ("WarriorRunes", 1, 50)));
        rig.Roller.RollChest((int)ChestType.BattleChest, 99);
        Assert.Equal(20, rig.Roller.Totals().Runes[1]);
        Assert.Equal(1420, Prefs.GetInt("Warrior_RunesRecived"));
    }

    [Fact]
    public void Each_drop_is_credited_at_its_own_amount()
    {
        using var w = new ProgressionWorld();
        var rig = new ChestRig(w);
        // Wide amount ranges make two gem drops very likely to differ, so multiplying one amount
        // by the number of drops would not match the sum.
        var t = ChestRig.Table(("Coins", 0, 0), ("Gems", 1, 0));
        t.lootDropItems[0].amountMin = 10;
        t.lootDropItems[0].amountMax = 1000;
        t.lootDropItems[1].amountMin = 1;
        t.lootDropItems[1].amountMax = 1000;
        rig.UseTable(t);
        rig.Roller.RollChest((int)ChestType.BattleChest, 99);
        Assert.Equal(rig.Roller.lootDrops.Where(d => d.Entry.itemName == "Gems").Sum(d => d.Amount), rig.Roller.Totals().Gems);
        Assert.Equal(rig.Roller.Totals().Gems, Prefs.GetInt("DiamondsLast"));
    }

    [Fact]
    public void A_table_that_breaks_the_rules_ends_its_roll_and_the_chest_is_still_ready()
    {
        // Entry 0 has to be the coins. With a key there the roll logs the broken rule and yields
        // no drops.
        using var w = new ProgressionWorld();
        LogGuardAttribute.ExpectLog("entry 0 is \"Key\"");
        LogGuardAttribute.ExpectLog("it opens with what dropped");
        var rig = new ChestRig(w);
        rig.UseTable(ChestRig.Table(("Key", 1, 1), ("Coins", 1, 5)));
        rig.Roller.RollChest((int)ChestType.BattleChest, 0);
        Assert.Empty(rig.Roller.lootDrops);

        // Only coins can drop, and a locked key keeps being picked: the roll stops after its picks run out.
        Prefs.SetInt("Keys_Max", 0);
        rig.UseTable(ChestRig.Table(("Coins", 0, 5), ("Key", 1, 1)));
        rig.Roller.RollChest((int)ChestType.BattleChest, 99);
        // A Keys_Max of 0 puts the cap at its limit from the start, so both drops are coins.
        Assert.Equal(2, rig.Roller.lootDrops.Count);
        // The active reward holder shows that the chest can still be opened after a roll that was
        // cut short.
        Assert.True(rig.Screen._rewardItemHolder!.ActiveSelf);
    }
}
