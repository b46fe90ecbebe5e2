using Qel.Engine;

namespace Qel.Game.App;

/// <summary>The outside web addresses the game names or opens: the store pages, the privacy policy and help.</summary>
public sealed class StoreLinks : DataAsset
{
    /// <summary>Content path of the settings.</summary>
    public const string DefaultPath = "app/StoreLinks";

    public string appStore = "";
    public string googlePlay = "";
    public string privacyPolicy = "";
    public string help = "";

    /// <summary>The authored links, or empty ones when the file is missing.</summary>
    public static StoreLinks Current => DataAssets.Load<StoreLinks>(DefaultPath) ?? new StoreLinks();

    /// <summary>Whether an address may be opened: only https addresses are.</summary>
    public static bool MayOpen(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;
}
