namespace Qel.Game.Progression;

/// <summary>How rare an item is.</summary>
public enum ItemRarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
}
