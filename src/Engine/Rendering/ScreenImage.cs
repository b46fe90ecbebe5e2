using System.IO.Compression;

namespace Qel.Engine.Rendering;

/// <summary>A picture of the screen: RGB bytes, three per pixel, rows from the top.</summary>
public sealed class ScreenImage
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Wraps RGB24 pixels of a size.</summary>
    public ScreenImage(int width, int height, byte[] rgb)
    {
        if (width <= 0 || height <= 0 || rgb.Length != width * height * 3)
            throw new ArgumentException("The pixel data does not match the size.", nameof(rgb));
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, three bytes each, row by row from the top-left.</summary>
    public byte[] Rgb { get; }

    /// <summary>Encodes the picture as a PNG file.</summary>
    public byte[] EncodeToPng()
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)Width);
        WriteBigEndian(header, 4, (uint)Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = Width * 3;
                for (int y = 0; y < Height; y++)
                {
                    z.WriteByte(0);
                    z.Write(Rgb, y * stride, stride);
                }
            }
            Chunk(png, "IDAT", raw.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        foreach (var b in typeBytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var crcBytes = new byte[4];
        WriteBigEndian(crcBytes, 0, crc ^ 0xFFFFFFFF);
        s.Write(crcBytes);
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}

/// <summary>Reads the drawn screen (set by a host with a window).</summary>
public interface IScreenReader
{
    /// <summary>The picture drawn so far this frame, or null when it cannot be read.</summary>
    ScreenImage? ReadScreen();
}

/// <summary>Screen captures asked for this frame, served by the host after the frame is drawn.</summary>
public sealed class ScreenCapture : WorldSystem
{
    private readonly List<(string Path, Action<bool>? Done, long Frame)> _pending = new();

    public override int Order => 900;

    /// <summary>Reads the screen; null in headless runs, where captures fail with one log line.</summary>
    public IScreenReader? Reader { get; set; }

    /// <summary>Whether captures wait to be served.</summary>
    public bool HasPending => _pending.Count > 0;

    /// <summary>
    /// Saves a PNG picture of the screen once the frame has been drawn, replacing any file of that name;
    /// <paramref name="done"/> learns whether it was written.
    /// </summary>
    public static void CaptureScreenshot(string path, Action<bool>? done = null)
    {
        var world = World.RequireCurrent();
        world.GetSystem<ScreenCapture>()._pending.Add((path, done, world.Clock.FrameCount));
    }

    /// <summary>Reads the screen once and writes every pending capture (called by the host after drawing).</summary>
    public void ServePending()
    {
        if (_pending.Count == 0) return;
        var requests = _pending.ToArray();
        _pending.Clear();
        ScreenImage? image = null;
        try { image = Reader?.ReadScreen(); }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Error($"The screen could not be read: {e.Message}"); }
        byte[]? png = image?.EncodeToPng();
        foreach (var (path, done, _) in requests)
        {
            bool ok = png is not null && Write(path, png);
            done?.Invoke(ok);
        }
    }

    private static bool Write(string path, byte[] png)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, png);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Screenshot \"{path}\" could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>Captures nobody served through a whole drawn frame fail: there is no screen (headless runs).</summary>
    protected internal override void EndOfFrame()
    {
        var frame = World.Clock.FrameCount;
        var stale = _pending.Where(p => p.Frame < frame).ToList();
        if (stale.Count == 0) return;
        Log.Warning("Screen capture asked for without a screen; nothing was saved.");
        _pending.RemoveAll(p => p.Frame < frame);
        foreach (var (_, done, _) in stale) done?.Invoke(false);
    }
}
