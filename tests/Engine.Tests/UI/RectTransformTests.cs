/*
 * Checks the layout arithmetic of anchored rectangles: canvas scaling, anchors, size delta and the
 * link between world and anchored position. Sizes and anchored positions are in canvas units,
 * while WorldRect and Position are in screen pixels, so expected pixel values are canvas values
 * times ScaleFactor. Some values are read right after a property is set, others after a Step,
 * which is where a changed screen size is taken in.
 */
using System.Numerics;
using Qel.Engine.UI;

namespace Qel.Engine.Tests.UI;

public class RectTransformTests
{
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(960, 540, 0.5f)]
    [InlineData(1280, 720, 2f / 3f)]
    public void Screen_canvas_scales_the_reference_layout_to_the_window(float w, float h, float scale)
    {
        using var ui = new UIFixture(w, h);
        ui.Step();
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // The canvas keeps its 1920 by 1080 units at these window sizes and only the scale
        // changes. The comparer absorbs rounding from factors such as 2/3.
        Assert.Equal(new Vector2(1920, 1080), ui.Canvas.RectTransform.Size * 1f, new Vec2Comparer());
        // A box in the top-right corner stays in the top-right corner of the window.
        var box = ui.Box("corner", Vector2.Zero, new Vector2(100, 100)).RectTransform;
        box.AnchorMin = box.AnchorMax = Vector2.One;
        box.Pivot = Vector2.One;
        box.AnchoredPosition = new Vector2(-20, -20);
        // For the 960 by 540 window the scale is 0.5, so the right edge is 960 - 10 = 950 and the
        // width is 50 pixels.
        var r = box.WorldRect;
        Assert.Equal(w - 20 * scale, r.XMax, 2);
        Assert.Equal(h - 20 * scale, r.YMax, 2);
        Assert.Equal(100 * scale, r.Width, 2);
    }

    [Fact]
    public void Anchored_children_follow_a_window_resize()
    {
        using var ui = new UIFixture(1920, 1080);
        var bar = ui.Box("bar", Vector2.Zero, Vector2.Zero).RectTransform;
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        // The anchors span the full width, so a delta of -40 gives 1920 - 40 = 1880 units.
        // Vertically they meet at the bottom, so 60 is the height itself.
        bar.SizeDelta = new Vector2(-40, 60);
        bar.AnchoredPosition = new Vector2(0, 10);
        ui.Step();
        Assert.Equal(1880, bar.WorldRect.Width, 2);

        ui.World.ScreenSize = new Vector2(2560, 1080); // wider window, same height: the canvas grows in width
        ui.Step();
        var s = ui.Canvas.ScaleFactor;
        Assert.Equal(2560 - 40 * s, bar.WorldRect.Width, 1);
        Assert.Equal(10 * s, bar.WorldRect.YMin, 1);
        Assert.Equal(new Vector2(0, 10), bar.AnchoredPosition);
    }

    [Fact]
    public void Moving_through_the_plain_transform_updates_the_anchored_position()
    {
        using var ui = new UIFixture();
        ui.Step();
        var rt = ui.Box("b", new Vector2(10, 10), new Vector2(50, 50)).RectTransform;
        rt.Position = new Vector3(960 + 300, 540 - 100, 0); // screen pixels at scale 1
        Assert.Equal(new Vector2(300, -100), rt.AnchoredPosition);
        // The step must keep the position set through the transform and not lay the box out at its
        // old anchored place.
        ui.Step();
        Assert.Equal(new Vector3(1260, 440, 0), rt.Position);
    }

    [Fact]
    public void Stretched_size_comes_from_the_anchor_box_plus_size_delta()
    {
        using var ui = new UIFixture();
        var panel = ui.Box("panel", Vector2.Zero, new Vector2(400, 200)).RectTransform;
        var child = ui.Box("child", Vector2.Zero, Vector2.Zero, panel).RectTransform;
        child.AnchorMin = new Vector2(0, 0);
        child.AnchorMax = new Vector2(0.5f, 1);
        child.SizeDelta = new Vector2(-10, -20);
        // The anchor box is half of 400 by all of 200, so the size is 200 - 10 = 190 by 200 - 20 =
        // 180. Doubling the panel's width below gives 400 - 10 = 390.
        Assert.Equal(new Vector2(190, 180), child.Size);
        panel.SizeDelta = new Vector2(800, 200);
        Assert.Equal(390, child.Width, 3);
        child.SetSizeWithCurrentAnchors(Axis.Horizontal, 100);
        Assert.Equal(100, child.Width, 3);
    }
}

/// <summary>
/// Treats vectors less than 0.01 apart as equal, for computed sizes that carry float rounding.
/// </summary>
public sealed class Vec2Comparer : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
    /// <summary>
    /// Nearly equal vectors must share a hash code, and a constant is a simple way to guarantee
    /// that.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
