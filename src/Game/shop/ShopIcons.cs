namespace Qel.Game.Shop;

/// <summary>How many icons fly into a shop counter for an amount (at most 50 whatever the amount).</summary>
public static class ShopIcons
{
    /// <summary>Icons of a gold purchase.</summary>
    public static int Coins(int amount) => amount switch
    {
        < 150 => 10,
        < 450 => 20,
        < 950 => 30,
        < 5000 => 40,
        _ => 50,
    };

    /// <summary>Icons of a diamond credit.</summary>
    public static int Diamonds(int amount) => amount switch
    {
        < 100 => 10,
        < 200 => 20,
        < 1000 => 40,
        _ => 50,
    };
}
