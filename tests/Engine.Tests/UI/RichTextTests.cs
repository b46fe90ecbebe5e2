/*
 * Follows a text from its tagged source to its place on the screen. RichText.Parse cuts a string
 * into runs that carry an optional colour or a sprite, and TextLayout.Layout puts those runs on
 * lines inside a box with the help of a metrics object. The layout test uses estimated widths so
 * that its numbers can be worked out by hand, while the last two tests load the real font file
 * from the content folder. The small sheet built here keeps the parsing tests independent of the
 * sprites the game ships.
 */
using System.Numerics;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// The order of the names matters, because a tag such as sprite=2 picks by position from zero
    /// and so has to find icon_speed in third place.
    /// </summary>
    private static SpriteSheet Sheet()
    {
        var sheet = new SpriteSheet();
        foreach (var name in new[] { "icon_health", "icon_power", "icon_speed", "icon_basicattack" })
            sheet.Add(name, SpriteShape.Circle, Color.White);
        return sheet;
    }

    [Fact]
    public void Colour_tags_nest_and_close()
    {
        var runs = RichText.Parse("a<color=#FF0000FF>b<color=#00FF00>c</color>d</color>e", true, Sheet());
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, runs.Select(r => r.Text));
        // A null colour means no tag applies to the run, which leaves the choice to the default
        // colour handed to the layout. Closing the inner tag brings back red for "d", not null.
        Assert.Null(runs[0].Color);
        Assert.Equal(new Color(1, 0, 0, 1), runs[1].Color);
        Assert.Equal(new Color(0, 1, 0, 1), runs[2].Color);
        Assert.Equal(new Color(1, 0, 0, 1), runs[3].Color);
        Assert.Null(runs[4].Color);
    }

    [Theory]
    [InlineData("<sprite=2> fast", "icon_speed")]
    [InlineData("<sprite name=\"icon_power\"> strong", "icon_power")]
    [InlineData("<sprite name=icon_health>", "icon_health")]
    public void Sprite_tags_by_index_and_by_name(string text, string sprite)
        => Assert.Equal(sprite, RichText.Parse(text, true, Sheet()).First().Sprite?.Name);

    [Fact]
    public void Unknown_sprites_draw_nothing_and_other_tags_stay_literal()
    {
        var sheet = Sheet();
        Assert.False(sheet.HasSprite("icon_cooldown"));
        // The sheet holds four sprites, so index 40 and the name "nope" both miss. Their tags
        // vanish from the text instead of showing as typed.
        Assert.Equal("x", RichText.StripTags("<sprite=40>x<sprite name=\"nope\">", sheet));
        Assert.Equal("<b>bold</b> <color=red>", RichText.StripTags("<b>bold</b> <color=red>", sheet));
    }

    [Fact]
    public void Plain_mode_shows_tags_as_typed()
    {
        using var ui = new UIFixture();
        var text = RectTransform.Create("name", ui.Canvas.Transform).GameObject.AddComponent<Text>();
        text.SetPlainText("<color=#FF0000>Bob<sprite=0>");
        Assert.Single(text.Runs);
        Assert.Equal("<color=#FF0000>Bob<sprite=0>", text.Runs[0].Text);
        Assert.Null(text.Runs[0].Color);
    }

    [Fact]
    public void Layout_wraps_aligns_and_truncates()
    {
        var metrics = new EstimatedMetrics(); // 0.55 em per character
        var runs = RichText.Parse("aaaa bbbb cccc", true, Sheet());
        // 10 px font: a word is 22 px, a space 5.5 px. 50 px fits two words per line.
        var wrapped = TextLayout.Layout(runs, Color.White, 10, new Vector2(50, 100), TextAnchor.UpperRight, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 1, metrics);
        // Two words and a space take 22 + 5.5 + 22 = 49.5 px and just fit in 50. The third word
        // would bring the line to 77 px, so it moves to a second one.
        Assert.Equal(2, wrapped.Lines);
        var c = wrapped.Runs.Single(r => r.Text == "cccc");
        Assert.Equal(50 - 22, c.Offset.X, 3);
        // A height of 12 px has room for one line of a 10 px font, so the second line with "cccc"
        // is dropped and the result is flagged.
        var truncated = TextLayout.Layout(runs, Color.White, 10, new Vector2(50, 12), TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 1, metrics);
        Assert.True(truncated.Truncated);
        Assert.DoesNotContain(truncated.Runs, r => r.Text == "cccc");
        var overflow = TextLayout.Layout(runs, Color.White, 10, new Vector2(50, 12), TextAnchor.UpperLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Truncate, 1, metrics);
        Assert.Equal(1, overflow.Lines);
        // A word wider than the line (a long player name) is cut to fit instead of running past the edge.
        var longName = TextLayout.Layout(RichText.Parse(new string((char)87, 20), false, Sheet()), Color.White, 10, new Vector2(50, 100), TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 1, metrics);
        // Each character is 5.5 px wide, so nine fit in 50 px (49.5) and twenty characters split
        // into 9 + 9 + 2.
        Assert.Equal(3, longName.Lines);
        Assert.All(longName.Runs, r => Assert.True(r.Offset.X + r.Width <= 50.01f));
    }

    [Fact]
    public void Font_metrics_come_from_the_game_font_file()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", FontMetrics.DefaultFontPath);
        var ttf = TrueTypeMetrics.TryLoad(file);
        Assert.NotNull(ttf);
        // Estimated metrics would give both letters the same width, so this comparison shows that
        // real glyph widths are read. The range for "Hello" could not show it, since the estimate
        // of 275 lies inside it too.
        Assert.True(ttf!.Measure("W", 100) > ttf.Measure("i", 100));
        Assert.InRange(ttf.Measure("Hello", 100), 200, 320);
        Assert.InRange(ttf.LineHeight(100), 110, 125);
    }

    [Fact]
    public void The_game_sheet_holds_the_names_texts_use_and_the_font_draws_every_glyph()
    {
        var sheet = SpriteSheet.Default;
        foreach (var name in new[] { "icon_health", "icon_power", "icon_speed", "icon_basicattack", "icon_cooldown", "icon_goldincrease" })
            Assert.True(sheet.HasSprite(name), name);
        Assert.True(sheet.Sprites.Count > 15);
        var font = TrueTypeMetrics.TryLoad(Path.Combine(AppContext.BaseDirectory, "content", FontMetrics.DefaultFontPath))!;
        // ConvertToUtf32 joins a surrogate pair into one code point, so glyphs outside the basic
        // plane are looked up correctly. It reads from index 0, so the first code point of the
        // glyph string is the one checked.
        foreach (var s in sheet.Sprites.Where(s => s.Shape == SpriteShape.Glyph))
            Assert.True(font.HasGlyph(char.ConvertToUtf32(s.Glyph, 0)), $"{s.Name} uses {s.Glyph}, which the font lacks");
    }
}
