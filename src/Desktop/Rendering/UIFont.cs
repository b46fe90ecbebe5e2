using Qel.Engine;
using Qel.Engine.UI;
using Raylib_cs;

namespace Qel.Desktop.Rendering;

/// <summary>The game font loaded into Raylib with the characters texts use; new characters reload it on the next frame.</summary>
internal sealed class UIFont
{
    private const int BaseSize = 48;
    private readonly HashSet<int> _codepoints = new();
    private bool _dirty = true;
    private bool _loaded;
    private bool _missingLogged;
    private Font _font;

    public UIFont()
    {
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        for (int c = 160; c < 256; c++) _codepoints.Add(c);
        foreach (var c in "…–—•€←→↑↓") _codepoints.Add(c);
        foreach (var s in SpriteSheet.Default.Sprites)
            if (s.Glyph.Length > 0) _codepoints.Add(char.ConvertToUtf32(s.Glyph, 0));
    }

    /// <summary>The loaded font (Raylib's own font when the file is missing).</summary>
    public Font Font
    {
        get
        {
            if (_dirty) Load();
            return _font;
        }
    }

    /// <summary>Asks for any characters of a string the font does not have yet.</summary>
    public void Require(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp >= 32 && _codepoints.Add(cp)) _dirty = true;
        }
    }

    private void Load()
    {
        _dirty = false;
        var path = Path.Combine(Content.Root, FontMetrics.DefaultFontPath);
        if (!File.Exists(path))
        {
            if (!_missingLogged) Log.Warning($"Font {path} is missing; texts use Raylib's built-in font.");
            _missingLogged = true;
            _font = Raylib.GetFontDefault();
            return;
        }
        if (_loaded)
        {
            // Draws already batched this frame still use the old atlas.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(_font);
        }
        var points = _codepoints.ToArray();
        _font = Raylib.LoadFontEx(path, BaseSize, points, points.Length);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        _loaded = true;
    }

    public void Unload()
    {
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = false;
        _dirty = true;
    }
}
