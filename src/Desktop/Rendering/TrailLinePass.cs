/*
 * Turns the enabled trails and lines of the world into flat quads that face the camera, during the
 * 3D phase. Trail and Line each refill the shared _strip with points, widths and tinted colours,
 * and Ribbon then draws whatever the strip holds, so it has to be cleared before each object.
 * Every quad is issued between the see-through begin and end calls in Draw3D.
 */
using System.Numerics;
using Qel.Engine.Rendering;
using EngineColor = Qel.Engine.Rendering.Color;

namespace Qel.Desktop.Rendering;

/// <summary>Draws trails and lines as ribbons turned toward the camera, their width and colour blended from start to end.</summary>
public sealed class TrailLinePass : IDrawPass
{
    private readonly List<(Vector3 Point, float Width, EngineColor Color)> _strip = new();

    public int Order => 60;

    public void Draw3D(DrawContext context)
    {
        if (context.Camera is not { } camera) return;
        var list = context.World.GetSystem<RenderList>();
        var trails = list.Of<TrailRenderer>();
        var lines = list.Of<LineRenderer>();
        if (trails.Count == 0 && lines.Count == 0) return;
        var eye = camera.Transform.Position;
        float now = (float)context.World.Clock.Time;
        ImmediateShapes.BeginSeeThrough();
        foreach (var t in trails)
            if (t.IsActiveAndEnabled) Trail(t, now, eye);
        foreach (var l in lines)
            if (l.IsActiveAndEnabled) Line(l, eye);
        ImmediateShapes.EndSeeThrough();
    }

    private void Trail(TrailRenderer t, float now, Vector3 eye)
    {
        _strip.Clear();
        var tint = t.SharedMaterial.Color;
        var head = new TrailRenderer.TrailPoint(t.Transform.Position, now);
        // The object's present position is added as a point of age zero, so the ribbon reaches the
        // object between recorded points; reversing puts that head first.
        foreach (var p in t.Points.Append(head).Reverse())
        {
            float f = t.AgeFraction(p, now);
            _strip.Add((p.Position, t.StartWidth + (t.EndWidth - t.StartWidth) * f, EngineColor.Lerp(t.StartColor, t.EndColor, f) * tint));
        }
        Ribbon(eye);
    }

    private void Line(LineRenderer l, Vector3 eye)
    {
        _strip.Clear();
        int n = l.Positions.Count;
        var tint = l.SharedMaterial.Color;
        // A loop of more than two points takes one extra step. With n = 4, i runs from 0 to 4, and
        // i % n returns to point 0; its fraction 4/3 is capped at 1, so the closing segment keeps
        // the end width and colour.
        for (int i = 0; i < n + (l.Loop && n > 2 ? 1 : 0); i++)
        {
            float f = n <= 1 ? 0f : Math.Min(1f, i / (float)(n - 1));
            _strip.Add((l.WorldPoint(i % n), l.StartWidth + (l.EndWidth - l.StartWidth) * f, EngineColor.Lerp(l.StartColor, l.EndColor, f) * tint));
        }
        Ribbon(eye);
    }

    private void Ribbon(Vector3 eye)
    {
        for (int i = 0; i + 1 < _strip.Count; i++)
        {
            var (a, wa, ca) = _strip[i];
            var (b, wb, cb) = _strip[i + 1];
            var along = b - a;
            if (along.LengthSquared() < 1e-10f) continue;
            // The cross product is perpendicular to both the segment and the view direction. It
            // shrinks to nothing when the segment points at the eye, and normalizing that would
            // give NaN, so such segments are skipped.
            var side = Vector3.Cross(along, eye - a);
            if (side.LengthSquared() < 1e-10f) continue;
            side = Vector3.Normalize(side) * 0.5f;
            ImmediateShapes.Quad(a - side * wa, ca, b - side * wb, cb, b + side * wb, cb, a + side * wa, ca);
        }
    }

    public void Draw2D(DrawContext context) { }

    public void Unload() { }
}
