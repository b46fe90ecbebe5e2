using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Qel.Engine;

namespace Qel.Services;

/// <summary>Addresses, keys and switches of the device and cloud services: the game's "services/services.json" content file, with the
/// data folder's own "services.json" (keys, another time server) laid over it.</summary>
public sealed class ServiceSettings
{
    /// <summary>File name of the settings in the data folder.</summary>
    public const string FileName = "services.json";

    /// <summary>Content path of the game's own settings.</summary>
    public const string ContentFile = "services/services.json";

    /// <summary>The time server's https address including the port; the path "/Time" is added.</summary>
    public string? TimeServerUrl { get; set; }

    /// <summary>The pinned public key of the time server: 540 upper-case hex digits. Unset rejects every reply.</summary>
    public string? TimeServerPin { get; set; }

    /// <summary>The attribution developer key (22 letters and digits). Never logged.</summary>
    public string? AttributionDevKey { get; set; }

    /// <summary>The application id handed to the attribution service. Never logged.</summary>
    public string? AttributionAppId { get; set; }

    /// <summary>The rewarded-video service's game id on Android (seven digits).</summary>
    public string? AdsGameIdAndroid { get; set; }

    /// <summary>The rewarded-video service's game id on iOS (seven digits).</summary>
    public string? AdsGameIdApple { get; set; }

    /// <summary>Whether the game-services sign-in is available on this device.</summary>
    public bool SignInAvailable { get; set; } = true;

    /// <summary>Whether the stand-in store initialises; false makes it fail with "NoProductsAvailable".</summary>
    public bool StoreAvailable { get; set; } = true;

    /// <summary>Consumable products the stand-in store sells, in the order of its listing.</summary>
    public List<StoreProductSetting> StoreProducts { get; set; } = new();

    /// <summary>The game's settings with the data folder's laid over them; a file that cannot be read is named once and skipped.</summary>
    public static ServiceSettings Load(string dataDirectory)
    {
        var merged = new JsonObject();
        if (Content.Resolve(ContentFile) is { } builtIn) LayOver(merged, builtIn);
        LayOver(merged, Path.Combine(dataDirectory, FileName));
        try { return merged.Deserialize<ServiceSettings>(Json) ?? new ServiceSettings(); }
        catch (JsonException e)
        {
            Log.Warning($"Service settings have a value of the wrong kind ({e.Message}); using none of them.");
            return new ServiceSettings();
        }
    }

    private static void LayOver(JsonObject into, string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is not JsonObject settings) throw new JsonException("the file is not a JSON object");
            foreach (var (key, value) in settings.ToList())
            {
                settings.Remove(key);
                into[key] = value;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Service settings {path} could not be read ({e.Message}); they are skipped.");
        }
    }

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
    };
}

/// <summary>One product of the stand-in store: id, the localized price text it shows and whether it can be bought.</summary>
public sealed record StoreProductSetting(string Id, string PriceText, bool Available);
