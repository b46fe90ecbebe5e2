namespace Qel.Engine.UI;

/// <summary>Measures text for layout: advance width of a string and height of a line at a font size in pixels.</summary>
public interface IFontMetrics
{
    /// <summary>Width of a single-line string.</summary>
    float Measure(string text, float fontSize);

    /// <summary>Distance between baselines of consecutive lines.</summary>
    float LineHeight(float fontSize);
}

/// <summary>The font metrics UI layout uses: the game font's own advances when its file is found, else an estimate.</summary>
public static class FontMetrics
{
    /// <summary>Content path of the game font.</summary>
    public const string DefaultFontPath = "fonts/DejaVuSans.ttf";

    private static IFontMetrics? _current;

    /// <summary>The metrics in use (settable by a host or a test).</summary>
    public static IFontMetrics Current
    {
        get => _current ??= TrueTypeMetrics.TryLoad(Path.Combine(Content.Root, DefaultFontPath)) ?? (IFontMetrics)new EstimatedMetrics();
        set => _current = value;
    }
}

/// <summary>Metrics without a font file: every character half an em wide.</summary>
public sealed class EstimatedMetrics : IFontMetrics
{
    public float Measure(string text, float fontSize) => text.Length * fontSize * 0.55f;
    public float LineHeight(float fontSize) => fontSize * 1.17f;
}

/// <summary>Advance widths and line height read from a TrueType file (horizontal metrics and the Unicode character map).</summary>
public sealed class TrueTypeMetrics : IFontMetrics
{
    private readonly Dictionary<int, ushort> _glyphOf = new();
    private ushort[] _advances = [];
    private float _unitsPerEm = 2048;
    private float _lineHeight = 1.17f;

    private TrueTypeMetrics() { }

    /// <summary>Ascent plus descent per em: a renderer that sizes fonts by that height multiplies an em size by this.</summary>
    public float PixelHeightPerEm { get; private set; } = 1.17f;

    /// <summary>Reads a font file; null when it is missing or not a TrueType font this reader understands.</summary>
    public static TrueTypeMetrics? TryLoad(string file)
    {
        try
        {
            if (!File.Exists(file)) return null;
            var m = new TrueTypeMetrics();
            m.Read(File.ReadAllBytes(file));
            return m;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException or ArgumentException or FormatException)
        {
            Log.Warning($"Font \"{file}\" could not be read for text layout: {e.Message}");
            return null;
        }
    }

    public float Measure(string text, float fontSize)
    {
        float units = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            units += Advance(cp);
        }
        return units / _unitsPerEm * fontSize;
    }

    public float LineHeight(float fontSize) => _lineHeight * fontSize;

    /// <summary>Whether the font has a glyph for a character.</summary>
    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    private float Advance(int codepoint)
    {
        var glyph = _glyphOf.GetValueOrDefault(codepoint);
        if (_advances.Length == 0) return _unitsPerEm * 0.55f;
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    private static ushort U16(byte[] d, int o) => (ushort)((d[o] << 8) | d[o + 1]);
    private static short S16(byte[] d, int o) => (short)U16(d, o);
    private static int U32(byte[] d, int o) => (d[o] << 24) | (d[o + 1] << 16) | (d[o + 2] << 8) | d[o + 3];

    private void Read(byte[] d)
    {
        var tables = new Dictionary<string, int>();
        int count = U16(d, 4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            tables[System.Text.Encoding.ASCII.GetString(d, rec, 4)] = U32(d, rec + 8);
        }
        if (!tables.TryGetValue("head", out var head) || !tables.TryGetValue("hhea", out var hhea) || !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("cmap", out var cmap))
            throw new FormatException("a table the layout needs is missing");
        _unitsPerEm = U16(d, head + 18);
        _lineHeight = (S16(d, hhea + 4) - S16(d, hhea + 6) + S16(d, hhea + 8)) / _unitsPerEm;
        PixelHeightPerEm = (S16(d, hhea + 4) - S16(d, hhea + 6)) / _unitsPerEm;
        int metrics = U16(d, hhea + 34);
        _advances = new ushort[metrics];
        for (int i = 0; i < metrics; i++) _advances[i] = U16(d, hmtx + i * 4);
        ReadCmap(d, cmap);
    }

    private void ReadCmap(byte[] d, int cmap)
    {
        int n = U16(d, cmap + 2);
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2), offset = cmap + U32(d, rec + 4);
            if (U16(d, offset) != 4 || !(platform == 3 && encoding == 1 || platform == 0)) continue;
            int segX2 = U16(d, offset + 6);
            int ends = offset + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
                short delta = S16(d, deltas + s * 2);
                int rangeOffset = U16(d, ranges + s * 2);
                if (start == 0xFFFF) break;
                for (int c = start; c <= end; c++)
                {
                    int glyph;
                    if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        int at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                        glyph = U16(d, at);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) _glyphOf.TryAdd(c, (ushort)glyph);
                }
            }
            return;
        }
        throw new FormatException("no Unicode character map of format 4");
    }
}
