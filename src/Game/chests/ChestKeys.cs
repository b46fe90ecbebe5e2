using Qel.Engine;
using Qel.Game.Progression;

namespace Qel.Game.Chests;

/// <summary>The save keys of chests and the wallet, and the writes that move chest rewards into the wallet.</summary>
public static class ChestKeys
{
    public const string Gold = "Gold", Diamonds = "Diamonds", Keys = "Keys", KeysReceived = "Keys_Recived", KeysMax = "Keys_Max";
    public const string CoinsPending = "CoinsChestLast", DiamondsPending = "DiamondsLast", KeysPending = "KeyLast";
    public const string ItemsPendingSuffix = "_ItemsLast";
    public const string KillQuest = "KillQuest", RewardChest = "RewardChest", LastItemId = "LastItemId";

    /// <summary>"Common_ItemsLast": items of a rarity in the last chest.</summary>
    public static string ItemsPending(ItemRarity rarity) => rarity + ItemsPendingSuffix;

    /// <summary>The coin, gem and key pending keys with their wallets.</summary>
    public static readonly (string Pending, string Wallet)[] Currencies =
        [(CoinsPending, Gold), (DiamondsPending, Diamonds), (KeysPending, Keys)];

    /// <summary>Moves every reward a stopped chest left pending into its wallet (runes also recompute the received count).
    /// Sets keys only; the caller saves.</summary>
    public static bool CreditLeftovers(UpgradeCostTable? costs)
    {
        bool changed = false;
        foreach (var (pending, wallet) in Currencies)
        {
            if (!Prefs.HasKey(pending)) continue;
            int n = Prefs.GetInt(pending);
            if (n > 0) Prefs.SetInt(wallet, Prefs.GetInt(wallet) + n);
            if (n != 0) { Prefs.SetInt(pending, 0); changed = true; }
        }
        foreach (var hero in LootKinds.RuneHeroes)
        {
            string pending = HeroKeys.Key(hero, HeroKeys.RunesLastSuffix);
            if (!Prefs.HasKey(pending)) continue;
            int n = Prefs.GetInt(pending);
            if (n > 0) CreditRunes(hero, n, costs);
            if (n != 0) { Prefs.SetInt(pending, 0); changed = true; }
        }
        foreach (var rarity in new[] { ItemRarity.Common, ItemRarity.Rare, ItemRarity.Epic })
        {
            // Items were granted when the chest was rolled; only the reveal count is left.
            if (Prefs.GetInt(ItemsPending(rarity)) != 0) { Prefs.SetInt(ItemsPending(rarity), 0); changed = true; }
        }
        if (changed) Log.Info("Chest rewards left from an earlier chest were credited.");
        return changed;
    }

    /// <summary>Writes a rolled chest's pending keys and raises the key and rune received counts, after crediting what an
    /// earlier chest left. Sets keys only; the caller saves.</summary>
    public static void WritePending(ChestTotals t, UpgradeCostTable? costs)
    {
        CreditLeftovers(costs);
        Prefs.SetInt(CoinsPending, t.Coins);
        Prefs.SetInt(DiamondsPending, t.Gems);
        Prefs.SetInt(KeysPending, t.Keys);
        if (t.Keys > 0) Prefs.SetInt(KeysReceived, Prefs.GetInt(KeysReceived) + t.Keys);
        for (int i = 0; i < LootKinds.RuneHeroes.Length; i++)
        {
            var hero = LootKinds.RuneHeroes[i];
            Prefs.SetInt(HeroKeys.Key(hero, HeroKeys.RunesLastSuffix), t.Runes[i]);
            if (t.Runes[i] > 0)
            {
                string received = HeroKeys.Key(hero, HeroKeys.RunesReceivedSuffix);
                Prefs.SetInt(received, Prefs.GetInt(received) + t.Runes[i]);
            }
        }
        Prefs.SetInt(ItemsPending(ItemRarity.Common), t.CommonItems);
        Prefs.SetInt(ItemsPending(ItemRarity.Rare), t.RareItems);
        Prefs.SetInt(ItemsPending(ItemRarity.Epic), t.EpicItems);
    }

    /// <summary>Moves a pending currency into its wallet in one write; returns the old and the new wallet.</summary>
    public static (int Old, int New, int Amount) StartCountUp(string pending, string wallet)
    {
        int n = Math.Max(0, Prefs.GetInt(pending));
        int old = Prefs.GetInt(wallet);
        Prefs.SetInt(wallet, old + n);
        Prefs.SetInt(pending, 0);
        Prefs.Save();
        return (old, old + n, n);
    }

    /// <summary>Moves a hero's pending runes into the wallet in one write; returns the old and the new wallet.</summary>
    public static (int Old, int New, int Amount) StartRuneCountUp(CharacterType hero, UpgradeCostTable? costs)
    {
        string pending = HeroKeys.Key(hero, HeroKeys.RunesLastSuffix);
        int n = Math.Max(0, Prefs.GetInt(pending));
        int old = Prefs.GetInt(HeroKeys.Key(hero, HeroKeys.RunesSuffix));
        CreditRunes(hero, n, costs);
        Prefs.SetInt(pending, 0);
        Prefs.Save();
        return (old, old + n, n);
    }

    // Wallet + n, and the received count recomputed as the runes used to reach the level plus the wallet.
    private static void CreditRunes(CharacterType hero, int n, UpgradeCostTable? costs)
    {
        string wallet = HeroKeys.Key(hero, HeroKeys.RunesSuffix);
        int total = Prefs.GetInt(wallet) + n;
        Prefs.SetInt(wallet, total);
        int level = Math.Clamp(Prefs.GetInt(HeroKeys.Level(hero.ToString())), 0, CharacterUpgradeCost.MaxLevel);
        int used = costs is { } c && level < c.UpgradeCosts.Count ? c.UpgradeCosts[level].runesUsed : 0;
        Prefs.SetInt(HeroKeys.Key(hero, HeroKeys.RunesReceivedSuffix), used + total);
        Log.Info($"Chest Reward {hero}: runes currently used: {used}");
        Log.Info($"Chest Reward {hero}: runes currently resived in total: {used + total}");
    }
}
