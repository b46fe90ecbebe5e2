namespace Qel.Game.Shop;

/// <summary>What a press in the shop's daily section asks for.</summary>
public enum DailyDeal
{
    FreeCoins = 0,
    AdChest = 1,
    Key = 2,
    Warrior5 = 3,
    Ranger5 = 4,
    IceMage5 = 5,
    Barbarian5 = 6,
    Rogue5 = 7,
}
