using System.Globalization;
using System.Text;
using Qel.Engine.Rendering;

namespace Qel.Engine.UI;

/// <summary>A piece of parsed text: a string in a colour, or one inline sprite.</summary>
public readonly record struct TextRun(string Text, Color? Color, Sprite? Sprite)
{
    /// <summary>Whether this run is an inline sprite.</summary>
    public bool IsSprite => Sprite is not null;
}

/// <summary>
/// Reads the tags a text may carry: <c>&lt;color=#RRGGBB[AA]&gt;</c> … <c>&lt;/color&gt;</c>, <c>&lt;sprite=N&gt;</c> (index in the
/// sheet) and <c>&lt;sprite name="NAME"&gt;</c>. Anything else that looks like a tag is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>The runs of a text; with <paramref name="rich"/> off the whole text is one literal run.</summary>
    public static List<TextRun> Parse(string text, bool rich, SpriteSheet sheet)
    {
        var runs = new List<TextRun>();
        if (!rich)
        {
            if (text.Length > 0) runs.Add(new TextRun(text, null, null));
            return runs;
        }
        var colors = new Stack<Color>();
        var sb = new StringBuilder();
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, null));
            sb.Clear();
        }
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = text.Substring(i + 1, end - i - 1);
                    if (TryColorOpen(tag, out var color)) { Flush(); colors.Push(color); i = end + 1; continue; }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { Flush(); if (colors.Count > 0) colors.Pop(); i = end + 1; continue; }
                    if (TrySprite(tag, sheet, out var sprite, out var isSpriteTag))
                    {
                        Flush();
                        if (sprite is not null) runs.Add(new TextRun("", colors.Count > 0 ? colors.Peek() : null, sprite));
                        i = end + 1;
                        continue;
                    }
                    if (isSpriteTag) { i = end + 1; continue; }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its tags (what a reader sees, sprites left out).</summary>
    public static string StripTags(string text, SpriteSheet sheet)
        => string.Concat(Parse(text, true, sheet).Where(r => !r.IsSprite).Select(r => r.Text));

    private static bool TryColorOpen(string tag, out Color color)
    {
        color = Color.White;
        if (!tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return false;
        var value = tag[6..].Trim('"', '\'');
        return value.StartsWith('#') && Color.TryParseHex(value, out color);
    }

    private static bool TrySprite(string tag, SpriteSheet sheet, out Sprite? sprite, out bool isSpriteTag)
    {
        sprite = null;
        isSpriteTag = false;
        if (tag.StartsWith("sprite=", StringComparison.OrdinalIgnoreCase))
        {
            isSpriteTag = int.TryParse(tag[7..].Trim('"'), NumberStyles.None, CultureInfo.InvariantCulture, out var index);
            if (!isSpriteTag) return false;
            sprite = sheet.Get(index);
            return sprite is not null;
        }
        if (tag.StartsWith("sprite name=", StringComparison.OrdinalIgnoreCase))
        {
            isSpriteTag = true;
            sprite = sheet.Get(tag[12..].Trim().Trim('"', '\''));
            return sprite is not null;
        }
        return false;
    }
}
