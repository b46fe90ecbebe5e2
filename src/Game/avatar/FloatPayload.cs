using System.Buffers.Binary;
using Qel.Engine;

namespace Qel.Game.Avatar;

/// <summary>Spawn messages as arrays of little-endian 32-bit floats, read back only when the length is exact and every value finite.</summary>
public static class FloatPayload
{
    /// <summary>The values as bytes.</summary>
    public static byte[] Encode(params float[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
        return bytes;
    }

    /// <summary>Exactly count finite floats, or false with a log line naming the message.</summary>
    public static bool TryDecode(byte[]? bytes, int count, string message, out float[] values)
    {
        values = [];
        if (bytes is null || bytes.Length != count * 4)
        {
            Log.Warning($"{message} dropped: {bytes?.Length ?? 0} bytes instead of {count * 4}.");
            return false;
        }
        var read = new float[count];
        for (int i = 0; i < count; i++)
        {
            read[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(i * 4));
            if (float.IsFinite(read[i])) continue;
            Log.Warning($"{message} dropped: a value is not a finite number.");
            return false;
        }
        values = read;
        return true;
    }

    /// <summary>Whether a template or summon id carried as a float is a whole number in range.</summary>
    public static bool IsId(float value) => value >= 0f && value <= 1_000_000f && value == MathF.Floor(value);
}
