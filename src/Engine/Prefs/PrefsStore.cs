using System.Text.Json;

namespace Qel.Engine;

/// <summary>Key-value preferences (ints, floats, strings) kept in one JSON file that is always replaced whole.</summary>
/// <remarks>
/// Changes are saved within <see cref="AutosaveDelay"/> of the first unsaved change, on <see cref="Save"/>,
/// and by the owner on quit and pause. Keys are case-sensitive; a key holds one value of one kind.
/// </remarks>
public sealed class PrefsStore
{
    private const string IntsGroup = "ints";
    private const string FloatsGroup = "floats";
    private const string StringsGroup = "strings";

    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private bool dirty;
    private double? dirtySince;
    private double? lastTick;
    private bool lastSaveFailed;

    /// <summary>Opens the store kept in the given file, starting from defaults when it is missing or unreadable.</summary>
    public PrefsStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    /// <summary>The file the preferences live in.</summary>
    public string FilePath { get; }

    /// <summary>Seconds of unscaled time between the first unsaved change and the automatic save.</summary>
    public double AutosaveDelay { get; set; } = 1.0;

    /// <summary>Whether there are changes not yet written to the file.</summary>
    public bool HasUnsavedChanges => dirty;

    /// <summary>Called at each step of a file write; tests throw from it to simulate a crash.</summary>
    internal Action<AtomicWriteStep>? WriteStep { get; set; }

    /// <summary>The int stored under key, or defaultValue when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    /// <summary>The float stored under key, or defaultValue when there is none.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    /// <summary>The string stored under key, or defaultValue when there is none.</summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    /// <summary>Stores an int under key, replacing any value there.</summary>
    public void SetInt(string key, int value) => Put(key, new PrefValue(PrefKind.Int, value, 0f, null));

    /// <summary>Stores a float under key, replacing any value there.</summary>
    public void SetFloat(string key, float value) => Put(key, new PrefValue(PrefKind.Float, 0, value, null));

    /// <summary>Stores a string under key, replacing any value there.</summary>
    public void SetString(string key, string value) => Put(key, new PrefValue(PrefKind.String, 0, 0f, value ?? ""));

    /// <summary>Whether any value is stored under key.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Removes the value stored under key, if any.</summary>
    public void DeleteKey(string key)
    {
        if (values.Remove(key)) MarkDirty();
    }

    /// <summary>Removes every value.</summary>
    public void DeleteAll()
    {
        values.Clear();
        MarkDirty();
    }

    /// <summary>Saves when the first unsaved change is at least <see cref="AutosaveDelay"/> old; now is unscaled seconds.</summary>
    public void Tick(double now)
    {
        lastTick = now;
        if (!dirty) return;
        dirtySince ??= now;
        if (now - dirtySince.Value >= AutosaveDelay && !Save()) dirtySince = now;
    }

    /// <summary>Writes unsaved changes to the file at once; false (and one log line) when the write failed.</summary>
    public bool Save()
    {
        if (!dirty) return true;
        try
        {
            AtomicFile.Write(FilePath, Serialize(), WriteStep);
            dirty = false;
            dirtySince = null;
            lastSaveFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures; the next change or tick tries again.
            if (!lastSaveFailed) Log.Error($"Could not save preferences to {FilePath}: {e.Message}");
            lastSaveFailed = true;
            return false;
        }
    }

    private void Put(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        MarkDirty();
    }

    // A change is dated by the latest tick, since the store has no clock of its own.
    private void MarkDirty()
    {
        if (!dirty) dirtySince = lastTick;
        dirty = true;
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            Parse(File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException
                                      or UnauthorizedAccessException)
        {
            values.Clear();
            MoveAside(e.Message);
        }
    }

    private void MoveAside(string reason)
    {
        string aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}-{n}";
        try
        {
            File.Move(FilePath, aside);
            Log.Warning($"Preferences file {FilePath} was unreadable ({reason}); moved it to {aside} and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {FilePath} was unreadable ({reason}) and could not be moved aside ({e.Message}); started from defaults.");
        }
    }

    private void Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (JsonProperty group in root.EnumerateObject())
        {
            if (group.Name is not (IntsGroup or FloatsGroup or StringsGroup)) throw new FormatException($"unknown group \"{group.Name}\"");
            if (group.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{group.Name}\" is not an object");
            foreach (JsonProperty entry in group.Value.EnumerateObject())
                values[entry.Name] = ReadValue(group.Name, entry);
        }
    }

    private static PrefValue ReadValue(string group, JsonProperty entry)
    {
        JsonElement e = entry.Value;
        return group switch
        {
            IntsGroup => new PrefValue(PrefKind.Int, e.GetInt32(), 0f, null),
            FloatsGroup => new PrefValue(PrefKind.Float, 0,
                e.ValueKind == JsonValueKind.String ? ParseSpecialFloat(e.GetString()!) : e.GetSingle(), null),
            _ => new PrefValue(PrefKind.String, 0, 0f, e.GetString()
                ?? throw new FormatException($"\"{entry.Name}\" is not a string")),
        };
    }

    // JSON numbers cannot hold NaN or infinities, so those are written as their names.
    private static float ParseSpecialFloat(string text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => throw new FormatException($"\"{text}\" is not a float"),
    };

    private static string SpecialFloatName(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0f ? "Infinity" : "-Infinity";

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            WriteGroup(writer, IntsGroup, PrefKind.Int);
            WriteGroup(writer, FloatsGroup, PrefKind.Float);
            WriteGroup(writer, StringsGroup, PrefKind.String);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void WriteGroup(Utf8JsonWriter writer, string name, PrefKind kind)
    {
        writer.WriteStartObject(name);
        foreach (var (key, value) in values.Where(p => p.Value.Kind == kind).OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WritePropertyName(key);
            switch (kind)
            {
                case PrefKind.Int: writer.WriteNumberValue(value.Int); break;
                case PrefKind.Float when float.IsFinite(value.Float): writer.WriteNumberValue(value.Float); break;
                case PrefKind.Float: writer.WriteStringValue(SpecialFloatName(value.Float)); break;
                default: writer.WriteStringValue(value.String); break;
            }
        }
        writer.WriteEndObject();
    }

    private enum PrefKind { Int, Float, String }

    private readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String);
}
