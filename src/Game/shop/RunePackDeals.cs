using Qel.Game.Progression;

namespace Qel.Game.Shop;

/// <summary>The rune deals: which deal a rune card's hero index buys, and which hero a deal serves.</summary>
public static class RunePackDeals
{
    /// <summary>The deal of a hero index (the hero's <see cref="CharacterType"/> value, with 5 kept for older cards); null for none.</summary>
    public static DailyDeal? ForHeroIndex(int index) => index switch
    {
        0 => DailyDeal.Ranger5,
        1 => DailyDeal.Warrior5,
        2 => DailyDeal.IceMage5,
        3 => DailyDeal.Rogue5,
        4 => DailyDeal.Barbarian5,
        5 => DailyDeal.Rogue5,
        _ => null,
    };

    /// <summary>The hero a rune deal serves, or null when the deal is not a rune deal.</summary>
    public static CharacterType? Hero(DailyDeal deal) => deal switch
    {
        DailyDeal.Warrior5 => CharacterType.Warrior,
        DailyDeal.Ranger5 => CharacterType.Ranger,
        DailyDeal.IceMage5 => CharacterType.IceMage,
        DailyDeal.Barbarian5 => CharacterType.Barbarian,
        DailyDeal.Rogue5 => CharacterType.Rogue,
        _ => null,
    };
}
