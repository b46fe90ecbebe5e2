namespace Qel.Game.App;

/// <summary>The six consumable diamond packs sold for real money.</summary>
public static class DiamondPacks
{
    public const string Tier1 = "com.nimbrelhaus.qel.gems0";
    public const string Tier2 = "com.nimbrelhaus.qel.gems1";
    public const string Tier3 = "com.nimbrelhaus.qel.gems2";
    public const string Tier4 = "com.nimbrelhaus.qel.gems3";
    public const string Tier5 = "com.nimbrelhaus.qel.gems4";
    public const string Tier6 = "com.nimbrelhaus.qel.gems5";

    /// <summary>Product ids in tier order.</summary>
    public static readonly string[] Ids = [Tier1, Tier2, Tier3, Tier4, Tier5, Tier6];

    /// <summary>Diamonds credited per tier.</summary>
    public static readonly int[] Diamonds = [30, 80, 190, 400, 1050, 2200];

    /// <summary>The 1-based tier of a product id (ordinal match), or 0 for an id that is not ours.</summary>
    public static int TierOf(string? productId)
    {
        for (int i = 0; i < Ids.Length; i++)
            if (string.Equals(Ids[i], productId, StringComparison.Ordinal)) return i + 1;
        return 0;
    }
}
