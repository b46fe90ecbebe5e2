using System.Collections;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.Chests;
using Qel.Game.Shop;

namespace Qel.Game.Menus;

// Soft-currency purchases in the shop and the count-up of diamonds credited by the store.
// Cost and goods are written in one save at the press; the count-ups only show them arrive.
public partial class MainMenuUI : IShopDiamondCountUp
{
    /// <summary>Gold tiers 1 to 6 and the free daily coins, in that order.</summary>
    public RectTransform?[] coinShopSpawnpoints = [];

    /// <summary>The six diamond packs, in tier order.</summary>
    public RectTransform?[] diamondShopSpawnpoints = [];

    public RectTransform? coinShopSpawnpoint, diamondShopSpawnpoint, coinShopEndpoint, diamondShopEndpoint;

    /// <summary>A shop count-up is pending.</summary>
    public bool _nextReward;

    /// <summary>Buys gold of a tier for diamonds.</summary>
    public void ShopCoins(int amount, int tier)
    {
        LockShopButtons();
        int cost = ShopPrices.CoinTierCost(tier);
        if (tier is >= 1 and <= ShopPrices.CoinTierCount) coinShopSpawnpoint = At(coinShopSpawnpoints, tier - 1);
        int gold = Prefs.GetInt(GoldKey);
        if (!ShopWallet.BuyCoins(cost, amount))
        {
            NotEnoughGems();
            OpenShopButtons();
            return;
        }
        if (AnalyticsManager.instance is { } analytics)
        {
            analytics.LogCurrencySpent("gems", cost, "coins" + amount);
            analytics.LogCoinsBought("coins" + amount, amount);
        }
        UpdatePlayerStatsOnUI();
        StartRoutine(ShopCoinCountUp(gold, amount));
    }

    /// <summary>Buys a chest for diamonds and opens it on the chest screen, which releases the shop when it is done.</summary>
    public void ShopLootbox(ChestType chest)
    {
        LockShopButtons();
        SetInteractionButtonActive(true);
        int cost = ShopPrices.ChestCost((int)chest);
        if (RewardChestManager.instance is not { } chests)
        {
            Log.Info("No chest screen in this scene; the chest is not sold.");
            OpenShopButtons();
            SetInteractionButtonActive(false);
            return;
        }
        if (!ShopWallet.PayChest(cost))
        {
            NotEnoughGems();
            OpenShopButtons();
            SetInteractionButtonActive(false);
            return;
        }
        if (AnalyticsManager.instance is { } analytics)
        {
            analytics.LogCurrencySpent("gems", cost, "shopChest" + chest);
            analytics.LogChestBought("Chest" + chest);
        }
        UpdatePlayerStatsOnUI();
        chests.ShopLootboxOpened(chest);
    }

    /// <summary>Shows diamonds the store has already credited arrive in the shop's counter.</summary>
    public void ShopDiamonds(int diamonds)
    {
        LockShopButtons();
        int tier = Array.IndexOf(DiamondPacks.Diamonds, diamonds);
        if (tier >= 0) diamondShopSpawnpoint = At(diamondShopSpawnpoints, tier);
        diamondShopSpawnpoint ??= At(diamondShopSpawnpoints, 0);
        StartRoutine(DiamondCountUp(diamonds));
    }

    private IEnumerator ShopCoinCountUp(int gold, int amount)
    {
        _nextReward = true;
        int target = AddSaturated(gold, amount);
        Fly(0, coinSpawnpoint, coinShopSpawnpoint?.Position, coinShopEndpoint, (0, -40, -50, -20), 0.005f, ShopIcons.Coins(amount));
        yield return Wait.Seconds(1f);
        if (_nextReward && amount >= 1) yield return EasedCountUp(_playerGoldInShop, gold, target);
        _nextReward = false;
        Show(coinSpawnpoint?.GameObject, false);
        AnalyticsManager.instance?.LogCurrencyEarned("coins", amount, "shop");
        yield return Wait.Seconds(0.5f);
        OpenShopButtons();
        UpdatePlayerStatsOnUI();
    }

    private IEnumerator DiamondCountUp(int amount)
    {
        int target = Prefs.GetInt(DiamondsKey), from = AddSaturated(target, -amount);
        SetText(_playerDiamondsShop, from.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Fly(1, diamondSpawnpoint, diamondShopSpawnpoint?.Position, diamondShopEndpoint, (0, -60, -50, -20), 0.005f, ShopIcons.Diamonds(amount));
        yield return Wait.Seconds(1f);
        if (amount >= 1) yield return EasedCountUp(_playerDiamondsShop, from, target);
        Show(diamondSpawnpoint?.GameObject, false);
        UpdatePlayerStatsOnUI();
        yield return Wait.Seconds(0.5f);
        OpenShopButtons();
    }

    private void NotEnoughGems()
    {
        _notifications?.NotificationSetup((int)MenuPopupId.NotEnoughGems);
        ScrollToShopItem(2);
        Log.Info("Not enough Diamonds, purchase Diamonds to get this");
    }

    private static RectTransform? At(RectTransform?[] points, int index) => index >= 0 && index < points.Length ? points[index] : null;
}
