namespace Qel.Game.Progression;

/// <summary>How rare an item is.</summary>
public enum ItemRarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
}

/// <summary>Which heroes an item is meant for.</summary>
public enum ItemCharacterClass
{
    All = 0,
    Warrior = 1,
    Ranger = 2,
}
