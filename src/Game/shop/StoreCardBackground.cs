namespace Qel.Game.Shop;

/// <summary>The background sprite of a shop card (index into the card's backgrounds).</summary>
public enum StoreCardBackground
{
    BlueWithBrownBG = 0,
    YellowWithBlueBG = 1,
    BlueWithBlueBG = 2,
    NoBorderBlueBG = 3,
}
