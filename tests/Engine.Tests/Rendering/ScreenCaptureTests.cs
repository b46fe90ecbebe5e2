/*
 * Checks that queued screenshot requests are served from one screen read, written as PNG files and
 * answered through their callbacks. CaptureScreenshot only queues; ServePending, or the end of a
 * step, does the work. FakeScreen stands in for the display and counts its reads.
 */
using System.IO.Compression;
using Qel.Engine.Rendering;

namespace Qel.Engine.Tests.Rendering;

public class ScreenCaptureTests
{
    private sealed class FakeScreen : IScreenReader
    {
        public int Reads;
        public ScreenImage? ReadScreen()
        {
            Reads++;
            // Three bytes per pixel, row by row: red and green, then blue and a dark grey.
            return new ScreenImage(2, 2, [255, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9]);
        }
    }

    [Fact]
    public void A_capture_is_written_as_a_png_with_the_screen_pixels_and_replaces_the_old_file()
    {
        using var t = new TestWorld();
        var capture = t.World.GetSystem<ScreenCapture>();
        var screen = new FakeScreen();
        capture.Reader = screen;
        var path = Path.Combine(Application.TemporaryCachePath, "shared img.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "old");
        var results = new List<bool>();
        ScreenCapture.CaptureScreenshot(path, results.Add);
        ScreenCapture.CaptureScreenshot(path, results.Add);
        capture.ServePending();

        Assert.Equal(new[] { true, true }, results);
        // Both requests were waiting together, so one read serves the two of them.
        Assert.Equal(1, screen.Reads);
        var png = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal(2, png[19]); // width, big-endian low byte of IHDR
        // The IDAT payload inflates to two filtered rows of two RGB pixels.
        int idat = 8 + 25;
        // The signature takes 8 bytes and the IHDR chunk 25: length 4, type 4, data 13, checksum
        // 4. The compressed data starts 8 bytes further on, after this chunk's own length and
        // type.
        int length = (png[idat] << 24) | (png[idat + 1] << 16) | (png[idat + 2] << 8) | png[idat + 3];
        using var z = new ZLibStream(new MemoryStream(png, idat + 8, length), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        // Each row begins with a filter byte of 0, so 2 rows of 1 + 6 bytes make 14.
        Assert.Equal(new byte[] { 0, 255, 0, 0, 0, 255, 0, 0, 0, 0, 255, 9, 9, 9 }, raw.ToArray());
    }

    [Fact]
    public void Without_a_screen_a_capture_fails_at_the_end_of_the_frame()
    {
        ExpectLog("Screen capture asked for without a screen");
        using var t = new TestWorld();
        bool? result = null;
        ScreenCapture.CaptureScreenshot(Path.Combine(Application.TemporaryCachePath, "x.png"), ok => result = ok);
        t.Step();
        // A null result fails this check too, so the callback must have run.
        Assert.False(result);
    }
}
