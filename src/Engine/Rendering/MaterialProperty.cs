namespace Qel.Engine.Rendering;

/// <summary>Names of the material values the desktop renderer shows.</summary>
public static class MaterialProperty
{
    /// <summary>The base colour.</summary>
    public const string Color = "_Color";
    /// <summary>The glow colour.</summary>
    public const string EmissionColor = "_EmissionColor";
    /// <summary>Keyword that switches the glow on.</summary>
    public const string EmissionKeyword = "_EMISSION";
    /// <summary>Colour a hit flash blends toward.</summary>
    public const string FlashColor = "_FlashColor";
    /// <summary>How far the surface shows the flash colour, 0..1.</summary>
    public const string FlashAmount = "_FlashAmount";
    /// <summary>How much of the surface has burnt away, 0 (whole) to 1 (gone).</summary>
    public const string DissolveAmount = "_DissolveAmount";

    /// <summary>Half-width of a UI image's shine band, as a fraction of the image (0 or unset: no shine).</summary>
    public const string ShineWidth = "_ShineWidth";

    /// <summary>Where a UI image's shine band is, 0 (top-left corner) to 1 (bottom-right corner).</summary>
    public const string ShineLocation = "_ShineLocation";
}
