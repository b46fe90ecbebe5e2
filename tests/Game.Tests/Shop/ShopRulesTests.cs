/*
 * Pins the shop's arithmetic with literal inputs and results, opening no world and storing no
 * preferences, so the cases don't depend on each other. Many rows sit on both sides of a
 * threshold, so shifting a boundary by one fails a row. Inputs out of range belong to the contract
 * too: they give a zero cost, null, "00Min" or an end of the scroll range instead of an exception.
 */
using Qel.Engine;
using Qel.Game.Progression;
using Qel.Game.Shop;
using Qel.Game.Tests.Progression;

namespace Qel.Game.Tests.Shop;

/// <summary>The shop's prices, icon counts, time texts, rune deals and scroll arithmetic.</summary>
public sealed class ShopRulesTests
{
    [Theory]
    [InlineData(1, 20), InlineData(2, 50), InlineData(3, 100), InlineData(4, 200), InlineData(5, 800), InlineData(6, 1600)]
    [InlineData(7, 0), InlineData(0, 0), InlineData(8, 0)]
    public void Gold_tiers_cost_their_diamonds(int tier, int cost) => Assert.Equal(cost, ShopPrices.CoinTierCost(tier));

    /// <summary>
    /// Index 3 is the first past the priced chests and costs 0, which the wallet tests use as a
    /// free chest.
    /// </summary>
    [Theory]
    [InlineData(0, 5), InlineData(1, 20), InlineData(2, 60), InlineData(3, 0), InlineData(4, 0)]
    public void Chests_cost_their_diamonds(int chest, int cost) => Assert.Equal(cost, ShopPrices.ChestCost(chest));

    /// <summary>
    /// Each lower bound is inclusive: 149 still gives 10 icons and 150 gives 20. The int.MaxValue
    /// row holds the cap at 50.
    /// </summary>
    [Theory]
    [InlineData(100, 10), InlineData(149, 10), InlineData(150, 20), InlineData(449, 20), InlineData(450, 30)]
    [InlineData(949, 30), InlineData(950, 40), InlineData(4999, 40), InlineData(5000, 50), InlineData(int.MaxValue, 50)]
    public void Coin_icons_grow_with_the_amount_up_to_fifty(int amount, int icons) => Assert.Equal(icons, ShopIcons.Coins(amount));

    [Theory]
    [InlineData(99, 10), InlineData(100, 20), InlineData(199, 20), InlineData(200, 40), InlineData(999, 40), InlineData(1000, 50), InlineData(2200, 50)]
    public void Diamond_icons_grow_with_the_amount_up_to_fifty(int amount, int icons) => Assert.Equal(icons, ShopIcons.Diamonds(amount));

    /// <summary>
    /// Hours are cut, not rounded: 5400 seconds is 1.5 hours and reads "1H". Below 3600 the text
    /// turns to whole minutes padded to two digits, so 420 / 60 = 7 reads "07Min".
    /// </summary>
    [Theory]
    [InlineData(7260, "2H"), InlineData(5400, "1H"), InlineData(3600, "1H"), InlineData(3599, "59Min")]
    [InlineData(420, "07Min"), InlineData(59, "00Min"), InlineData(-5, "00Min"), InlineData(double.NaN, "00Min"), InlineData(double.PositiveInfinity, "00Min")]
    public void Daily_waits_show_whole_hours_or_minutes(double seconds, string text) => Assert.Equal(text, DailyTime.FormatTime(seconds));

    /// <summary>
    /// Indices 3 and 5 share the Rogue deal, so a deal leads back to one hero but not to one index.
    /// </summary>
    [Theory]
    [InlineData(0, DailyDeal.Ranger5, CharacterType.Ranger)]
    [InlineData(1, DailyDeal.Warrior5, CharacterType.Warrior)]
    [InlineData(2, DailyDeal.IceMage5, CharacterType.IceMage)]
    [InlineData(3, DailyDeal.Rogue5, CharacterType.Rogue)]
    [InlineData(4, DailyDeal.Barbarian5, CharacterType.Barbarian)]
    [InlineData(5, DailyDeal.Rogue5, CharacterType.Rogue)]
    public void Rune_cards_buy_the_deal_of_their_hero(int index, DailyDeal deal, CharacterType hero)
    {
        Assert.Equal(deal, RunePackDeals.ForHeroIndex(index));
        Assert.Equal(hero, RunePackDeals.Hero(deal));
    }

    [Theory]
    [InlineData(6), InlineData(-1)]
    public void Other_hero_indices_buy_nothing(int index) => Assert.Null(RunePackDeals.ForHeroIndex(index));

    [Fact]
    public void Element_positions_count_the_heights_above_and_survive_an_empty_content()
    {
        float[] heights = [260, 740, 600, 400];
        Assert.Equal(1f, ShopScroll.ElementPosition(heights, 0, 2000));
        // The position is 1 minus the heights above divided by the content height: 1 - 260 / 2000
        // = 0.87, and for index 2, 1 - (260 + 740) / 2000 = 0.5.
        Assert.Equal(0.87f, ShopScroll.ElementPosition(heights, 1, 2000), 3);
        Assert.Equal(0.5f, ShopScroll.ElementPosition(heights, 2, 2000), 3);
        // Index 4 is one past the last element, so all 2000 count against a content of 1000; 1 - 2
        // = -1 is held at 0, the bottom.
        Assert.Equal(0f, ShopScroll.ElementPosition(heights, 4, 1000));
        Assert.Equal(1f, ShopScroll.ElementPosition(heights, -1, 2000));
        // A content without height gives the top, where the division would have no usable result.
        Assert.Equal(1f, ShopScroll.ElementPosition(heights, 2, 0));
    }

    /// <summary>
    /// Completion is elapsed over wait, capped at 1: 0.25 / 0.5 = 0.5, while 0.75 / 0.5 = 1.5
    /// becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 0.5f), InlineData(0.75f, 0.5f, 1f), InlineData(0.1f, 0f, 1f), InlineData(0.1f, -1f, 1f)]
    public void Snap_scrolls_finish_at_their_wait_and_a_zero_wait_snaps_at_once(float elapsed, float wait, float completion) =>
        Assert.Equal(completion, ShopScroll.SnapCompletion(elapsed, wait), 3);

    [Fact]
    public void Wallet_adds_saturate_and_negative_wallets_afford_nothing()
    {
        // A plain int sum would wrap to a negative wallet here, so the add stops at int.MaxValue.
        Assert.Equal(int.MaxValue, ShopPrices.Add(int.MaxValue - 3, 15));
        Assert.False(ShopPrices.CanAfford(-1, 0));
        Assert.True(ShopPrices.CanAfford(50, 50));
        Assert.False(ShopPrices.CanAfford(49, 50));
    }
}
