namespace Qel.Game.Shop;

/// <summary>What a shop card sells.</summary>
public enum StoreCardType
{
    GoldCard = 0,
    GemCard = 1,
    RuneCard = 2,
    ChestCard = 3,
    KeyCard = 4,
}
