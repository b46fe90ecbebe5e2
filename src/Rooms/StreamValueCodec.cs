/*
 * Packs a stream's values into one byte array and reads them back. TryPack walks the list twice,
 * first through SizeOf to learn the exact length or give up with null, then to write each kind
 * byte and its payload. Unpack walks the bytes in the same order and throws WireFormatException on
 * bad input. The sizes appear in SizeOf, in TryPack's writes and in Unpack's reads, and these must
 * change together.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Qel.Rooms;

/// <summary>
/// The compact form of a state stream's values: one kind byte per value, then its fixed little-endian bytes (a vector
/// is 12 bytes, not one tagged number per component). Streams with a value of another type use the general form.
/// </summary>
internal static class StreamValueCodec
{
    /// <summary>
    /// These numbers go on the wire, so renumbering one makes data packed under the former numbers
    /// decode as another type.
    /// </summary>
    private enum Kind : byte { Null = 0, False = 1, True = 2, Byte = 3, Int = 4, Float = 5, Double = 6, Vector2 = 7, Vector3 = 8, Quaternion = 9 }

    /// <summary>Packs the values when every one has a fixed form; null otherwise.</summary>
    public static byte[]? TryPack(IReadOnlyList<object?> values)
    {
        // Unpack refuses longer streams, so they are left to the general form here.
        if (values.Count > WireLimits.MaxArguments) return null;
        var size = 0;
        foreach (var v in values)
        {
            // Each value costs its kind byte plus its payload: true, 5 and a Vector3 take (1 + 0)
            // + (1 + 4) + (1 + 12) = 19 bytes.
            if (SizeOf(v) is not int s) return null;
            size += 1 + s;
        }
        var bytes = new byte[size];
        var span = bytes.AsSpan();
        foreach (var v in values)
        {
            // Needs no default arm, since SizeOf has already turned away other types.
            switch (v)
            {
                case null: span[0] = (byte)Kind.Null; span = span[1..]; break;
                case bool b: span[0] = (byte)(b ? Kind.True : Kind.False); span = span[1..]; break;
                case byte b: span[0] = (byte)Kind.Byte; span[1] = b; span = span[2..]; break;
                case int i: span[0] = (byte)Kind.Int; BinaryPrimitives.WriteInt32LittleEndian(span[1..], i); span = span[5..]; break;
                case float f: span[0] = (byte)Kind.Float; BinaryPrimitives.WriteSingleLittleEndian(span[1..], f); span = span[5..]; break;
                case double d: span[0] = (byte)Kind.Double; BinaryPrimitives.WriteDoubleLittleEndian(span[1..], d); span = span[9..]; break;
                case Vector2 v2: span[0] = (byte)Kind.Vector2; span = Floats(span[1..], v2.X, v2.Y); break;
                case Vector3 v3: span[0] = (byte)Kind.Vector3; span = Floats(span[1..], v3.X, v3.Y, v3.Z); break;
                case Quaternion q: span[0] = (byte)Kind.Quaternion; span = Floats(span[1..], q.X, q.Y, q.Z, q.W); break;
            }
        }
        return bytes;
    }

    /// <summary>Reads packed values back; a truncated or unknown entry rejects the whole stream.</summary>
    public static object?[] Unpack(ReadOnlySpan<byte> data)
    {
        var values = new List<object?>();
        while (data.Length > 0)
        {
            if (values.Count >= WireLimits.MaxArguments) throw new WireFormatException("too many stream values");
            var kind = (Kind)data[0];
            data = data[1..];
            int need = kind switch
            {
                Kind.Null or Kind.False or Kind.True => 0,
                Kind.Byte => 1,
                Kind.Int or Kind.Float => 4,
                Kind.Double or Kind.Vector2 => 8,
                Kind.Vector3 => 12,
                Kind.Quaternion => 16,
                _ => throw new WireFormatException($"unknown stream value kind {(byte)kind}"),
            };
            // Must come before the read below: a Vector3 kind with 11 bytes left is rejected here.
            if (data.Length < need) throw new WireFormatException("stream value cut short");
            // The arms share no common type, so each value is boxed as its own type and an int
            // does not come back as a double. The last arm can only be Quaternion, because unknown
            // kinds threw above.
            values.Add(kind switch
            {
                Kind.Null => null,
                Kind.False => false,
                Kind.True => true,
                Kind.Byte => data[0],
                Kind.Int => BinaryPrimitives.ReadInt32LittleEndian(data),
                Kind.Float => BinaryPrimitives.ReadSingleLittleEndian(data),
                Kind.Double => BinaryPrimitives.ReadDoubleLittleEndian(data),
                Kind.Vector2 => new Vector2(F(data, 0), F(data, 1)),
                Kind.Vector3 => new Vector3(F(data, 0), F(data, 1), F(data, 2)),
                _ => new Quaternion(F(data, 0), F(data, 1), F(data, 2), F(data, 3)),
            });
            data = data[need..];
        }
        return values.ToArray();
    }

    /// <summary>
    /// Null means no fixed form, while a null value has a form of 0 bytes. The exact boxed type
    /// counts, so a short or an enum gives null.
    /// </summary>
    private static int? SizeOf(object? v) => v switch
    {
        null or bool => 0,
        byte => 1,
        int or float => 4,
        double or Vector2 => 8,
        Vector3 => 12,
        Quaternion => 16,
        _ => null,
    };

    private static Span<byte> Floats(Span<byte> span, params ReadOnlySpan<float> values)
    {
        foreach (var f in values)
        {
            BinaryPrimitives.WriteSingleLittleEndian(span, f);
            span = span[4..];
        }
        return span;
    }

    private static float F(ReadOnlySpan<byte> data, int index) => BinaryPrimitives.ReadSingleLittleEndian(data[(index * 4)..]);
}
