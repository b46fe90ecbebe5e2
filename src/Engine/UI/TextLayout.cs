/*
 * Turns parsed text runs into placed pieces for drawing and measuring. Layout drives one pass:
 * runs become words, spaces, sprites and breaks, words wider than a line are cut, the pieces are
 * gathered into lines, and the lines that fit are given offsets. Each step relies on the one
 * before, since line breaking can only move whole pieces. No state is kept between calls, so a
 * caller may lay out the same runs again at another font size, as auto-sizing does.
 */
using System.Numerics;
using Qel.Engine.Rendering;

namespace Qel.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Whether long lines wrap at the rectangle's width or run past it.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>Whether lines below the rectangle are dropped or drawn.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>One placed piece of a laid-out text: a string or a sprite, with its offset from the rectangle's top-left (y down).</summary>
public readonly record struct PlacedRun(string Text, Color Color, Sprite? Sprite, Vector2 Offset, float Width);

/// <summary>A laid-out text: its pieces, line count, font size used and the size the text takes.</summary>
public sealed record TextLayoutResult(List<PlacedRun> Runs, int Lines, float FontSize, Vector2 Size, bool Truncated);

/// <summary>Breaks runs into lines that fit a width, aligns them in a rectangle, and drops lines below it when truncating.</summary>
public static class TextLayout
{
    /// <summary>
    /// A break has zero width and is consumed when lines are formed; a sprite has empty text.
    /// </summary>
    private readonly record struct Piece(string Text, Color Color, Sprite? Sprite, float Width, bool IsSpace, bool IsBreak);

    /// <summary>Lays runs out in a rectangle of a size.</summary>
    public static TextLayoutResult Layout(IReadOnlyList<TextRun> runs, Color baseColor, float fontSize, Vector2 box, TextAnchor anchor,
        HorizontalWrapMode wrap, VerticalWrapMode vertical, float lineSpacing, IFontMetrics metrics)
    {
        var lineWidth = wrap == HorizontalWrapMode.Wrap ? box.X : float.PositiveInfinity;
        var lines = BreakLines(SplitLongWords(Pieces(runs, baseColor, fontSize, metrics), lineWidth, fontSize, metrics), lineWidth);
        var lineHeight = metrics.LineHeight(fontSize) * lineSpacing;
        int shown = lines.Count;
        bool truncated = false;
        // The 0.01 slack absorbs float rounding. With a box 100 high and three lines of 40, 120
        // exceeds 100.01, so floor(2.5) shows two lines; a box lower than one line shows none.
        if (vertical == VerticalWrapMode.Truncate && lines.Count * lineHeight > box.Y + 0.01f)
        {
            shown = Math.Max(0, (int)MathF.Floor((box.Y + 0.01f) / lineHeight));
            truncated = true;
        }
        float widest = 0;
        foreach (var l in lines) widest = MathF.Max(widest, LineWidth(l));
        float totalHeight = shown * lineHeight;
        // Relies on the order of TextAnchor, three columns per row: MiddleRight is 5, giving
        // column 2 and row 1.
        int col = (int)anchor % 3, row = (int)anchor / 3;
        // Uses the shown lines only. Overflowing text can start above the box: 80 of text centred
        // in 50 gives -15.
        float top = row switch { 0 => 0, 1 => (box.Y - totalHeight) / 2f, _ => box.Y - totalHeight };
        var placed = new List<PlacedRun>();
        for (int li = 0; li < shown; li++)
        {
            var line = lines[li];
            var width = LineWidth(line);
            float x = col switch { 0 => 0, 1 => (box.X - width) / 2f, _ => box.X - width };
            float y = top + li * lineHeight;
            foreach (var p in line)
            {
                if (!p.IsSpace) placed.Add(new PlacedRun(p.Text, p.Color, p.Sprite, new Vector2(x, y), p.Width));
                x += p.Width;
            }
        }
        // Lines and size cover dropped lines too, and come from the pieces rather than the box, so
        // measuring in an infinite box still gives a finite size.
        return new TextLayoutResult(placed, lines.Count, fontSize, new Vector2(widest, lines.Count * lineHeight), truncated);
    }

    /// <summary>
    /// Leaves out trailing spaces so they don't shift centred or right-aligned lines; leading
    /// spaces count.
    /// </summary>
    private static float LineWidth(List<Piece> line)
    {
        int end = line.Count;
        while (end > 0 && line[end - 1].IsSpace) end--;
        float w = 0;
        for (int i = 0; i < end; i++) w += line[i].Width;
        return w;
    }

    private static List<Piece> Pieces(IReadOnlyList<TextRun> runs, Color baseColor, float fontSize, IFontMetrics metrics)
    {
        var pieces = new List<Piece>();
        foreach (var run in runs)
        {
            // A tag's colour replaces the base colour but its alpha is multiplied, so fading the
            // whole text fades tagged parts too: 0.5 and 0.5 give 0.25.
            var color = run.Color is { } tagged ? tagged with { A = tagged.A * baseColor.A } : baseColor;
            if (run.Sprite is { } sprite)
            {
                // A sprite takes a width equal to the font size.
                pieces.Add(new Piece("", color, sprite, fontSize, false, false));
                continue;
            }
            int i = 0;
            var t = run.Text.Replace("\r\n", "\n");
            while (i < t.Length)
            {
                if (t[i] == '\n') { pieces.Add(new Piece("", color, null, 0, false, true)); i++; continue; }
                bool space = t[i] == ' ';
                // Takes the longest stretch of only spaces or only non-spaces. Stretches end with
                // their run, so a word whose colour changes midway becomes two pieces and may wrap
                // between them.
                int j = i;
                while (j < t.Length && t[j] != '\n' && (t[j] == ' ') == space) j++;
                var s = t[i..j];
                pieces.Add(new Piece(s, color, null, metrics.Measure(s, fontSize), space, false));
                i = j;
            }
        }
        return pieces;
    }

    /// <summary>Cuts words wider than a whole line into pieces that fit, so a long name still wraps.</summary>
    private static List<Piece> SplitLongWords(List<Piece> pieces, float width, float fontSize, IFontMetrics metrics)
    {
        if (float.IsPositiveInfinity(width) || width <= 0) return pieces;
        var result = new List<Piece>(pieces.Count);
        foreach (var p in pieces)
        {
            if (p.IsSpace || p.IsBreak || p.Sprite is not null || p.Width <= width + 0.01f || p.Text.Length < 2) { result.Add(p); continue; }
            int start = 0;
            while (start < p.Text.Length)
            {
                // Takes at least one character even if it is too wide, otherwise the loop would
                // never advance.
                int end = start + 1;
                while (end < p.Text.Length && metrics.Measure(p.Text[start..(end + 1)], fontSize) <= width + 0.01f) end++;
                var part = p.Text[start..end];
                result.Add(p with { Text = part, Width = metrics.Measure(part, fontSize) });
                start = end;
            }
        }
        return result;
    }

    private static List<List<Piece>> BreakLines(List<Piece> pieces, float width)
    {
        var lines = new List<List<Piece>> { new() };
        float x = 0;
        foreach (var p in pieces)
        {
            var line = lines[^1];
            if (p.IsBreak) { lines.Add(new List<Piece>()); x = 0; continue; }
            // Wraps only when the line already holds something visible, so an oversized piece
            // can't leave a blank line before it. At width 100, a 60 word, a 10 space and a 40
            // word make 110: the space is removed and the second word opens a new line.
            if (!p.IsSpace && x > 0 && x + p.Width > width + 0.01f && line.Any(q => !q.IsSpace))
            {
                while (line.Count > 0 && line[^1].IsSpace) line.RemoveAt(line.Count - 1);
                line = new List<Piece>();
                lines.Add(line);
                x = 0;
            }
            // Drops spaces that directly follow a newline; the first line keeps its indent.
            if (p.IsSpace && x == 0 && lines.Count > 1 && line.Count == 0) continue;
            line.Add(p);
            x += p.Width;
        }
        // Empty text yields zero lines and zero height, while a lone newline yields two empty
        // lines.
        if (lines.Count == 1 && lines[0].Count == 0) lines.Clear();
        return lines;
    }
}
