using System.Text.Json.Nodes;

namespace Qel.Engine;

/// <summary>Loads data assets from JSON files under the content folder ("abilities/Warrior_Basic" reads abilities/Warrior_Basic.json) and shares one instance per path.</summary>
/// <remarks>
/// Shared instances may be changed at run time; every holder sees the change and nothing is written back to disk.
/// Each world has its own instances, as each client process would.
/// </remarks>
public static class DataAssets
{
    private const string Extension = ".json";

    private static readonly object Gate = new();
    private static readonly WorldLocal<AssetCache> Caches = new();
    private static int generation;
    [ThreadStatic] private static Stack<string>? loading;

    /// <summary>The current world's loaded assets by path; failed paths hold null so they are reported once.</summary>
    private static Dictionary<string, DataAsset?> Cache
    {
        get
        {
            AssetCache? cache = Caches.Value;
            if (cache == null || cache.Generation != generation) Caches.Value = cache = new AssetCache(generation);
            return cache.Assets;
        }
    }

    static DataAssets()
    {
        Content.RootChanged += ClearCache;
    }

    /// <summary>The shared asset at path, or null (with one log line) when the file is missing, malformed or of another class.</summary>
    public static T? Load<T>(string path) where T : DataAsset => (T?)Load(path, typeof(T));

    /// <summary>The shared asset at path if it is an expected, or null (with one log line).</summary>
    public static DataAsset? Load(string path, Type expected)
    {
        string key = Key(path);
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out DataAsset? cached))
            {
                if (cached == null || expected.IsInstanceOfType(cached)) return cached;
                Log.Warning($"Data asset \"{key}\" is a {cached.GetType().Name}, not a {expected.Name}.");
                return null;
            }
            loading ??= new Stack<string>();
            if (loading.Contains(key))
            {
                ContentErrors.Report($"Data asset \"{key}\" refers back to itself through {string.Join(" -> ", loading.Reverse())}; the reference is left empty.");
                return null;
            }
            DataAsset? asset = Read(key, expected);
            Cache[key] = asset;
            if (asset != null) RunValidate(asset);
            return asset;
        }
    }

    /// <summary>Loads every file of the content folder whose root names its class in "$type" (scenes aside), so that each
    /// problem in authored data is reported at start-up rather than when the asset is first used.</summary>
    /// <returns>How many files did not load.</returns>
    public static int LoadEveryTypedFile()
    {
        string root = Content.Root;
        if (!Directory.Exists(root)) return 0;
        int failed = 0;
        foreach (var file in Directory.EnumerateFiles(root, "*" + Extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string path = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (path.StartsWith(TemplateLoader.SceneFolder + "/", StringComparison.Ordinal) || !NamesItsType(file)) continue;
            if (Load<DataAsset>(path) == null) failed++;
        }
        return failed;
    }

    private static bool NamesItsType(string file)
    {
        try
        {
            return JsonNode.Parse(File.ReadAllText(file), documentOptions: DataAssetJson.DocumentOptions) is JsonObject o
                && o[DataAssetJson.TypeField]?.GetValueKind() == System.Text.Json.JsonValueKind.String;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            // A broken file is reported by the loader that owns it (templates) or when it is read as an asset.
            return false;
        }
    }

    /// <summary>Forgets every loaded asset in every world, so the next load reads the files again.</summary>
    public static void ClearCache()
    {
        lock (Gate) generation++;
    }

    /// <summary>Builds an asset written inline inside the file being loaded.</summary>
    internal static DataAsset ReadInline(JsonObject json, Type expected)
    {
        DataAsset asset = DataAssetJson.ReadAsset(json, expected);
        asset.AssetPath = loading is { Count: > 0 } ? loading.Peek() : "";
        RunValidate(asset);
        return asset;
    }

    private static string Key(string path)
    {
        string key = Content.NormalizePath(path);
        return key.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? key[..^Extension.Length] : key;
    }

    private static DataAsset? Read(string key, Type expected)
    {
        string? file = Content.Resolve(key + Extension);
        if (file == null) return null;
        loading!.Push(key);
        try
        {
            JsonNode? root = JsonNode.Parse(File.ReadAllText(file), documentOptions: DataAssetJson.DocumentOptions);
            if (root is not JsonObject json) throw new FormatException("the file is not a JSON object");
            DataAsset asset = DataAssetJson.ReadAsset(json, expected);
            asset.AssetPath = key;
            return asset;
        }
        catch (Exception e)
        {
            ContentErrors.Report($"Data asset \"{key}\" could not be loaded: {e.Message}");
            return null;
        }
        finally
        {
            loading.Pop();
        }
    }

    private static void RunValidate(DataAsset asset)
    {
        try
        {
            asset.Validate();
        }
        catch (Exception e)
        {
            ContentErrors.Report($"Data asset \"{asset.AssetPath}\" failed its checks: {e.Message}");
        }
    }

    private sealed class AssetCache(int generation)
    {
        public int Generation { get; } = generation;

        public Dictionary<string, DataAsset?> Assets { get; } = new(StringComparer.Ordinal);
    }
}
