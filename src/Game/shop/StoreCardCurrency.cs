namespace Qel.Game.Shop;

/// <summary>What a shop card is paid with.</summary>
public enum StoreCardCurrency
{
    Gold = 0,
    Gems = 1,
    Money = 2,
    Free = 3,
    Video = 4,
}
