namespace Qel.Game.Shop;

/// <summary>The frame around a shop card's icon (index into the card's borders; None draws none).</summary>
public enum StoreCardBorder
{
    None = 0,
    Blue = 1,
    Yellow = 2,
    Purple = 3,
}
