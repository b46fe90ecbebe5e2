/*
 * Checks purchases by setting preferences, calling ShopWallet and reading the values back, through
 * Prefs for the running state or through a reopened store for what reached the disk. Each test
 * holds its own ProgressionWorld open while it uses Prefs. The last theory goes further: it stops
 * the preference file's write at every AtomicWriteStep and demands that the disk holds either the
 * state before the purchase or the state after it, never a mixture.
 */
using Qel.Engine;
using Qel.Game.Progression;
using Qel.Game.Shop;
using Qel.Game.Tests.Progression;
using Qel.Testing;

namespace Qel.Game.Tests.Shop;

/// <summary>The shop's wallet writes: short wallets change nothing, paid purchases write cost and goods together.</summary>
public sealed class ShopWalletTests
{
    public static TheoryData<int> CoinTiers => new() { 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(CoinTiers))]
    public void Coins_need_the_whole_cost_and_then_come_with_it(int tier)
    {
        using var w = new ProgressionWorld();
        int cost = ShopPrices.CoinTierCost(tier);
        // One diamond short is the closest refusal, and the gold of 7 would show goods handed out
        // without payment.
        Prefs.SetInt("Diamonds", cost - 1);
        Prefs.SetInt("Gold", 7);
        Assert.False(ShopWallet.BuyCoins(cost, 400));
        Assert.Equal((cost - 1, 7), (Prefs.GetInt("Diamonds"), Prefs.GetInt("Gold")));

        Prefs.SetInt("Diamonds", cost);
        Assert.True(ShopWallet.BuyCoins(cost, 400));
        // The test never saves, so finding 0 diamonds and 7 + 400 = 407 gold in the reopened store
        // proves that BuyCoins saved both itself.
        var disk = w.Reopened();
        Assert.Equal((0, 407), (disk.GetInt("Diamonds"), disk.GetInt("Gold")));
    }

    [Theory]
    [InlineData(0), InlineData(1), InlineData(2)]
    public void Chests_need_the_whole_cost(int chest)
    {
        using var w = new ProgressionWorld();
        int cost = ShopPrices.ChestCost(chest);
        Prefs.SetInt("Diamonds", cost - 1);
        Assert.False(ShopWallet.PayChest(cost));
        Assert.Equal(cost - 1, Prefs.GetInt("Diamonds"));
        Prefs.SetInt("Diamonds", cost);
        Assert.True(ShopWallet.PayChest(cost));
        Assert.Equal(0, Prefs.GetInt("Diamonds"));
    }

    [Fact]
    public void A_negative_wallet_buys_not_even_a_free_chest()
    {
        using var w = new ProgressionWorld();
        Prefs.SetInt("Diamonds", -5);
        // Chest 3 costs 0, so only the wallet's sign can refuse it: -5 is below 0.
        Assert.False(ShopWallet.PayChest(ShopPrices.ChestCost(3)));
        Assert.Equal(-5, Prefs.GetInt("Diamonds"));
    }

    [Fact]
    public void The_daily_key_takes_fifty_diamonds_and_leaves_the_received_keys_alone()
    {
        using var w = new ProgressionWorld();
        Prefs.SetInt("KeyDaily", 1);
        Prefs.SetInt("Diamonds", 49);
        Prefs.SetInt("Keys", 2);
        // Keys_Recived starts at 9, apart from Keys, so a purchase that counted the bought key as
        // a received one would show as 10.
        Prefs.SetInt("Keys_Recived", 9);
        Assert.False(ShopWallet.BuyDailyKey());
        Assert.Equal((49, 1, 2), (Prefs.GetInt("Diamonds"), Prefs.GetInt("KeyDaily"), Prefs.GetInt("Keys")));
        Prefs.SetInt("Diamonds", 50);
        Assert.True(ShopWallet.BuyDailyKey());
        var disk = w.Reopened();
        // 50 - 50 diamonds leave 0, the daily offer is used up, and Keys goes from 2 to 3.
        Assert.Equal((0, 0, 3, 9), (disk.GetInt("Diamonds"), disk.GetInt("KeyDaily"), disk.GetInt("Keys"), disk.GetInt("Keys_Recived")));
    }

    [Fact]
    public void Rogue_runes_count_the_runes_used_up_to_its_level_plus_its_runes()
    {
        using var w = new ProgressionWorld();
        var costs = CharacterUpgradeCost.Costs;
        Prefs.SetInt("RuneDaily", 1);
        Prefs.SetInt("Gold", 50);
        Prefs.SetInt("Rogue_level", 3);
        Prefs.SetInt("Rogue_Runes", 12);
        Prefs.SetInt("Rogue_RunesRecived", 4);
        Prefs.SetInt("Rogue_RunesLast", 6);
        Assert.True(ShopWallet.BuyDailyRunes(CharacterType.Rogue, costs));
        var disk = w.Reopened();
        // The 50 gold is spent and 12 + 5 = 17 runes are held. Rogue_RunesRecived is worked out
        // anew as the runes used up to level 3 plus those 17, so its old value of 4 plays no part,
        // and Rogue_RunesLast goes from 6 to 0.
        Assert.Equal((0, 0, 17, costs[3].runesUsed + 17, 0),
            (disk.GetInt("Gold"), disk.GetInt("RuneDaily"), disk.GetInt("Rogue_Runes"), disk.GetInt("Rogue_RunesRecived"), disk.GetInt("Rogue_RunesLast")));
    }

    [Fact]
    public void Runes_of_an_edited_level_use_the_top_of_the_table_and_short_gold_buys_none()
    {
        using var w = new ProgressionWorld();
        var costs = CharacterUpgradeCost.Costs;
        Prefs.SetInt("Gold", 49);
        Assert.False(ShopWallet.BuyDailyRunes(CharacterType.Warrior, costs));
        Assert.Equal(0, Prefs.GetInt("Warrior_Runes"));
        Prefs.SetInt("Gold", 60);
        // Level 9999 lies far beyond the cost table, so the lookup must stop at MaxLevel instead
        // of indexing past the end. The Warrior held no runes, which leaves just the 5 bought ones
        // to add.
        Prefs.SetInt("Warrior_level", 9999);
        Assert.True(ShopWallet.BuyDailyRunes(CharacterType.Warrior, costs));
        Assert.Equal(costs[CharacterUpgradeCost.MaxLevel].runesUsed + 5, Prefs.GetInt("Warrior_RunesRecived"));
    }

    [Fact]
    public void Free_coins_come_once_a_period()
    {
        using var w = new ProgressionWorld();
        // A CoinDaily of 1 is what allows the claim. The first call sets it to 0 and adds 15, so
        // the second is refused and the gold ends at 115, not 130.
        Prefs.SetInt("CoinDaily", 1);
        Prefs.SetInt("Gold", 100);
        Assert.True(ShopWallet.ClaimFreeCoins());
        Assert.False(ShopWallet.ClaimFreeCoins());
        var disk = w.Reopened();
        Assert.Equal((0, 115), (disk.GetInt("CoinDaily"), disk.GetInt("Gold")));
    }

    /// <summary>
    /// One purchase for the interrupted-write theory: Arrange sets a wallet that can pay, Act buys
    /// and tells whether it succeeded, and Keys names the preferences compared afterwards. A key
    /// left out of Keys would go unchecked.
    /// </summary>
    public sealed record Purchase(string Name, Action Arrange, Func<bool> Act, string[] Keys)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print every member, with the short
        /// name.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Purchase> Purchases => new()
    {
        new Purchase("coins", () => Prefs.SetInt("Diamonds", 100), () => ShopWallet.BuyCoins(50, 400), ["Diamonds", "Gold"]),
        new Purchase("daily key", () => { Prefs.SetInt("Diamonds", 100); Prefs.SetInt("KeyDaily", 1); }, ShopWallet.BuyDailyKey, ["Diamonds", "KeyDaily", "Keys"]),
        new Purchase("daily runes", () => { Prefs.SetInt("Gold", 100); Prefs.SetInt("RuneDaily", 1); Prefs.SetInt("Rogue_Runes", 3); },
            () => ShopWallet.BuyDailyRunes(CharacterType.Rogue, CharacterUpgradeCost.Costs), ["Gold", "RuneDaily", "Rogue_Runes", "Rogue_RunesRecived", "Rogue_RunesLast"]),
        new Purchase("free coins", () => Prefs.SetInt("CoinDaily", 1), ShopWallet.ClaimFreeCoins, ["CoinDaily", "Gold"]),
    };

    /// <summary>
    /// WriteStep is not public, hence the reflection. The lookup goes by name, so renaming the
    /// property breaks this at run time, not at compile time.
    /// </summary>
    private static void SetWriteStep(PrefsStore store, Action<AtomicWriteStep> hook) =>
        typeof(PrefsStore).GetProperty("WriteStep", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(store, hook);

    /// <summary>
    /// Makes the purchase in a new world, stopping its write at the given step or letting it finish
    /// when kill is null, and returns what the reopened store holds for each key, with null for a
    /// missing one.
    /// </summary>
    private static Dictionary<string, string?> Run(Purchase purchase, AtomicWriteStep? kill)
    {
        using var w = new ProgressionWorld();
        LogGuardAttribute.AllowLog("Could not save preferences");
        purchase.Arrange();
        // The arranged state must be on disk before the hook goes in, so that a stopped write has
        // a complete earlier state to fall back on.
        Prefs.Save();
        var store = w.World.GetSystem<PrefsSystem>().Store;
        SetWriteStep(store, step =>
        {
            if (kill == step) throw new IOException("killed");
        });
        // The purchase reports success even when its write is stopped: the failed save is logged,
        // not thrown to the caller.
        Assert.True(purchase.Act());
        // From here on every write fails, so a later save while the store is reopened cannot
        // complete the purchase and hide the interruption.
        SetWriteStep(store, _ => throw new IOException("killed"));
        var disk = w.Reopened();
        return purchase.Keys.ToDictionary(k => k, k => disk.HasKey(k) ? disk.GetString(k, "") + "|" + disk.GetInt(k, int.MinValue) : null);
    }

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_stop_during_the_write_leaves_cost_and_goods_together_or_neither(Purchase purchase)
    {
        // A stop while the temporary file is half written serves as the reference for "nothing
        // bought".
        var before = Run(purchase, AtomicWriteStep.TempPartlyWritten);
        var after = Run(purchase, null);
        // Without a difference between the two references, the check in the loop would prove
        // nothing.
        Assert.NotEqual(before, after);
        foreach (var step in Enum.GetValues<AtomicWriteStep>())
        {
            var found = Run(purchase, step);
            // SequenceEqual also compares order, which holds because each run fills its dictionary
            // from the same Keys array.
            Assert.True(found.SequenceEqual(before) || found.SequenceEqual(after), $"{purchase.Name} stopped at {step}: {string.Join(", ", found)}");
        }
    }
}
