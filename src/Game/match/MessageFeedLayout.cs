using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Match;

/// <summary>How a kill-feed line looks.</summary>
public sealed class FeedLineLayout
{
    /// <summary>Line size in reference pixels.</summary>
    public Vector2 size = new(520, 44);

    /// <summary>Side of the kill and join icons.</summary>
    public float iconSize = 30;

    /// <summary>Room kept between the names and the icon.</summary>
    public float gap = 10;

    public float fontSize = 26;
    public string backgroundColor = "#00000088";
    public string slayerColor = "#FFFFFF";
    public string victimColor = "#FFB0A0";
    public string killIconColor = "#E04040";
    public string joinIconColor = "#40C060";
}

/// <summary>How an announcement banner looks and fades.</summary>
public sealed class BannerLayout
{
    /// <summary>Banner size in reference pixels.</summary>
    public Vector2 size = new(760, 90);

    public float fontSize = 44;
    public string textColor = "#FFFFFF";
    public string redColor = "#B02020DD";
    public string brownColor = "#6B4A2BDD";

    /// <summary>Seconds the banner shows before its text.</summary>
    public float fadeInTime = 0.25f;

    /// <summary>Seconds the banner stays after its text is gone.</summary>
    public float fadeOutTime = 0.35f;
}

/// <summary>The kill feed and the announcement area of the in-match screen: where they sit and what their lines look like.</summary>
public sealed class MessageFeedLayout : DataAsset
{
    /// <summary>Content path of the match screen's feed layout.</summary>
    public const string DefaultPath = "ui/MessageFeed";

    public Vector2 referenceResolution = new(1920, 1080);

    /// <summary>Top-right corner of the kill feed, in reference pixels from the screen's top-right corner.</summary>
    public Vector2 killFeedFromTopRight = new(24, 24);

    /// <summary>Room between feed lines.</summary>
    public float killFeedSpacing = 6;

    /// <summary>Distance of the banner's top from the top of the screen.</summary>
    public float bannerFromTop = 150;

    public FeedLineLayout line = new();
    public BannerLayout banner = new();

    /// <summary>A colour written as "#RRGGBB" or "#RRGGBBAA"; white when unreadable.</summary>
    public static Color ParseColor(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
