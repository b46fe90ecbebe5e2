using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture = Qel.Engine.Rendering.RenderTexture;

namespace Qel.Desktop.Rendering;

/// <summary>The Raylib frame buffers behind the engine's render textures, made on first use and freed with the window.</summary>
internal static class RenderTargets
{
    private static readonly ConditionalWeakTable<EngineTexture, Holder> Targets = new();
    private static readonly List<Holder> All = new();

    private sealed class Holder(RenderTexture2D target)
    {
        public RenderTexture2D Target = target;
        public bool Loaded = true;
    }

    /// <summary>The frame buffer for an engine texture, made now if it has none yet.</summary>
    public static RenderTexture2D For(EngineTexture texture)
    {
        if (Targets.TryGetValue(texture, out var held) && held.Loaded) return held.Target;
        var made = new Holder(Raylib.LoadRenderTexture(texture.Width, texture.Height));
        Targets.AddOrUpdate(texture, made);
        All.Add(made);
        return made.Target;
    }

    /// <summary>The frame buffer already made for an engine texture, if any.</summary>
    public static bool TryGet(EngineTexture texture, out RenderTexture2D target)
    {
        if (Targets.TryGetValue(texture, out var held) && held.Loaded) { target = held.Target; return true; }
        target = default;
        return false;
    }

    /// <summary>Frees every frame buffer; call while the window still exists.</summary>
    public static void Unload()
    {
        foreach (var h in All)
        {
            if (!h.Loaded) continue;
            Raylib.UnloadRenderTexture(h.Target);
            h.Loaded = false;
        }
        All.Clear();
    }
}
