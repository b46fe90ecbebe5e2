using System.Text.Json;
using Qel.Engine.Rendering;

namespace Qel.Engine.UI;

/// <summary>
/// The named sprites of the game, read from a JSON description: a list of entries with "name", "shape" and optional
/// "color" ("#RRGGBB" or "#RRGGBBAA"), "glyph", "roundness" and "thickness". An entry's position is its index.
/// </summary>
public sealed class SpriteSheet
{
    /// <summary>Content path of the game's sheet.</summary>
    public const string DefaultPath = "sprites/sprites.json";

    private static SpriteSheet? _default;
    private readonly List<Sprite> _sprites = new();
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    /// <summary>An empty sheet.</summary>
    public SpriteSheet() { }

    /// <summary>The sheet the game uses (loaded from the content folder on first use; empty when missing).</summary>
    public static SpriteSheet Default
    {
        get => _default ??= LoadFile(Path.Combine(Content.Root, DefaultPath));
        set => _default = value;
    }

    /// <summary>Every sprite in index order.</summary>
    public IReadOnlyList<Sprite> Sprites => _sprites;

    /// <summary>Adds a sprite at the next index.</summary>
    public Sprite Add(string name, SpriteShape shape, Color color, string glyph = "", float roundness = 0.25f, float thickness = 0.2f)
    {
        var sprite = new Sprite(name, shape, color, glyph, roundness, thickness, _sprites.Count);
        _sprites.Add(sprite);
        _byName.TryAdd(name, sprite);
        return sprite;
    }

    /// <summary>Whether the sheet holds a sprite of this name.</summary>
    public bool HasSprite(string name) => _byName.ContainsKey(name);

    /// <summary>The sprite of a name, or null.</summary>
    public Sprite? Get(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The sprite at an index, or null.</summary>
    public Sprite? Get(int index) => index >= 0 && index < _sprites.Count ? _sprites[index] : null;

    /// <summary>Reads a sheet file; a missing or malformed file gives an empty sheet and one log line.</summary>
    public static SpriteSheet LoadFile(string file)
    {
        try
        {
            return Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Log.Warning($"Sprite sheet \"{file}\" could not be read: {e.Message}");
            return new SpriteSheet();
        }
    }

    /// <summary>Builds a sheet from its JSON text.</summary>
    public static SpriteSheet Parse(string json)
    {
        var sheet = new SpriteSheet();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!doc.RootElement.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("the file has no \"sprites\" list");
        foreach (var e in list.EnumerateArray())
        {
            var name = e.GetProperty("name").GetString() ?? throw new FormatException("a sprite has no name");
            var shapeText = e.TryGetProperty("shape", out var s) ? s.GetString() : "Rect";
            if (!Enum.TryParse<SpriteShape>(shapeText, true, out var shape)) throw new FormatException($"sprite \"{name}\" has an unknown shape \"{shapeText}\"");
            var color = Color.White;
            if (e.TryGetProperty("color", out var c) && !Color.TryParseHex(c.GetString() ?? "", out color))
                throw new FormatException($"sprite \"{name}\" has a bad colour");
            var glyph = e.TryGetProperty("glyph", out var g) ? g.GetString() ?? "" : "";
            var roundness = e.TryGetProperty("roundness", out var r) ? r.GetSingle() : 0.25f;
            var thickness = e.TryGetProperty("thickness", out var t) ? t.GetSingle() : 0.2f;
            sheet.Add(name, shape, color, glyph, roundness, thickness);
        }
        return sheet;
    }
}
