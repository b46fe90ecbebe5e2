/*
 * Renders particles as camera-facing quads that share one small texture. The texture is built on
 * the first draw that finds a particle system and kept until Unload. Particle and material colours
 * are multiplied to tint each quad.
 */
using Qel.Engine.Rendering;
using Raylib_cs;

namespace Qel.Desktop.Rendering;

/// <summary>Draws every live particle as a soft round billboard of its size and colour, blended over the scene.</summary>
public sealed class ParticlePass : IDrawPass
{
    private Texture2D _dot;
    private bool _ready;

    public int Order => 70;

    public void Draw3D(DrawContext context)
    {
        var systems = context.World.GetSystem<RenderList>().Of<ParticleSystem>();
        if (systems.Count == 0) return;
        if (!_ready)
        {
            // White throughout, fading only in alpha, so the tint alone sets the colour.
            var image = Raylib.GenImageGradientRadial(64, 64, 0.3f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
            _dot = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            _ready = true;
        }
        // Flushing first keeps earlier queued shapes out of the new state. Depth is still tested
        // but not written, so the clear corners of one quad cannot hide particles behind it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var s in systems)
        {
            if (!s.IsActiveAndEnabled) continue;
            var tint = s.SharedMaterial.Color;
            foreach (var p in s.Particles)
                Raylib.DrawBillboard(context.RaylibCamera, _dot, DrawContext.ToRaylib(s.WorldPosition(p)), p.Size, DrawContext.ToRaylib(p.Color * tint));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Draw2D(DrawContext context) { }

    public void Unload()
    {
        if (_ready) Raylib.UnloadTexture(_dot);
        _ready = false;
    }
}
