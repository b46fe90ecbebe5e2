namespace Qel.Game.Shop;

/// <summary>The shop's fixed prices and the goods of the daily deals.</summary>
public static class ShopPrices
{
    /// <summary>Diamonds per gold tier 1 to 6; tier 7 (the free daily coins) and any other tier cost nothing.</summary>
    private static readonly int[] CoinTierCosts = [20, 50, 100, 200, 800, 1600];

    /// <summary>Diamonds per chest type 0 (battle), 1 (rare), 2 (epic); other chest types cost nothing.</summary>
    private static readonly int[] ChestCosts = [5, 20, 60];

    /// <summary>Coin tiers that have a spawn point (1 to 6 and the free coins).</summary>
    public const int CoinTierCount = 7;

    public const int FreeCoinsTier = 7;
    public const int FreeCoins = 15;
    public const int DailyKeyCost = 50;
    public const int DailyRuneCost = 50;
    public const int DailyRunes = 5;

    /// <summary>What a gold tier costs in diamonds.</summary>
    public static int CoinTierCost(int tier) => tier is >= 1 and <= 6 ? CoinTierCosts[tier - 1] : 0;

    /// <summary>What a chest type costs in diamonds.</summary>
    public static int ChestCost(int chestType) => chestType is >= 0 and <= 2 ? ChestCosts[chestType] : 0;

    /// <summary>Whether a wallet holds a cost; a negative wallet holds nothing.</summary>
    public static bool CanAfford(int wallet, int cost) => wallet >= 0 && wallet >= cost;

    /// <summary>A wallet plus goods, held at int's top instead of wrapping.</summary>
    public static int Add(int wallet, int amount) => (int)Math.Clamp((long)wallet + amount, int.MinValue, int.MaxValue);
}
