/*
 * Writes each enabled, non-empty text in Raylib's default font, after the passes with lower Order.
 */
using Qel.Engine.Rendering;
using Raylib_cs;

namespace Qel.Desktop.Rendering;

/// <summary>Draws the world's screen texts over the scene.</summary>
public sealed class ScreenTextPass : IDrawPass
{
    public int Order => 900;

    public void Draw3D(DrawContext context) { }

    public void Draw2D(DrawContext context)
    {
        foreach (var t in context.World.GetSystem<RenderList>().Texts)
        {
            if (!t.IsActiveAndEnabled || t.Text.Length == 0) continue;
            // Position is used as top-left pixels without conversion; the casts drop fractions, so
            // 10.9 becomes 10.
            Raylib.DrawText(t.Text, (int)t.Position.X, (int)t.Position.Y, (int)t.FontSize, DrawContext.ToRaylib(t.Color));
        }
    }

    public void Unload() { }
}
