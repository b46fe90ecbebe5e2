/*
 * Runs a whole frame for the window and owns the list of draw passes. Render first fills the
 * cameras' target textures, then opens the screen frame, draws the 3D scene through the main
 * camera, runs the 2D parts and takes a requested screenshot. Both 3D routes go through Draw3D,
 * which stores the current camera in the shared DrawContext before the passes read it. Unload must
 * run while the window still exists.
 */
using System.Reflection;
using Qel.Engine;
using Raylib_cs;
using EngineCamera = Qel.Engine.Rendering.Camera;

namespace Qel.Desktop.Rendering;

/// <summary>The world's drawing pass in a window: clears, draws every pass in 3D through the main camera, then in 2D.</summary>
internal sealed class RaylibRenderer : WorldSystem
{
    private readonly List<IDrawPass> _passes;
    private DrawContext? _context;

    public RaylibRenderer()
    {
        // A new pass only needs to be a concrete class with a public parameterless constructor.
        // Names break ties in Order, so the sequence does not depend on the order reflection
        // returns.
        _passes = typeof(RaylibRenderer).Assembly.GetTypes()
            .Where(t => typeof(IDrawPass).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IDrawPass)Activator.CreateInstance(t)!)
            .OrderBy(p => p.Order).ThenBy(p => p.GetType().Name, StringComparer.Ordinal)
            .ToList();
    }

    public override int Order => 1000;

    protected override void Render()
    {
        _context ??= new DrawContext(World);
        DrawIntoTextures(_context);
        var camera = EngineCamera.Main;
        // Drawing into textures leaves its last camera in the context; this resets it even when
        // there is no main camera and Draw3D is skipped.
        _context.Camera = camera;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(camera is null ? Color.Black : DrawContext.ToRaylib(camera.Background));
        if (camera is not null) Draw3D(_context, camera);
        foreach (var pass in _passes) Guard(pass, p => p.Draw2D(_context));
        if (ScreenshotPath is { } path)
        {
            // Cleared before saving so that a failure is not retried each frame. The flush then
            // puts queued 2D shapes into the frame buffer before it is read.
            ScreenshotPath = null;
            Rlgl.DrawRenderBatchActive();
            SaveScreenshot(path);
        }
        Raylib.EndDrawing();
    }

    /// <summary>Draws the scene through a camera with every pass's 3D part.</summary>
    private void Draw3D(DrawContext context, EngineCamera camera)
    {
        var t = camera.Transform;
        var rl = new Camera3D
        {
            Position = DrawContext.ToRaylib(t.Position),
            Target = DrawContext.ToRaylib(t.Position + t.Forward),
            Up = DrawContext.ToRaylib(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        context.Camera = camera;
        context.RaylibCamera = rl;
        // BeginMode3D builds its projection from the clip planes, so they must be set first.
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(rl);
        foreach (var pass in _passes) Guard(pass, p => p.Draw3D(context));
        Raylib.EndMode3D();
    }

    /// <summary>Cameras with a target texture draw the scene into it before the screen is drawn.</summary>
    private void DrawIntoTextures(DrawContext context)
    {
        foreach (var camera in EngineCamera.AllCameras.ToArray())
        {
            if (camera.TargetTexture is not { } texture || !camera.IsActiveAndEnabled) continue;
            Raylib.BeginTextureMode(RenderTargets.For(texture));
            Raylib.ClearBackground(DrawContext.ToRaylib(camera.Background));
            Draw3D(context, camera);
            Raylib.EndTextureMode();
        }
    }

    private static void Guard(IDrawPass pass, Action<IDrawPass> draw)
    {
        // A failing pass is logged and the rest still draw; running out of memory is passed on.
        try { draw(pass); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Draw pass {pass.GetType().Name} failed: {e.Message}");
        }
    }

    /// <summary>When set, the next drawn frame is saved to this PNG file.</summary>
    public string? ScreenshotPath { get; set; }

    private static void SaveScreenshot(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path) ?? ".");
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) Log.Error($"Could not save the screenshot {path}.");
            else Log.Info($"Screenshot saved to {path}.");
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Unload()
    {
        foreach (var p in _passes) p.Unload();
        RenderTargets.Unload();
    }
}
