/*
 * Draws each enabled, non-empty world text in the 2D phase by projecting its object's position
 * through the camera and centring the measured string on that point.
 */
using System.Numerics;
using Qel.Engine.Rendering;
using Raylib_cs;

namespace Qel.Desktop.Rendering;

/// <summary>Draws world texts centred on their objects' screen points, sized by distance unless they keep a constant size.</summary>
public sealed class WorldTextPass : IDrawPass
{
    private const float PixelsPerUnitAtConstantSize = 40f;

    public int Order => 800;

    public void Draw3D(DrawContext context) { }

    public void Draw2D(DrawContext context)
    {
        if (context.Camera is not { } camera) return;
        var texts = context.World.GetSystem<RenderList>().Of<WorldText>();
        float tan = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        foreach (var t in texts)
        {
            if (!t.IsActiveAndEnabled || t.Text.Length == 0) continue;
            var screen = camera.WorldToScreenPoint(t.Transform.Position);
            // Texts at or before the near plane are dropped, which also keeps the depth division
            // below away from zero and negative depths.
            if (screen.Z <= camera.NearClip) continue;
            // The visible height at depth z is 2 * z * tan. With a 60 degree view, 720 pixels of
            // height and depth 10, a character size of 1 gives about 62 pixels.
            float pixels = t.ConstantScreenSize
                ? t.CharacterSize * PixelsPerUnitAtConstantSize
                : t.CharacterSize * context.ScreenHeight / (2f * screen.Z * tan);
            int size = (int)Math.Clamp(pixels, 6f, 200f);
            var at = context.ToRaylibScreen(new Vector2(screen.X, screen.Y));
            int width = Raylib.MeasureText(t.Text, size);
            Raylib.DrawText(t.Text, (int)(at.X - width / 2f), (int)(at.Y - size / 2f), size, DrawContext.ToRaylib(t.SharedMaterial.Color));
        }
    }

    public void Unload() { }
}
