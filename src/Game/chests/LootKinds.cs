using Qel.Game.Progression;

namespace Qel.Game.Chests;

/// <summary>The reward kinds a loot entry can name, and the names the chest screen uses for them.</summary>
public static class LootKinds
{
    public const string Coins = "Coins", Gems = "Gems", Key = "Key";
    public const string CommonItem = "CommonItem", RareItem = "RareItem", EpicItem = "EpicItem";
    public const string RunesSuffix = "Runes";

    /// <summary>Heroes with rune entries, in the order the totals are handed over.</summary>
    public static readonly CharacterType[] RuneHeroes =
        [CharacterType.Ranger, CharacterType.Warrior, CharacterType.IceMage, CharacterType.Barbarian, CharacterType.Rogue];

    /// <summary>"WarriorRunes": the rune entry of a hero.</summary>
    public static string Runes(CharacterType hero) => hero + RunesSuffix;

    /// <summary>The hero of a rune entry, or false.</summary>
    public static bool TryRuneHero(string kind, out CharacterType hero)
    {
        foreach (var h in RuneHeroes)
            if (kind == Runes(h)) { hero = h; return true; }
        hero = default;
        return false;
    }

    /// <summary>Whether a kind is one the chests know.</summary>
    public static bool IsKnown(string kind) =>
        kind is Coins or Gems or Key or CommonItem or RareItem or EpicItem || TryRuneHero(kind, out _);
}
