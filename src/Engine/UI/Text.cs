using System.Numerics;

namespace Qel.Engine.UI;

/// <summary>
/// A UI text in the game font: size, colour, alignment, wrapping, and colour and sprite tags. Text that comes from other
/// players is shown with <see cref="RichText"/> off, so tags in it are shown as typed.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private List<TextRun>? _runs;

    /// <summary>The string shown (with tags when rich text is on).</summary>
    public string Value
    {
        get => _value;
        set { _value = value ?? ""; _runs = null; }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrap at the rectangle's width or let lines run past it.</summary>
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Drop lines below the rectangle or draw them.</summary>
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    /// <summary>Whether colour and sprite tags are read; off shows the string exactly as given.</summary>
    public bool RichText
    {
        get => _rich;
        set { _rich = value; _runs = null; }
    }
    private bool _rich = true;

    /// <summary>Shrinks the font, down to <see cref="FontSizeMin"/>, until the text fits its rectangle.</summary>
    public bool AutoSize { get; set; }

    /// <summary>Smallest size auto-sizing may use.</summary>
    public float FontSizeMin { get; set; } = 10f;

    /// <summary>Multiplier of the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The sheet sprite tags read from (the game's sheet unless set).</summary>
    public SpriteSheet? Sheet { get; set; }

    /// <summary>Shows a string with tags ignored: for names and texts from other players.</summary>
    public void SetPlainText(string value)
    {
        RichText = false;
        Value = value;
    }

    /// <summary>The parsed runs of the current string.</summary>
    public IReadOnlyList<TextRun> Runs => _runs ??= UI.RichText.Parse(_value, _rich, Sheet ?? SpriteSheet.Default);

    /// <summary>The text laid out in its rectangle (after auto-sizing).</summary>
    public TextLayoutResult Layout()
    {
        var box = RectTransform.Size;
        var metrics = FontMetrics.Current;
        var size = FontSize;
        var result = Run(size, box, metrics);
        while (AutoSize && size > FontSizeMin && (result.Truncated || result.Size.X > box.X + 0.5f || result.Size.Y > box.Y + 0.5f))
        {
            size = MathF.Max(FontSizeMin, size - 1f);
            result = Run(size, box, metrics);
        }
        return result;
    }

    private TextLayoutResult Run(float size, Vector2 box, IFontMetrics metrics)
        => TextLayout.Layout(Runs, Color, size, box, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing, metrics);

    /// <summary>Width of the text on one line and the height of its wrapped lines at the current width.</summary>
    public override Vector2 PreferredSize
    {
        get
        {
            var metrics = FontMetrics.Current;
            var oneLine = TextLayout.Layout(Runs, Color, FontSize, new Vector2(float.PositiveInfinity, float.PositiveInfinity), Alignment,
                HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, LineSpacing, metrics);
            return new Vector2(oneLine.Size.X, oneLine.Size.Y);
        }
    }

    public override string ToString() => _value;
}
