using Qel.Engine;
using Qel.Game.Progression;

namespace Qel.Game.Shop;

/// <summary>
/// Which daily item the shop shows this period: item 0 (the key deal) always qualifies, items 1 to 5 are the rune offers
/// of the heroes that are owned and still short of their rune cap. The roll is stored under "DailyRandom" for the period.
/// </summary>
public static class DailyItemRoll
{
    public const string DailyRandomKey = "DailyRandom";

    /// <summary>The heroes of daily items 1 to 5, in item order.</summary>
    public static readonly CharacterType[] RuneItemHeroes =
        [CharacterType.Warrior, CharacterType.Ranger, CharacterType.IceMage, CharacterType.Barbarian, CharacterType.Rogue];

    /// <summary>Room a hero needs under its rune cap for a rune offer.</summary>
    public const int RuneRoom = 5;

    /// <summary>The daily items that qualify now, by item index, item 0 first.</summary>
    public static List<int> AvailableItems()
    {
        var items = new List<int> { 0 };
        for (int i = 0; i < RuneItemHeroes.Length; i++)
        {
            var hero = RuneItemHeroes[i];
            bool owned = Prefs.GetInt(HeroKeys.Key(hero, HeroKeys.LockedSuffix)) == 1;
            long received = Prefs.GetInt(HeroKeys.Key(hero, HeroKeys.RunesReceivedSuffix));
            long max = Prefs.GetInt(HeroKeys.Key(hero, HeroKeys.RunesMaxSuffix));
            if (owned && received <= max - RuneRoom) items.Add(i + 1);
        }
        return items;
    }

    /// <summary>
    /// The item index to show. A new deal, a missing roll or a stored roll that no longer fits the available items rolls
    /// again (and stores it); otherwise the stored roll holds.
    /// </summary>
    public static int Choose(List<int> available, bool newDeal)
    {
        bool stored = Prefs.HasKey(DailyRandomKey);
        int roll = Prefs.GetInt(DailyRandomKey);
        if (newDeal || !stored || roll < 0 || roll >= available.Count)
        {
            if (stored && !newDeal && (roll < 0 || roll >= available.Count))
                Log.Info($"The stored daily item {roll} is out of range for {available.Count} items; rolling again.");
            roll = Rand.Int(0, available.Count);
            Prefs.SetInt(DailyRandomKey, roll);
        }
        return available[roll];
    }
}
