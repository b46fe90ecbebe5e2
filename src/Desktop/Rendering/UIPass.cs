/*
 * Draws the canvases in the 2D phase, taking graphics in the order UITree.Collect gives them, so
 * later ones cover earlier ones. For each visible graphic, Place works out a pixel box and a
 * scale, an overlay clip may open a scissor, and the graphic's type picks the drawing method.
 * Images and texts share one UIFont, and plain images get a shine pass on top. The focus frame
 * comes after the loop so that no graphic covers it.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;
using Raylib_cs;
using EngineColor = Qel.Engine.Rendering.Color;
using Image = Qel.Engine.UI.Image;

namespace Qel.Desktop.Rendering;

/// <summary>Draws the world's canvases over the scene: images as their sprites' shapes, texts in the game font.</summary>
public sealed class UIPass : IDrawPass
{
    /// <summary>
    /// Both helpers create their GPU objects on first use, not in their constructors.
    /// </summary>
    private readonly UIFont _font = new();
    private readonly UIShine _shine = new();

    public int Order => 800;

    public void Draw3D(DrawContext context) { }

    public void Draw2D(DrawContext context)
    {
        foreach (var v in UITree.Collect(context.World))
        {
            if (!v.Drawn || v.Alpha <= 0.001f) continue;
            if (Place(v, context) is not { } place) continue;
            var clip = v.Canvas.RenderMode == RenderMode.ScreenSpaceOverlay ? v.Clip : null;
            if (clip is { } c)
            {
                // An empty clip hides the element entirely. Leaving here, before the scissor
                // opens, keeps the begin and end calls paired.
                if (c.Width <= 0 || c.Height <= 0) continue;
                // Engine rectangles have y up and Raylib has y down, so the top left corner comes
                // from YMax.
                var top = context.ToRaylibScreen(new Vector2(c.XMin, c.YMax));
                Raylib.BeginScissorMode((int)MathF.Floor(top.X), (int)MathF.Floor(top.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
            }
            switch (v.Graphic)
            {
                case Image image: DrawImage(image, place, v.Alpha, context); break;
                case Text text: DrawText(text, place, v.Alpha); break;
                case RawImage raw: DrawRawImage(raw, place.Rect, v.Alpha); break;
            }
            if (clip is not null) Raylib.EndScissorMode();
        }
        DrawFocusFrame(context);
    }

    // The keyboard's selected control wears a frame over whatever is drawn.
    private static void DrawFocusFrame(DrawContext context)
    {
        if (context.World.GetSystem<EventSystem>().FocusedSelectable is not { } focused) return;
        var r = ((RectTransform)focused.Transform).WorldRect;
        var top = context.ToRaylibScreen(new Vector2(r.XMin, r.YMax));
        float pad = 4f;
        var box = new Rectangle(top.X - pad, top.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        Raylib.DrawRectangleLinesEx(box, 4f, new Color(255, 214, 77, 255));
    }

    /// <summary>An element's box in Raylib pixels and its canvas-unit to pixel scale, or null when it is off screen or behind the camera.</summary>
    private static (Rectangle Rect, float Scale)? Place(VisibleGraphic v, DrawContext context)
    {
        // Overlay corners are already screen positions and only need converting; other canvases
        // are projected through the camera. Null comes from a missing camera or a corner too near,
        // and no test is made against the screen's edges.
        var rt = v.Graphic.RectTransform;
        var corners = rt.GetWorldCorners();
        var points = new Vector2[4];
        if (v.Canvas.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            for (int i = 0; i < 4; i++) points[i] = context.ToRaylibScreen(new Vector2(corners[i].X, corners[i].Y));
        }
        else
        {
            if (context.Camera is not { } cam) return null;
            for (int i = 0; i < 4; i++)
            {
                var s = cam.WorldToScreenPoint(corners[i]);
                // One corner at or before the near plane drops the whole element, because a point
                // behind the camera has no usable projection and would distort the box.
                if (s.Z <= cam.NearClip) return null;
                points[i] = context.ToRaylibScreen(new Vector2(s.X, s.Y));
            }
        }
        // The box is the axis-aligned bound of the four corners, so a rotated element gets the
        // upright box around it.
        var min = Vector2.Min(Vector2.Min(points[0], points[1]), Vector2.Min(points[2], points[3]));
        var max = Vector2.Max(Vector2.Max(points[0], points[1]), Vector2.Max(points[2], points[3]));
        var size = rt.Size;
        // Pixels per canvas unit, taken from the height: 50 units covering 100 pixels give 2. A
        // nearly flat element uses its width instead, and one without either uses its transform's
        // scale, which avoids dividing by zero. Overlay canvases take the transform's scale in any
        // case.
        float scale = size.Y > 1e-4f ? (max.Y - min.Y) / size.Y : size.X > 1e-4f ? (max.X - min.X) / size.X : rt.LossyScale.X;
        if (v.Canvas.RenderMode == RenderMode.ScreenSpaceOverlay) scale = rt.LossyScale.X;
        return (new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y), scale);
    }

    private static Color Tint(EngineColor c, float alpha) => DrawContext.ToRaylib(c with { A = c.A * alpha });

    /// <summary>A render texture stretched over the element; frame buffers are stored upside down, so the source is flipped.</summary>
    private static void DrawRawImage(RawImage raw, Rectangle r, float alpha)
    {
        if (raw.Texture is not { } texture || !RenderTargets.TryGet(texture, out var target)) return;
        var tint = Tint(raw.Color * raw.TintColor, alpha);
        // Tested after conversion to bytes, so an alpha too small to show is skipped as well.
        if (tint.A == 0) return;
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, source, r, System.Numerics.Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// Radial fills, straight fills and whole images take separate paths. Both fill paths return
    /// early, so the shine runs only for images drawn whole.
    /// </summary>
    private void DrawImage(Image image, (Rectangle Rect, float Scale) place, float alpha, DrawContext context)
    {
        var sprite = image.Sprite;
        var color = image.Color * image.TintColor * (sprite?.Color ?? EngineColor.White);
        var tint = Tint(color, alpha);
        if (tint.A == 0) return;
        var r = place.Rect;
        if (image.PreserveAspect && sprite is not null)
        {
            // Fits the largest centred square: a 200 by 100 box at x = 0 becomes 100 by 100 at x =
            // 50.
            var side = MathF.Min(r.Width, r.Height);
            r = new Rectangle(r.X + (r.Width - side) / 2, r.Y + (r.Height - side) / 2, side, side);
        }
        // The pattern matches only when RadialSweep gives a pair; without one, a filled image goes
        // on to the straight fill below.
        if (image.Type == ImageType.Filled && image.RadialSweep() is var (start, sweep))
        {
            // An empty radial fill draws nothing, not the whole image.
            if (sweep != 0) DrawRadial(image, sprite, r, start, sweep, tint, context);
            return;
        }
        if (image.Type == ImageType.Filled)
        {
            var filled = FillBox(image, r);
            if (filled.Width <= 0 || filled.Height <= 0) return;
            // A rectangle can simply be drawn smaller. Other shapes are drawn at full size and cut
            // by a scissor, so a half-filled circle shows half a circle and not a squashed one.
            if (sprite is null || sprite.Shape == SpriteShape.Rect) { Raylib.DrawRectangleRec(filled, tint); return; }
            Raylib.BeginScissorMode((int)filled.X, (int)filled.Y, (int)MathF.Ceiling(filled.Width), (int)MathF.Ceiling(filled.Height));
            SpriteShapes.Draw(sprite, r, tint, _font);
            Raylib.EndScissorMode();
            return;
        }
        if (sprite is null) Raylib.DrawRectangleRec(r, tint);
        else SpriteShapes.Draw(sprite, r, tint, _font);
        _shine.Draw(image, r, alpha, _font);
    }

    /// <summary>
    /// Cuts the box to the filled share, with y pointing down. For a height of 100 and an amount of
    /// 0.25, vertical origin 1 keeps the top 25 pixels, while any other origin starts at Y + 75 and
    /// keeps the bottom 25. A method that is neither horizontal nor vertical keeps the full box.
    /// </summary>
    private static Rectangle FillBox(Image image, Rectangle r)
    {
        var a = image.FillAmount;
        return image.FillMethod switch
        {
            FillMethod.Horizontal when image.FillOrigin == 1 => new Rectangle(r.X + r.Width * (1 - a), r.Y, r.Width * a, r.Height),
            FillMethod.Horizontal => new Rectangle(r.X, r.Y, r.Width * a, r.Height),
            FillMethod.Vertical when image.FillOrigin == 1 => new Rectangle(r.X, r.Y, r.Width, r.Height * a),
            FillMethod.Vertical => new Rectangle(r.X, r.Y + r.Height * (1 - a), r.Width, r.Height * a),
            _ => r,
        };
    }

    private static void DrawRadial(Image image, Sprite? sprite, Rectangle r, float start, float sweep, Color tint, DrawContext context)
    {
        var center = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Engine angles turn counter-clockwise with y up; Raylib's turn clockwise with y down.
        float a0 = -start, a1 = -(start + sweep);
        if (sprite?.Shape is SpriteShape.Circle)
        {
            Raylib.DrawCircleSector(center, MathF.Min(r.Width, r.Height) / 2, a0, a1, 48, tint);
            return;
        }
        if (sprite?.Shape is SpriteShape.Ring)
        {
            var outer = MathF.Min(r.Width, r.Height) / 2;
            // Thickness is a share of the outer radius: 0.2 on a radius of 50 leaves an inner
            // radius of 40. The clamp keeps the ring at least one hundredth of the radius thick.
            Raylib.DrawRing(center, outer * (1 - Math.Clamp(sprite.Thickness, 0.01f, 1f)), outer, a0, a1, 48, tint);
            return;
        }
        // Other shapes are filled as a polygon built in the element's local space, and its points
        // then go through the element's transform.
        var local = image.RectTransform.Rect;
        var fan = image.RadialPolygon(local);
        var rt = image.RectTransform;
        var pts = fan.Select(p =>
        {
            var w = rt.TransformPoint(new Vector3(p, 0));
            return context.ToRaylibScreen(new Vector2(w.X, w.Y));
        }).ToArray();
        // The polygon is drawn as a fan around its first point, so five points give three
        // triangles and fewer than three draw nothing.
        for (int i = 1; i + 1 < pts.Length; i++) SpriteShapes.Triangle(pts[0], pts[i], pts[i + 1], tint);
    }

    private void DrawText(Text text, (Rectangle Rect, float Scale) place, float alpha)
    {
        var layout = text.Layout();
        if (layout.Runs.Count == 0) return;
        // Characters are requested for all runs before the font is read, because reading it may
        // reload it and unload the atlas that an earlier copy refers to.
        foreach (var run in layout.Runs) if (run.Sprite is null) _font.Require(run.Text);
        var font = _font.Font;
        float px = layout.FontSize * place.Scale;
        // Raylib sizes a font by ascent plus descent; layout sizes it by the em.
        float drawSize = px * (FontMetrics.Current is TrueTypeMetrics ttf ? ttf.PixelHeightPerEm : 1f);
        if (px < 1) return;
        var origin = new Vector2(place.Rect.X, place.Rect.Y);
        foreach (var run in layout.Runs)
        {
            var pos = origin + run.Offset * place.Scale;
            var color = Tint(run.Color, alpha);
            if (run.Sprite is { } sprite)
            {
                // An inline sprite sits in a square slightly smaller than the em: at px = 40 it is
                // 36 pixels wide, moved 2 right and 4 down.
                var box = new Rectangle(pos.X + px * 0.05f, pos.Y + px * 0.1f, px * 0.9f, px * 0.9f);
                SpriteShapes.Draw(sprite, box, Tint(run.Color * sprite.Color, alpha), _font);
                continue;
            }
            // Whole-pixel positions keep the bilinear filter from blurring the glyphs.
            Raylib.DrawTextEx(font, run.Text, new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), drawSize, 0, color);
        }
    }

    /// <summary>
    /// Has to run while the window's graphics context exists, as both helpers free GPU objects.
    /// Each one loads again if it is drawn with later.
    /// </summary>
    public void Unload()
    {
        _font.Unload();
        _shine.Unload();
    }
}
