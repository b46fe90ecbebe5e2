/*
 * Sorts itself last with the highest order, then lets a waiting ScreenCapture read the finished
 * frame back through ReadScreen. Frames with no capture pending cost only the lookup.
 */
using Qel.Engine.Rendering;
using Raylib_cs;

namespace Qel.Desktop.Rendering;

/// <summary>Serves the game's screen captures once everything else of the frame is drawn.</summary>
public sealed class CapturePass : IDrawPass, IScreenReader
{
    public int Order => int.MaxValue;

    public void Draw3D(DrawContext context) { }

    public void Draw2D(DrawContext context)
    {
        if (context.World.FindSystem<ScreenCapture>() is not { HasPending: true } capture) return;
        capture.Reader ??= this;
        // Raylib batches its drawing; without this flush, shapes still queued would be missing
        // from the picture.
        Rlgl.DrawRenderBatchActive();
        capture.ServePending();
    }

    public ScreenImage? ReadScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            // Three bytes a pixel after the conversion above: 640 by 480 gives 921600.
            int bytes = image.Width * image.Height * 3;
            var rgb = new byte[bytes];
            unsafe { new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(rgb); }
            return new ScreenImage(image.Width, image.Height, rgb);
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Unload() { }
}
