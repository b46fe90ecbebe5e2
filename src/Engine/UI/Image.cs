using System.Numerics;

namespace Qel.Engine.UI;

/// <summary>How an image covers its rectangle: whole, or partly by a fill amount.</summary>
public enum ImageType { Simple, Sliced, Filled }

/// <summary>The direction a filled image grows in.</summary>
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>A UI picture: a named sprite (or a plain rectangle) in a colour, optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The sprite drawn; null draws a plain rectangle in the image's colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The sprite by name from the default sheet; an unknown name logs once and clears the sprite.</summary>
    public string? SpriteName
    {
        get => Sprite?.Name;
        set
        {
            if (value is null) { Sprite = null; return; }
            Sprite = SpriteSheet.Default.Get(value);
            if (Sprite is null) Log.Warning($"Image {Name}: no sprite named \"{value}\".");
        }
    }

    /// <summary>Whole or filled.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Direction of the fill.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where the fill starts: for horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Fraction shown, 0 to 1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Whether a radial fill grows clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite square inside a non-square rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The part of a local rectangle a horizontal or vertical fill shows (the whole rectangle otherwise).</summary>
    public Rect FilledRect(Rect r)
    {
        if (Type != ImageType.Filled) return r;
        var a = _fillAmount;
        return FillMethod switch
        {
            FillMethod.Horizontal when FillOrigin == 1 => new Rect(r.XMax - r.Width * a, r.Y, r.Width * a, r.Height),
            FillMethod.Horizontal => r with { Width = r.Width * a },
            FillMethod.Vertical when FillOrigin == 1 => new Rect(r.X, r.YMax - r.Height * a, r.Width, r.Height * a),
            FillMethod.Vertical => r with { Height = r.Height * a },
            _ => r,
        };
    }

    /// <summary>The start angle (degrees, counter-clockwise from +x) and signed sweep of a radial fill, or null for other fills.</summary>
    public (float Start, float Sweep)? RadialSweep()
    {
        if (Type != ImageType.Filled) return null;
        float span = FillMethod switch { FillMethod.Radial90 => 90f, FillMethod.Radial180 => 180f, FillMethod.Radial360 => 360f, _ => 0f };
        if (span == 0f) return null;
        float start = (FillOrigin % 4) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = span * _fillAmount * (FillClockwise ? -1f : 1f);
        return (start, sweep);
    }

    /// <summary>The outline of a radial fill over a local rectangle, as a fan around the rectangle's centre (centre first).</summary>
    public List<Vector2> RadialPolygon(Rect r, int segments = 48)
    {
        var points = new List<Vector2>();
        if (RadialSweep() is not var (start, sweep) || MathF.Abs(sweep) < 1e-4f) return points;
        var c = r.Center;
        points.Add(c);
        int n = Math.Max(2, (int)MathF.Ceiling(segments * MathF.Abs(sweep) / 360f));
        for (int i = 0; i <= n; i++)
        {
            var angle = (start + sweep * i / n) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Push the ray out to the rectangle's edge.
            var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : r.Width / 2f / MathF.Abs(dir.X);
            var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : r.Height / 2f / MathF.Abs(dir.Y);
            points.Add(c + dir * MathF.Min(tx, ty));
        }
        return points;
    }
}
