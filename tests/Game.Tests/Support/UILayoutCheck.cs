using System.Globalization;
using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Tests.Support;

/// <summary>Walks the shown screen UI and lists what a player could not read or press: a control (one a pointer can
/// reach) outside the window or over another control (by the part a scrolled list shows), a text that does not fit its box.</summary>
public static class UILayoutCheck
{
    // Pixels two boxes may share at their edges before they count as overlapping.
    private const float Tolerance = 1f;

    public static List<string> Problems(World world)
    {
        var problems = new List<string>();
        var screen = new Rect(0, 0, world.ScreenSize.X, world.ScreenSize.Y);
        // A control in a scrolled list is judged by the part its list shows.
        var clips = new Dictionary<GameObject, Rect?>();
        foreach (var v in UITree.Collect(world)) clips.TryAdd(v.Graphic.GameObject, v.Clip);
        var controls = world.GetSystem<EventSystem>().Candidates().Select(c =>
        {
            var box = ((RectTransform)c.Transform).WorldRect;
            return (Control: c, Box: clips.GetValueOrDefault(c.GameObject) is { } clip ? UITree.Intersect(clip, box) : box);
        }).ToList();
        problems.AddRange(CutTexts(world));
        foreach (var (control, box) in controls)
        {
            if (box.XMin < screen.XMin - Tolerance || box.YMin < screen.YMin - Tolerance || box.XMax > screen.XMax + Tolerance || box.YMax > screen.YMax + Tolerance)
                problems.Add($"{PathOf(control.GameObject)} lies outside the window");
        }
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, ra) = controls[i];
                var (b, rb) = controls[j];
                if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform)) continue;
                float w = MathF.Min(ra.XMax, rb.XMax) - MathF.Max(ra.XMin, rb.XMin);
                float h = MathF.Min(ra.YMax, rb.YMax) - MathF.Max(ra.YMin, rb.YMin);
                if (w > Tolerance && h > Tolerance) problems.Add($"{PathOf(a.GameObject)} overlaps {PathOf(b.GameObject)}");
            }
        return problems;
    }

    /// <summary>The shown texts that do not fit their boxes.</summary>
    public static List<string> CutTexts(World world)
    {
        var cut = new List<string>();
        foreach (var v in UITree.Collect(world))
        {
            if (v.Canvas.RenderMode != RenderMode.ScreenSpaceOverlay || !v.Drawn || v.Alpha <= 0.01f) continue;
            if (v.Graphic is Text text && text.Value.Length > 0 && text.Layout() is var layout)
            {
                var size = text.RectTransform.Size;
                // Lines below the box run over what lies under it, even where they are drawn.
                if (layout.Truncated || layout.Size.X > size.X + Tolerance || layout.Size.Y > size.Y + Tolerance)
                    cut.Add($"text \"{text.Value}\" of {PathOf(text.GameObject)} does not fit its box ({F(layout.Size.X)}x{F(layout.Size.Y)} in {F(size.X)}x{F(size.Y)})");
            }
        }
        return cut;
    }

    private static string F(float v) => v.ToString("0", CultureInfo.InvariantCulture);

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join("/", names);
    }
}
