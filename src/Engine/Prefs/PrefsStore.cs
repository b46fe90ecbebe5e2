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
    // Groups a newer version may write; kept as read and written back unchanged.
    private readonly List<(string Name, string Json)> unknownGroups = new();
    // Set when the file exists but could not be read: saving would replace data we never saw.
    private string? readFailure;
    private bool dirty;
    private double? dirtySince;
    private double? lastTick;
    private bool lastSaveFailed;

    /// <summary>Opens the store kept in the given file, starting from defaults when it is missing or unreadable.</summary>
    public PrefsStore(string filePath) : this(filePath, File.ReadAllBytes) { }

    /// <summary>Opens the store reading the file through <paramref name="read"/>; tests pass a reader that fails.</summary>
    internal PrefsStore(string filePath, Func<string, byte[]> read)
    {
        FilePath = filePath;
        Load(read);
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
        if (readFailure is not null) return SaveFailed($"the existing file could not be read ({readFailure}), so it is left as it is");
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
            return SaveFailed(e.Message);
        }
    }

    // One line per run of failures, in every build since it means lost progress; the next autosave tries again.
    private bool SaveFailed(string reason)
    {
        if (!lastSaveFailed) Log.Alert($"Could not save preferences to {FilePath}: {reason}. Progress is kept in memory and saving is tried again.");
        lastSaveFailed = true;
        return false;
    }

    private void Put(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (HasLoneSurrogate(key)) { Log.Warning($"Preference key \"{Printable(key)}\" refused: it holds a broken character"); return; }
        if (value.String is { } text && HasLoneSurrogate(text)) { Log.Warning($"Preference \"{key}\" not set: its text holds a broken character"); return; }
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

    private static bool HasLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(text[i])) return true;
        }
        return false;
    }

    private static string Printable(string text) => new(text.Select(c => char.IsSurrogate(c) ? '?' : c).ToArray());

    private void Load(Func<string, byte[]> read)
    {
        if (Directory.Exists(FilePath))
        {
            readFailure = "it is a folder";
            lastSaveFailed = true; // said here once; the refused saves add nothing
            Log.Alert($"Preferences file {FilePath} is a folder; the game starts from defaults and cannot save.");
            return;
        }
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try { bytes = read(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not corrupt, only out of reach: leave it where it is and do not overwrite it.
            readFailure = e.Message;
            lastSaveFailed = true;
            Log.Alert($"Preferences file {FilePath} cannot be read ({e.Message}); the game starts from defaults, leaves the file alone and saves nothing.");
            return;
        }
        List<string> bad;
        try
        {
            bad = Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            values.Clear();
            unknownGroups.Clear();
            MoveAside(e.Message);
            return;
        }
        if (bad.Count == 0) return;
        var copy = CopyAside();
        Log.Warning($"Preferences file {FilePath} had {bad.Count} unreadable entries ({string.Join("; ", bad.Take(5))}); "
                    + $"kept every other value{(copy is null ? "" : $", the original is copied to {copy}")}.");
        MarkDirty();
    }

    private string AsideName()
    {
        string aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}-{n}";
        return aside;
    }

    private string? CopyAside()
    {
        string aside = AsideName();
        try
        {
            File.Copy(FilePath, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not copy the preferences file aside: {e.Message}");
            return null;
        }
    }

    private void MoveAside(string reason)
    {
        string aside = AsideName();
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

    // Reads every entry it can; returns what it had to leave out. Throws only when the file is not a JSON object at all.
    private List<string> Parse(byte[] bytes)
    {
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        using var document = JsonDocument.Parse(text.ToArray());
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        var bad = new List<string>();
        foreach (JsonProperty group in root.EnumerateObject())
        {
            if (group.Name is not (IntsGroup or FloatsGroup or StringsGroup))
            {
                unknownGroups.Add((group.Name, group.Value.GetRawText()));
                continue;
            }
            if (group.Value.ValueKind != JsonValueKind.Object) { bad.Add($"\"{group.Name}\" is not an object"); continue; }
            foreach (JsonProperty entry in group.Value.EnumerateObject())
            {
                try { values[entry.Name] = ReadValue(group.Name, entry); }
                catch (Exception e) when (e is FormatException or InvalidOperationException)
                {
                    bad.Add($"{group.Name} \"{entry.Name}\": {e.Message}");
                }
            }
        }
        return bad;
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
            foreach (var (name, json) in unknownGroups)
            {
                writer.WritePropertyName(name);
                writer.WriteRawValue(json, skipInputValidation: true);
            }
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
