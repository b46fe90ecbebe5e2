/*
 * Checks the chest screen's rules on the hand-wired rig: piece counts, wallet payouts, the order
 * of reveals, the price of the free chest and what closing does. Theories cover the static
 * helpers, and the other tests open a chest, tap through it and compare prefs, labels and panels.
 * Stepping the world between taps matters, because reveals and label counts run over time. Where a
 * value must survive a restart, the test reads it through Reopened instead of the live prefs.
 */
using Qel.Engine;
using Qel.Game.App;
using Qel.Game.Chests;
using Qel.Game.Progression;
using Qel.Game.Tests.Support;
using Qel.Services;
using Qel.Testing;

namespace Qel.Game.Tests.Progression.Chests;

public sealed class ChestScreenTests
{
    /// <summary>
    /// The last two rows pin a boundary: 399 coins launch 30 pieces and 400 launch 50.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(120, 15)]
    [InlineData(399, 30)]
    [InlineData(400, 50)]
    public void Coins_launch_their_pieces(int coins, int pieces) => Assert.Equal(pieces, RewardChestManager.CoinPieces(coins));

    /// <summary>
    /// Pieces and time change at different amounts. From 10 runes on the pieces stay at 10, while
    /// the time goes from 0.5 to 0.8 seconds between 14 and 15.
    /// </summary>
    [Theory]
    [InlineData(9, 9, 0.5f)]
    [InlineData(10, 10, 0.5f)]
    [InlineData(14, 10, 0.5f)]
    [InlineData(15, 10, 0.8f)]
    [InlineData(250, 10, 0.8f)]
    public void Runes_launch_at_most_ten_pieces_and_count_longer_from_15(int runes, int pieces, float seconds)
    {
        Assert.Equal(pieces, RewardChestManager.RunePieces(runes));
        Assert.Equal(seconds, RewardChestManager.RuneCountTime(runes));
    }

    /// <summary>
    /// Leftover seconds are dropped, not rounded: 3725 is one hour, two minutes and five seconds
    /// and reads "1H 02Min", and 59 seconds still read as zero minutes.
    /// </summary>
    [Theory]
    [InlineData(59, "0H 00Min")]
    [InlineData(3600, "1H 00Min")]
    [InlineData(3725, "1H 02Min")]
    public void Waits_read_as_hours_and_minutes(float seconds, string text) => Assert.Equal(text, RewardChestManager.FormatTime(seconds));

    [Fact]
    public void Coins_reach_the_wallet_when_revealed_and_the_label_counts_up_to_them()
    {
        using var w = new ProgressionWorld();
        var rig = new ChestRig(w);
        // The coins entry has weight 0, which a weighted pick does not choose while another entry
        // has weight. The 300 coins expected below must therefore come from a drop that ignores
        // weight.
        rig.UseTable(ChestRig.Table(("Coins", 0, 300), ("Gems", 1, 4)));
        Prefs.SetInt("Gold", 1000);
        rig.Screen.ShopLootboxOpened(ChestType.RareChest);
        // Opening alone must not pay: the wallet still holds 1000 until the tap reveals the coins.
        w.StepSeconds(0.2f);
        Assert.Equal(1000, Prefs.GetInt("Gold"));
        rig.Tap_(1f);
        Assert.Equal(1300, Prefs.GetInt("Gold"));
        Assert.Equal(0, Prefs.GetInt("CoinsChestLast"));
        Assert.Equal((0, 30), rig.Screen.lastLaunch);
        // The wallet already held 1300 before this wait; only the label needs the extra time to
        // count up.
        w.StepSeconds(1.4f);
        Assert.Equal("1300", rig.Gold.Value);
    }

    [Fact]
    public void A_gems_only_chest_writes_0_to_every_other_pending_key()
    {
        using var w = new ProgressionWorld();
        var rig = new ChestRig(w);
        rig.UseTable(ChestRig.Table(("Gems", 1, 7)));
        foreach (var k in new[] { "CoinsChestLast", "KeyLast", "Ranger_RunesLast", "Warrior_RunesLast", "IceMage_RunesLast", "Barbarian_RunesLast", "Rogue_RunesLast" })
            Prefs.SetInt(k, 0);
        rig.Screen.ShopLootboxOpened(ChestType.BattleChest);
        rig.Tap_(1);
        // The table has a single entry, so however often the chest draws from it, the list names
        // the reward once.
        Assert.Equal(new[] { "gems" }, rig.Screen.rewardList);
        Assert.All(new[] { "CoinsChestLast", "KeyLast", "Ranger_RunesLast", "Warrior_RunesLast", "IceMage_RunesLast", "Barbarian_RunesLast", "Rogue_RunesLast" },
            k => Assert.Equal(0, Prefs.GetInt(k)));
    }

    [Fact]
    public void A_rune_reveal_adds_to_the_wallet_and_recomputes_the_received_runes()
    {
        using var w = new ProgressionWorld();
        var rig = new ChestRig(w);
        Prefs.SetInt("WarriorLocked", 1);
        Prefs.SetInt("Warrior_level", 3);
        Prefs.SetInt("Warrior_Runes", 40);
        // The cap leaves room for one drop of 25.
        Prefs.SetInt("Warrior_RunesMax", 125);
        // The 100 received are the 60 runes used by level 3 plus the 40 in the wallet. A drop of
        // 25 makes the wallet 65 and the received total 60 + 65 = 125, exactly the cap.
        Prefs.SetInt("Warrior_RunesRecived", 100);
        rig.UseTable(ChestRig.Table(("Coins", 0, 0), ("WarriorRunes", 1, 25)));
        LogGuardAttribute.AllowLog("it opens with what dropped");
        rig.Screen.ShopLootboxOpened(ChestType.BattleChest);
        rig.Tap_(1);
        rig.Tap_(2);
        // Level 3 has used 60 runes in our cost table.
        Assert.Equal((65, 125), (Prefs.GetInt("Warrior_Runes"), Prefs.GetInt("Warrior_RunesRecived")));
    }

    [Fact]
    public void The_free_chest_spends_five_kills_and_reports_the_chests_left()
    {
        using var w = new ProgressionWorld();
        var sent = new FakeAnalytics();
        // The fake goes into the hub before the analytics manager is added, so the manager never
        // meets another service there.
        w.World.GetSystem<ServiceHub>().Analytics = sent;
        w.Add<AnalyticsManager>();
        var rig = new ChestRig(w);
        // Four kills are one short of the price, so the panel must stay closed. With 12 kills, one
        // opening leaves 12 - 5 = 7, and 7 still pays for one more chest, which is the 1 sent with
        // the event.
        Prefs.SetInt("KillQuest", 4);
        rig.Screen.RewardChestOpened();
        Assert.False(rig.Screen._panelActive);
        Prefs.SetInt("KillQuest", 12);
        rig.Screen.RewardChestOpened();
        Assert.True(rig.Screen._panelActive);
        Assert.Equal(7, w.Reopened().GetInt("KillQuest"));
        var opened = Assert.Single(sent.Events, e => e.Name == "bchest_opened");
        Assert.Equal(1, Assert.Single(opened.Parameters).LongValue);
    }

    [Fact]
    public void Three_kinds_reveal_one_per_tap_and_the_fourth_tap_shows_the_summary()
    {
        using var w = new ProgressionWorld();
        var rig = new ChestRig(w);
        rig.UseTable(ChestRig.Table(("Coins", 0, 50), ("Gems", 1, 5), ("Key", 1, 1)));
        Prefs.SetInt("Keys_Max", 15);
        rig.Screen.ShopLootboxOpened(ChestType.RareChest);
        rig.Roller.RollChest((int)ChestType.RareChest, 0);
        // The countdown of 2, 1 and 0 below only holds for a roll with three kinds, so this is
        // checked before the first tap.
        Assert.Equal(3, rig.Roller.Totals().Kinds);
        rig.Tap_(3);
        Assert.Equal("Items remaining 2", rig.Tap.Value);
        rig.Tap_(3);
        Assert.Equal("Items remaining 1", rig.Tap.Value);
        rig.Tap_(3);
        Assert.Equal("Items remaining 0", rig.Tap.Value);
        Assert.False(rig.Summary.ActiveSelf);
        // No time passes after this tap, so the summary must appear within the call itself.
        rig.Tap_();
        Assert.True(rig.Summary.ActiveSelf);
    }

    [Fact]
    public void A_tap_during_a_gem_count_up_shows_the_next_reward()
    {
        using var w = new ProgressionWorld();
        var rig = new ChestRig(w);
        rig.UseTable(ChestRig.Table(("Gems", 0, 50), ("Coins", 1, 50)));
        rig.Screen.ShopLootboxOpened(ChestType.RareChest);
        rig.Tap_(1.9f);
        Assert.True(rig.Screen._nextReward);
        // The chest holds two kinds, so the count falls to 0 only if this second tap really moves
        // on to the next reward.
        rig.Tap_();
        Assert.Equal("Items remaining 0", rig.Tap.Value);
    }

    [Fact]
    public void A_second_chest_while_the_screen_is_up_changes_nothing()
    {
        using var w = new ProgressionWorld();
        var rig = new ChestRig(w);
        rig.Screen.ShopLootboxOpened(ChestType.EpicChest);
        // Keeps the reference, not a copy: a second roll that replaced the drops would fail the
        // check even if it rolled equal rewards. Both ways of opening a chest are tried.
        var drops = rig.Roller.lootDrops;
        rig.Screen.ShopLootboxOpened(ChestType.BattleChest);
        rig.Screen.TrophyroadBoxOpened(ChestType.BattleChest);
        Assert.Same(drops, rig.Roller.lootDrops);
    }

    [Fact]
    public void The_first_place_chest_clears_its_flag_and_hands_back_on_close()
    {
        using var w = new ProgressionWorld();
        var rig = new ChestRig(w);
        Prefs.SetInt("RewardChest", 1);
        rig.Screen.ShopLootboxOpened(ChestType.VictoryChest);
        // The flag must already be cleared in the stored prefs on opening, before the window is
        // closed.
        Assert.Equal(0, w.Reopened().GetInt("RewardChest"));
        rig.Screen.CloseLootboxWindow();
        Assert.Contains("ContinueAfterBattleCheck", w.MenuCalls);
        Assert.False(rig.Panel.ActiveSelf);
    }
}
