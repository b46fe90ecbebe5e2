using System.Text.Json;

namespace Qel.Engine.Physics;

/// <summary>
/// The game's layer names and collision matrix, read from data. The file lists the layers by index, layers that meet only
/// some others ("collidesOnlyWith"), and pairs that never meet ("ignore").
/// </summary>
public sealed class PhysicsSettings
{
    private static readonly object Gate = new();
    private static LayerCollisionMatrix _defaultMatrix = new();

    private PhysicsSettings(IReadOnlyList<(int Index, string Name)> layers, LayerCollisionMatrix matrix)
    {
        Layers = layers;
        Matrix = matrix;
    }

    /// <summary>The named layers.</summary>
    public IReadOnlyList<(int Index, string Name)> Layers { get; }

    /// <summary>The collision matrix.</summary>
    public LayerCollisionMatrix Matrix { get; }

    /// <summary>A copy of the matrix applied last; each new physics world starts from it.</summary>
    public static LayerCollisionMatrix DefaultMatrix
    {
        get { lock (Gate) return _defaultMatrix.Copy(); }
    }

    /// <summary>Reads settings from JSON text; throws <see cref="FormatException"/> naming the first fault.</summary>
    public static PhysicsSettings Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new FormatException($"Physics settings are not valid JSON: {e.Message}", e); }
        using (doc)
        {
            var root = doc.RootElement;
            var layers = ReadLayers(root);
            var byName = layers.ToDictionary(l => l.Name, l => l.Index, StringComparer.Ordinal);
            var matrix = new LayerCollisionMatrix();
            if (root.TryGetProperty("collidesOnlyWith", out var only))
            {
                foreach (var entry in only.EnumerateObject())
                {
                    int layer = Index(byName, entry.Name);
                    var allowed = entry.Value.EnumerateArray().Select(e => Index(byName, e.GetString())).ToHashSet();
                    for (int other = 0; other < 32; other++)
                        if (!allowed.Contains(other)) matrix.SetIgnored(layer, other, true);
                }
            }
            if (root.TryGetProperty("ignore", out var ignore))
            {
                foreach (var pair in ignore.EnumerateArray())
                {
                    var names = pair.EnumerateArray().Select(e => e.GetString()).ToArray();
                    if (names.Length != 2) throw new FormatException("Each ignored pair names exactly two layers.");
                    matrix.SetIgnored(Index(byName, names[0]), Index(byName, names[1]), true);
                }
            }
            return new PhysicsSettings(layers, matrix);
        }
    }

    private static List<(int Index, string Name)> ReadLayers(JsonElement root)
    {
        if (!root.TryGetProperty("layers", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("Physics settings need a \"layers\" list.");
        var layers = new List<(int, string)>();
        var seenIndex = new HashSet<int>();
        var seenName = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in list.EnumerateArray())
        {
            int index = item.TryGetProperty("index", out var i) && i.ValueKind == JsonValueKind.Number ? i.GetInt32() : -1;
            string name = item.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
            if (index is < 0 or > 31) throw new FormatException($"Layer \"{name}\" needs an index from 0 to 31.");
            if (name.Length == 0) throw new FormatException($"Layer {index} needs a name.");
            if (!seenIndex.Add(index) || !seenName.Add(name)) throw new FormatException($"Layer \"{name}\" ({index}) is listed twice.");
            layers.Add((index, name));
        }
        return layers;
    }

    private static int Index(Dictionary<string, int> byName, string? name)
        => name is not null && byName.TryGetValue(name, out var i) ? i : throw new FormatException($"Unknown layer \"{name}\" in the collision matrix.");

    /// <summary>Names the layers process-wide and makes the matrix the one new physics worlds start from.</summary>
    public void Apply()
    {
        foreach (var (index, name) in Layers) LayerMask.Define(index, name);
        lock (Gate) _defaultMatrix = Matrix.Copy();
    }

    /// <summary>Loads and applies the settings file at a content path; logs one line and returns false when it is missing or faulty.</summary>
    public static bool ApplyContent(string path = "physics/layers.json")
    {
        var file = Content.Resolve(path);
        if (file is null) return false;
        try
        {
            Parse(File.ReadAllText(file)).Apply();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error($"Physics settings \"{path}\" could not be loaded: {e.Message}");
            return false;
        }
    }
}
