/*
 * Renders 2D sprites in Raylib's screen pixels, where y grows downwards. Draw picks the drawing by
 * shape and passes the harder ones to Triangle, Star and Glyph. Rings and stars are sized by the
 * shorter side, so they keep their proportions and stay centred in an oblong rectangle.
 */
using System.Numerics;
using Qel.Engine.UI;
using Raylib_cs;

namespace Qel.Desktop.Rendering;

/// <summary>Draws a sprite's shape to fill a Raylib rectangle.</summary>
internal static class SpriteShapes
{
    public static void Draw(Sprite sprite, Rectangle r, Color tint, UIFont font)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float rx = r.Width / 2, ry = r.Height / 2;
        switch (sprite.Shape)
        {
            case SpriteShape.Rect:
                Raylib.DrawRectangleRec(r, tint);
                break;
            case SpriteShape.RoundedRect:
                // Raylib's roundness of 1 means a radius of half the shorter side, so doubling
                // makes Roundness the radius as a share of that side: 0.25 on 100 by 40 gives 10
                // pixels.
                Raylib.DrawRectangleRounded(r, Math.Clamp(sprite.Roundness * 2f, 0f, 1f), 12, tint);
                break;
            case SpriteShape.Circle:
                if (MathF.Abs(rx - ry) < 0.5f) Raylib.DrawCircleV(c, rx, tint);
                else Raylib.DrawEllipse((int)c.X, (int)c.Y, rx, ry, tint);
                break;
            case SpriteShape.Ring:
                var outer = MathF.Min(rx, ry);
                // A 100 by 60 rectangle with Thickness 0.2 gives an outer radius of 30 and an
                // inner one of 24.
                Raylib.DrawRing(c, outer * (1 - Math.Clamp(sprite.Thickness, 0.01f, 1f)), outer, 0, 360, 48, tint);
                break;
            case SpriteShape.Triangle:
                Triangle(new Vector2(c.X, r.Y), new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y + r.Height), tint);
                break;
            case SpriteShape.Diamond:
                Triangle(new Vector2(c.X, r.Y), new Vector2(r.X, c.Y), new Vector2(r.X + r.Width, c.Y), tint);
                Triangle(new Vector2(r.X, c.Y), new Vector2(c.X, r.Y + r.Height), new Vector2(r.X + r.Width, c.Y), tint);
                break;
            case SpriteShape.Star:
                Star(c, MathF.Min(rx, ry), tint);
                break;
            case SpriteShape.Glyph:
                Glyph(sprite.Glyph, r, tint, font);
                break;
        }
    }

    /// <summary>A filled triangle in any winding (Raylib wants counter-clockwise on screen).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color tint)
    {
        // With y downwards, a positive cross product means clockwise on screen, as for (0,0),
        // (1,0), (0,1); swapping two corners reverses it.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, tint);
    }

    private static void Star(Vector2 c, float radius, Color tint)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees, alternating the full radius with 0.45 of it.
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var rad = i % 2 == 0 ? radius : radius * 0.45f;
            points[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * rad;
        }
        for (int i = 0; i < 10; i++) Triangle(c, points[i], points[(i + 1) % 10], tint);
    }

    private static void Glyph(string glyph, Rectangle r, Color tint, UIFont font)
    {
        if (glyph.Length == 0) return;
        font.Require(glyph);
        var size = MathF.Min(r.Width, r.Height);
        // The font is read after Require, so f includes whatever that call changes.
        var f = font.Font;
        var measured = Raylib.MeasureTextEx(f, glyph, size, 0);
        var pos = new Vector2(r.X + (r.Width - measured.X) / 2, r.Y + (r.Height - measured.Y) / 2);
        Raylib.DrawTextEx(f, glyph, pos, size, 0, tint);
    }
}
