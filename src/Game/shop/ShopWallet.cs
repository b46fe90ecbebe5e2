using Qel.Engine;
using Qel.Game.Progression;

namespace Qel.Game.Shop;

/// <summary>
/// The shop's wallet writes. Each purchase takes its cost and gives its goods in one change followed by one save, so a
/// stop at any moment leaves both on disk or neither; the count-ups only show what was already written.
/// </summary>
public static class ShopWallet
{
    public const string Gold = "Gold", Diamonds = "Diamonds", Keys = "Keys";
    public const string CoinDaily = "CoinDaily", ChestDaily = "ChestDaily", RuneDaily = "RuneDaily", KeyDaily = "KeyDaily";

    /// <summary>Gold for diamonds; false (and nothing written) when the diamonds are short.</summary>
    public static bool BuyCoins(int cost, int amount)
    {
        int diamonds = Prefs.GetInt(Diamonds);
        if (!ShopPrices.CanAfford(diamonds, cost)) return false;
        Prefs.SetInt(Diamonds, diamonds - cost);
        Prefs.SetInt(Gold, ShopPrices.Add(Prefs.GetInt(Gold), amount));
        Prefs.Save();
        return true;
    }

    /// <summary>Takes a chest's diamonds; the chest screen's roll saves them with the chest's contents.</summary>
    public static bool PayChest(int cost)
    {
        int diamonds = Prefs.GetInt(Diamonds);
        if (!ShopPrices.CanAfford(diamonds, cost)) return false;
        Prefs.SetInt(Diamonds, diamonds - cost);
        return true;
    }

    /// <summary>The daily key for diamonds; "Keys_Recived" is left alone.</summary>
    public static bool BuyDailyKey()
    {
        int diamonds = Prefs.GetInt(Diamonds);
        if (!ShopPrices.CanAfford(diamonds, ShopPrices.DailyKeyCost)) return false;
        Prefs.SetInt(Diamonds, diamonds - ShopPrices.DailyKeyCost);
        Prefs.SetInt(KeyDaily, 0);
        Prefs.SetInt(Keys, ShopPrices.Add(Prefs.GetInt(Keys), 1));
        Prefs.Save();
        return true;
    }

    /// <summary>
    /// Five runes of a hero for gold. The hero's received runes become the runes used up to its level plus its runes
    /// after the purchase; its last-seen runes restart from 0.
    /// </summary>
    public static bool BuyDailyRunes(CharacterType hero, List<UpgradeCostObject> costs)
    {
        int gold = Prefs.GetInt(Gold);
        if (!ShopPrices.CanAfford(gold, ShopPrices.DailyRuneCost)) return false;
        string runesKey = HeroKeys.Key(hero, HeroKeys.RunesSuffix), receivedKey = HeroKeys.Key(hero, HeroKeys.RunesReceivedSuffix);
        int runes = ShopPrices.Add(Prefs.GetInt(runesKey), ShopPrices.DailyRunes);
        int used = CharacterUpgradeCost.CostAt(costs, Prefs.GetInt(HeroKeys.Key(hero, HeroKeys.LevelSuffix)))?.runesUsed
            ?? Prefs.GetInt(receivedKey) - Prefs.GetInt(runesKey);
        Prefs.SetInt(Gold, gold - ShopPrices.DailyRuneCost);
        Prefs.SetInt(RuneDaily, 0);
        Prefs.SetInt(runesKey, runes);
        Prefs.SetInt(receivedKey, ShopPrices.Add(used, runes));
        Prefs.SetInt(HeroKeys.Key(hero, HeroKeys.RunesLastSuffix), 0);
        Prefs.Save();
        return true;
    }

    /// <summary>The free daily coins; false when already taken this period.</summary>
    public static bool ClaimFreeCoins()
    {
        if (Prefs.GetInt(CoinDaily) == 0) return false;
        Prefs.SetInt(CoinDaily, 0);
        Prefs.SetInt(Gold, ShopPrices.Add(Prefs.GetInt(Gold), ShopPrices.FreeCoins));
        Prefs.Save();
        return true;
    }

    /// <summary>Marks the daily video chest as taken; the chest screen's roll saves it with the chest.</summary>
    public static bool ClaimVideoChest()
    {
        if (Prefs.GetInt(ChestDaily) == 0) return false;
        Prefs.SetInt(ChestDaily, 0);
        return true;
    }
}
