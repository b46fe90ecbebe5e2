using System.Numerics;

namespace Qel.Engine.UI;

/// <summary>A visible graphic with what its parents add: canvas, opacity, clip rectangle and whether pointers reach it.</summary>
public readonly record struct VisibleGraphic(Graphic Graphic, Canvas Canvas, float Alpha, Rect? Clip, bool BlocksRaycasts, bool Drawn);

/// <summary>Walks canvases in draw order: root canvases by sorting order, then their objects depth first, parents first.</summary>
public static class UITree
{
    /// <summary>Every graphic of the world's enabled canvases in the order they are drawn (last on top).</summary>
    public static List<VisibleGraphic> Collect(World world)
    {
        var list = new List<VisibleGraphic>();
        foreach (var canvas in Canvas.RootCanvases(world)) Collect(canvas, list);
        return list;
    }

    /// <summary>The graphics of one root canvas in draw order.</summary>
    public static void Collect(Canvas canvas, List<VisibleGraphic> into)
        => Visit(canvas.Transform, canvas, 1f, null, true, into);

    private static void Visit(Transform t, Canvas canvas, float alpha, Rect? clip, bool blocks, List<VisibleGraphic> into)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<Canvas>() is { Enabled: false }) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            if (group.IgnoreParentGroups) { alpha = group.Alpha; blocks = group.BlocksRaycasts; }
            else { alpha *= group.Alpha; blocks &= group.BlocksRaycasts; }
        }
        var graphic = go.GetComponent<Graphic>();
        var mask = go.GetComponent<Mask>();
        if (graphic is { Enabled: true })
        {
            var drawn = mask is not { Enabled: true, ShowMaskGraphic: false };
            into.Add(new VisibleGraphic(graphic, canvas, alpha, clip, blocks, drawn));
        }
        if (t is RectTransform rt && ((mask?.Enabled ?? false) || go.GetComponent<RectMask2D>() is { Enabled: true }))
            clip = Intersect(clip, rt.WorldRect);
        foreach (var child in t.Children) Visit(child, canvas, alpha, clip, blocks, into);
    }

    /// <summary>The overlap of an optional clip and a rectangle (empty when they do not overlap).</summary>
    public static Rect Intersect(Rect? clip, Rect r)
    {
        if (clip is not { } c) return r;
        var min = Vector2.Max(c.Min, r.Min);
        var max = Vector2.Max(min, Vector2.Min(c.Max, r.Max));
        return Rect.FromMinMax(min, max);
    }
}
