using System.Text.Json;
using System.Text.Json.Serialization;
using Qel.Engine;

namespace Qel.Services;

/// <summary>Addresses, keys and switches of the device and cloud services, read from "services.json" in the data folder over built-in defaults.</summary>
public sealed class ServiceSettings
{
    /// <summary>File name of the settings in the data folder.</summary>
    public const string FileName = "services.json";

    /// <summary>The privacy-policy page (opened only when it is a web address).</summary>
    public string PrivacyPolicyUrl { get; set; } = "https://nimbrelhaus.example/qel/privacy";

    /// <summary>The time server's https address including the port; the path "/Time" is added.</summary>
    public string? TimeServerUrl { get; set; }

    /// <summary>The pinned public key of the time server: 540 upper-case hex digits. Unset rejects every reply.</summary>
    public string? TimeServerPin { get; set; }

    /// <summary>The attribution developer key (22 letters and digits). Never logged.</summary>
    public string? AttributionDevKey { get; set; }

    /// <summary>The application id handed to the attribution service. Never logged.</summary>
    public string? AttributionAppId { get; set; }

    /// <summary>Whether the game-services sign-in is available on this device.</summary>
    public bool SignInAvailable { get; set; } = true;

    /// <summary>Seconds the stand-in store takes to initialise.</summary>
    public float StoreInitialiseSeconds { get; set; } = 0.2f;

    /// <summary>Whether the stand-in store initialises; false makes it fail with "NoProductsAvailable".</summary>
    public bool StoreAvailable { get; set; } = true;

    /// <summary>Consumable products the stand-in store sells.</summary>
    public List<StoreProductSetting> StoreProducts { get; set; } = DefaultProducts();

    /// <summary>The settings of a data folder: its "services.json" when readable, else the defaults (a bad file is named once).</summary>
    public static ServiceSettings Load(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return new ServiceSettings();
        try
        {
            return JsonSerializer.Deserialize<ServiceSettings>(File.ReadAllText(path), Json) ?? new ServiceSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Service settings {path} could not be read ({e.GetType().Name}); using the defaults.");
            return new ServiceSettings();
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

    private static List<StoreProductSetting> DefaultProducts() =>
    [
        new("com.nimbrelhaus.qel.gems0", "0,99 €", true),
        new("com.nimbrelhaus.qel.gems1", "1,99 €", true),
        new("com.nimbrelhaus.qel.gems2", "4,99 €", true),
        new("com.nimbrelhaus.qel.gems3", "9,99 €", true),
        new("com.nimbrelhaus.qel.gems4", "24,99 €", true),
        new("com.nimbrelhaus.qel.gems5", "49,99 €", true),
    ];
}

/// <summary>One product of the stand-in store: id, the localized price text it shows and whether it can be bought.</summary>
public sealed record StoreProductSetting(string Id, string PriceText, bool Available);
