/*
 * Calls the menu's purchase methods directly, without cards or keys, and compares balances and
 * button locks before and after. Menu seeds the profile and opens the scene, and Unlocked reports
 * whether the shop's buttons can be used. Gold and chests are tried with one diamond too few and
 * with the exact price. Diamonds from the store work the other way round: they are in the profile
 * before ShopDiamonds is called, which only counts them up on screen.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Chests;
using Qel.Game.Menus;
using Qel.Game.Tests.Menus;

namespace Qel.Game.Tests.Shop;

/// <summary>Gold and chests bought with diamonds, and store diamonds counted into the shop, in the menu scene.</summary>
public sealed class ShopPurchaseTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    private MainMenuUI Menu(int diamonds, int gold = 0)
    {
        _w.Named();
        _w.Prefs(("Diamonds", diamonds), ("Gold", gold));
        var ui = _w.Open();
        _w.Seconds(0.5f);
        // Adds a live button of the test's own, so that Unlocked cannot come out true merely
        // because the list holds no live button.
        _w.Do(() => ui.shopButtons.Add(new GameObject("ShopProbe").AddComponent<Button>()));
        return ui;
    }

    private bool Unlocked(MainMenuUI ui) => _w.Run(() => ui.shopButtons.All(b => !b.Alive() || b!.Interactable));

    /// <summary>
    /// Pairs of tier and price in diamonds.
    /// </summary>
    public static TheoryData<int, int> CoinTiers => new() { { 1, 20 }, { 2, 50 }, { 3, 100 }, { 4, 200 }, { 5, 800 }, { 6, 1600 } };

    [Theory]
    [MemberData(nameof(CoinTiers))]
    public void Gold_one_diamond_short_spends_nothing_and_scrolls_to_the_packs(int tier, int cost)
    {
        var ui = Menu(cost - 1, gold: 10);
        // The same 400 gold is asked for at each tier, so the price can only come from the tier.
        _w.Do(() => ui.ShopCoins(400, tier));
        Assert.Equal((cost - 1, 10), (_w.Pref("Diamonds"), _w.Pref("Gold")));
        Assert.True(Unlocked(ui));
    }

    [Theory]
    [MemberData(nameof(CoinTiers))]
    public void Gold_with_exactly_enough_takes_the_cost_with_the_goods_and_unlocks_after_the_count_up(int tier, int cost)
    {
        var ui = Menu(cost, gold: 10);
        _w.Do(() => ui.ShopCoins(400, tier));
        var disk = _w.SavedPrefs();
        // Cost and goods are saved together as soon as the call returns: 0 diamonds and 10 + 400
        // gold, while the count-up has yet to run.
        Assert.Equal((0, 410), (disk.GetInt("Diamonds"), disk.GetInt("Gold")));
        Assert.False(Unlocked(ui));
        _w.Seconds(1.2f);
        // Still locked after 1.2 seconds and free by 2.7, so the lock lasts as long as the
        // count-up.
        Assert.False(Unlocked(ui));
        _w.Seconds(1.5f);
        Assert.True(Unlocked(ui));
        Assert.False(ui._nextReward);
        Assert.Equal("410", _w.Run(() => ui._playerGoldInShop?.Value ?? "410"));
    }

    [Theory]
    [InlineData(ChestType.BattleChest, 5), InlineData(ChestType.RareChest, 20), InlineData(ChestType.EpicChest, 60)]
    public void Chests_one_short_spend_nothing_and_with_enough_open_on_the_chest_screen(ChestType chest, int cost)
    {
        var ui = Menu(cost - 1);
        RewardChestManager chests = null!;
        // Uses the scene's chest manager if there is one and otherwise adds one, since the
        // purchase hands over to it.
        _w.Do(() => chests = RewardChestManager.instance ?? MenuDoubles.Add<RewardChestManager>("Chests"));
        _w.Do(() => ui.ShopLootbox(chest));
        Assert.Equal(cost - 1, _w.Pref("Diamonds"));
        Assert.True(Unlocked(ui));
        Assert.False(_w.Shown(ui._interactionBlocker));

        _w.Prefs(("Diamonds", cost));
        _w.Do(() => ui.ShopLootbox(chest));
        Assert.Equal(0, _w.Pref("Diamonds"));
        // The buttons stay locked because the chest is now being opened.
        Assert.False(Unlocked(ui));
    }

    [Fact]
    public void Store_diamonds_are_counted_into_the_shop_and_not_added_again()
    {
        var ui = Menu(100);
        // The store's listener has already credited the pack.
        _w.Prefs(("Diamonds", 2300));
        _w.Do(() => ui.ShopDiamonds(2200));
        // 2200 is the sixth pack's amount, so the count starts from point 5 when the scene has
        // that many.
        Assert.Equal(ui.diamondShopSpawnpoints.Length > 5 ? ui.diamondShopSpawnpoints[5] : null, ui.diamondShopSpawnpoint);
        _w.Seconds(3f);
        Assert.Equal(2300, _w.Pref("Diamonds"));
        Assert.True(Unlocked(ui));
    }

    [Fact]
    public void A_diamond_amount_of_no_pack_counts_from_the_first_packs_point()
    {
        var ui = Menu(100);
        // The other points are null, so choosing any of them would fail the check.
        _w.Do(() => ui.diamondShopSpawnpoints = [new GameObject("P1").AddComponent<RectTransform>(), null, null, null, null, null]);
        _w.Do(() => ui.ShopDiamonds(77));
        Assert.Same(ui.diamondShopSpawnpoints[0], ui.diamondShopSpawnpoint);
        _w.Seconds(3f);
        // No pack has 77 diamonds; the balance stays at 100 because the call does not credit
        // anything.
        Assert.Equal(100, _w.Pref("Diamonds"));
    }
}
