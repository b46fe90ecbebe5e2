/*
 * Renders flat, unlit shapes built on the CPU from unit-sized outlines centred on an object's
 * origin. Draw3D sets the see-through state once, sends shadows and then sprites through Disc,
 * Ring or single polygons, and restores the state. P carries points into world space in engine
 * coordinates; ImmediateShapes does the mirroring for Raylib.
 */
using System.Numerics;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using EngineColor = Qel.Engine.Rendering.Color;

namespace Qel.Desktop.Rendering;

/// <summary>Draws blob shadows and sprites as flat shapes in their objects' XY planes, blended over the scene.</summary>
public sealed class FlatPass : IDrawPass
{
    private const int Segments = 32;

    public int Order => 50;

    public void Draw3D(DrawContext context)
    {
        var list = context.World.GetSystem<RenderList>();
        var shadows = list.Of<BlobShadow>();
        var sprites = list.Of<SpriteRenderer>();
        if (shadows.Count == 0 && sprites.Count == 0) return;
        // Shadows go first so that sprites blend over them. With depth writes off, draw order
        // alone decides what covers what among these shapes, and OrderBy keeps list order for
        // equal SortingOrder values.
        ImmediateShapes.BeginSeeThrough();
        foreach (var s in shadows)
            if (s.IsActiveAndEnabled) Shadow(s);
        foreach (var s in sprites.Where(s => s.IsActiveAndEnabled).OrderBy(s => s.SortingOrder))
            Sprite(s);
        ImmediateShapes.EndSeeThrough();
    }

    private static void Shadow(BlobShadow s)
    {
        var c = s.SharedMaterial.Color;
        // Softness is the share of the radius kept at full colour: 0.4 gives a solid disc to 0.2
        // and a fade from there to 0.5, while 1 leaves the ring no width.
        float core = Math.Clamp(s.Softness, 0f, 1f);
        Disc(s.Transform.LocalToWorld, 0.5f * core, c, c);
        Ring(s.Transform.LocalToWorld, 0.5f * core, 0.5f, c, c.WithAlpha(0f));
    }

    private static void Sprite(SpriteRenderer s)
    {
        // With row vectors the left factor applies first, so Size stretches the shape in its own
        // plane before the object's rotation and position.
        var m = Matrix4x4.CreateScale(s.Size.X, s.Size.Y, 1f) * s.Transform.LocalToWorld;
        var c = s.DrawnColor;
        // A missing sprite counts as Rect, and shapes without a case here also become a plain
        // rectangle.
        switch (s.Sprite?.Shape ?? SpriteShape.Rect)
        {
            case SpriteShape.Circle:
            case SpriteShape.Star:
                Disc(m, 0.5f, c, c);
                break;
            case SpriteShape.Ring:
                Ring(m, 0.5f * (1f - (s.Sprite?.Thickness ?? 0.2f)), 0.5f, c, c);
                break;
            case SpriteShape.Triangle:
                ImmediateShapes.Triangle(P(m, -0.5f, -0.5f), c, P(m, 0.5f, -0.5f), c, P(m, 0f, 0.5f), c);
                break;
            case SpriteShape.Diamond:
                ImmediateShapes.Quad(P(m, 0f, -0.5f), c, P(m, 0.5f, 0f), c, P(m, 0f, 0.5f), c, P(m, -0.5f, 0f), c);
                break;
            default:
                ImmediateShapes.Quad(P(m, -0.5f, -0.5f), c, P(m, 0.5f, -0.5f), c, P(m, 0.5f, 0.5f), c, P(m, -0.5f, 0.5f), c);
                break;
        }
    }

    private static Vector3 P(Matrix4x4 m, float x, float y) => Vector3.Transform(new Vector3(x, y, 0f), m);

    private static Vector3 OnCircle(Matrix4x4 m, float radius, int i)
    {
        float a = i * MathF.Tau / Segments;
        return P(m, MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    private static void Disc(Matrix4x4 m, float radius, EngineColor centre, EngineColor edge)
    {
        var o = P(m, 0f, 0f);
        for (int i = 0; i < Segments; i++)
            ImmediateShapes.Triangle(o, centre, OnCircle(m, radius, i), edge, OnCircle(m, radius, i + 1), edge);
    }

    private static void Ring(Matrix4x4 m, float inner, float outer, EngineColor innerColor, EngineColor outerColor)
    {
        for (int i = 0; i < Segments; i++)
            ImmediateShapes.Quad(OnCircle(m, inner, i), innerColor, OnCircle(m, outer, i), outerColor,
                OnCircle(m, outer, i + 1), outerColor, OnCircle(m, inner, i + 1), innerColor);
    }

    public void Draw2D(DrawContext context) { }

    public void Unload() { }
}
