namespace Qel.Game.App;

/// <summary>What the store purchases call on the shop's gem-pack buttons.</summary>
public interface IGemPackButtons
{
    /// <summary>Shows the processing indicator and locks the shop's buttons (true), or hides it and unlocks them.</summary>
    void PurchaseProsessing(bool processing);

    /// <summary>Sets the price label of pack 1 to 6.</summary>
    void UpdatePrices(string priceText, int product);
}

/// <summary>The menu's diamond count-up after a purchase: the diamonds are already credited, the menu only shows them arrive.</summary>
public interface IShopDiamondCountUp
{
    /// <summary>Animates a credited pack of diamonds.</summary>
    void ShopDiamonds(int diamonds);
}
