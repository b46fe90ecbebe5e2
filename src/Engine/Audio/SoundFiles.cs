/*
 * Converts between sound file bytes and interleaved float samples, holding no state between calls.
 * ReadWav walks the RIFF chunks, keeps the format fields it meets, and passes the first data chunk
 * to Decode, so the format chunk has to come earlier. OggInfo decodes no audio and works only from
 * page headers. WriteWav builds a 16-bit file that ReadWav can load. Unusable input to the readers
 * is mostly reported as FormatException.
 */
using System.Text;

namespace Qel.Engine.Audio;

/// <summary>Reads the sound files banks may name: PCM WAV (8, 16, 24, 32-bit or float) fully, OGG Vorbis for rate and length.</summary>
public static class SoundFiles
{
    /// <summary>Decoded WAV contents.</summary>
    public readonly record struct Wav(float[] Samples, int Frequency, int Channels);

    private static int U16(byte[] d, int o) => d[o] | (d[o + 1] << 8);
    private static int S32(byte[] d, int o) => d[o] | (d[o + 1] << 8) | (d[o + 2] << 16) | (d[o + 3] << 24);

    /// <summary>Decodes a WAV file's samples to -1..1, interleaved by channel.</summary>
    public static Wav ReadWav(byte[] d)
    {
        if (d.Length < 12 || Encoding.ASCII.GetString(d, 0, 4) != "RIFF" || Encoding.ASCII.GetString(d, 8, 4) != "WAVE")
            throw new FormatException("not a RIFF WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= d.Length)
        {
            var id = Encoding.ASCII.GetString(d, pos, 4);
            int size = S32(d, pos + 4);
            int body = pos + 8;
            // A size that reads as negative or runs past the end becomes the bytes remaining, so a
            // cut-off data chunk still yields the samples present.
            if (size < 0 || body + size > d.Length) size = d.Length - body;
            if (id == "fmt ")
            {
                format = U16(d, body);
                channels = U16(d, body + 2);
                rate = S32(d, body + 4);
                bits = U16(d, body + 14);
                // 0xFFFE marks the extensible layout, where the real format code is the first two
                // bytes of the sub-format at offset 24.
                if (format == 0xFFFE && size >= 26) format = U16(d, body + 24);
            }
            else if (id == "data")
            {
                if (channels <= 0 || rate <= 0) throw new FormatException("data before a format chunk");
                return new Wav(Decode(d, body, size, format, bits), rate, channels);
            }
            // RIFF pads chunks to an even length: a 5-byte chunk advances 6.
            pos = body + size + (size & 1);
        }
        throw new FormatException("no data chunk");
    }

    private static float[] Decode(byte[] d, int at, int size, int format, int bits)
    {
        int bytes = bits / 8;
        if (bytes <= 0 || (format != 1 && format != 3)) throw new FormatException($"unsupported sample format {format}/{bits}");
        // Whole-number division drops a trailing partial sample.
        int n = size / bytes;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            int o = at + i * bytes;
            // Integer samples divide by half their range. 24-bit bytes are loaded into the top of
            // an int and shifted back to extend the sign: 00 00 80 gives -8388608, hence -1.
            s[i] = (format, bits) switch
            {
                (3, 32) => BitConverter.ToSingle(d, o),
                (1, 8) => (d[o] - 128) / 128f,
                (1, 16) => (short)U16(d, o) / 32768f,
                (1, 24) => ((d[o] << 8 | d[o + 1] << 16 | d[o + 2] << 24) >> 8) / 8388608f,
                (1, 32) => S32(d, o) / 2147483648f,
                _ => throw new FormatException($"unsupported sample format {format}/{bits}"),
            };
        }
        return s;
    }

    /// <summary>Sample rate, channels and length in seconds of an OGG Vorbis file, from its first and last pages.</summary>
    public static (int Rate, int Channels, float Length) OggInfo(byte[] d)
    {
        if (d.Length < 58 || Encoding.ASCII.GetString(d, 0, 4) != "OggS") throw new FormatException("not an OGG file");
        int segments = d[26];
        // The first packet follows the 27-byte page header and its table of one byte per segment.
        int packet = 27 + segments;
        if (d[packet] != 1 || Encoding.ASCII.GetString(d, packet + 1, 6) != "vorbis") throw new FormatException("not Vorbis audio");
        int channels = d[packet + 11];
        int rate = S32(d, packet + 12);
        long granule = -1;
        // Scans backwards for the last page with a non-negative granule, its end position in
        // samples; -1 means no packet ends there. 96000 at 48000 Hz gives 2 seconds.
        for (int i = d.Length - 27; i >= 0; i--)
        {
            if (d[i] != 'O' || d[i + 1] != 'g' || d[i + 2] != 'g' || d[i + 3] != 'S') continue;
            granule = BitConverter.ToInt64(d, i + 6);
            if (granule >= 0) break;
        }
        if (rate <= 0 || granule < 0) throw new FormatException("no length in the file");
        return (rate, Math.Max(1, channels), granule / (float)rate);
    }

    /// <summary>Encodes samples (-1..1) as a 16-bit PCM WAV file.</summary>
    public static byte[] WriteWav(float[] samples, int frequency, int channels)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int data = samples.Length * 2;
        // 36 counts the header bytes after the size field: 4 + 24 + 8.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + data); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)channels);
        w.Write(frequency); w.Write(frequency * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(data);
        // Clamping before the cast makes loud samples saturate instead of wrapping: 1.5 becomes
        // 32767.
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }
}
