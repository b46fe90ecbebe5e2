/*
 * Encodes each value as a one-byte tag followed by its MessagePack form, and uses the tag to pick
 * the matching reader on the way back. Write and WriteArray call each other for nested arrays, as
 * do Read and ReadArray, with a depth count that stops the recursion. Both directions check the
 * same WireLimits, so what Write accepts Read accepts too. A throw part-way through a write leaves
 * the earlier bytes in the writer, so the caller must discard that output.
 */
using System.Buffers;
using System.Numerics;
using System.Text;
using MessagePack;

namespace Qel.Rooms;

/// <summary>Writes and reads the typed values that travel in calls, events, streams, creation data and properties.</summary>
public static class ValueCodec
{
    /// <summary>
    /// These numbers are the wire format, so sender and receiver must agree on them. The tag keeps
    /// types apart where MessagePack does not: byte 5 and int 5 have the same encoding and differ
    /// only by tag 2 or 3.
    /// </summary>
    private enum Tag : byte
    {
        Null = 0, Bool = 1, Byte = 2, Int = 3, Float = 4, Double = 5, String = 6, Bytes = 7,
        Vector2 = 8, Vector3 = 9, Quaternion = 10, Array = 11,
    }

    /// <summary>Whether a value has a wire form.</summary>
    public static bool IsSupported(object? value, int depth = 0) => value switch
    {
        null or bool or byte or int or float or double or Vector2 or Vector3 or Quaternion => true,
        string s => Encoding.UTF8.GetByteCount(s) <= WireLimits.MaxStringBytes,
        byte[] b => b.Length <= WireLimits.MaxBytesLength,
        object?[] a => depth < WireLimits.MaxDepth && a.Length <= WireLimits.MaxArrayLength && a.All(v => IsSupported(v, depth + 1)),
        _ => false,
    };

    /// <summary>Writes one typed value; throws <see cref="WireFormatException"/> for a type without a wire form.</summary>
    public static void Write(ref MessagePackWriter w, object? value, int depth = 0)
    {
        switch (value)
        {
            // Null also carries a nil after its tag, so a value is a tag plus one MessagePack item
            // in every case.
            case null: w.Write((byte)Tag.Null); w.WriteNil(); break;
            case bool b: w.Write((byte)Tag.Bool); w.Write(b); break;
            case byte b: w.Write((byte)Tag.Byte); w.Write(b); break;
            case int i: w.Write((byte)Tag.Int); w.Write(i); break;
            case float f: w.Write((byte)Tag.Float); w.Write(f); break;
            case double d: w.Write((byte)Tag.Double); w.Write(d); break;
            case string s: w.Write((byte)Tag.String); WriteString(ref w, s); break;
            case byte[] bytes:
                if (bytes.Length > WireLimits.MaxBytesLength) throw new WireFormatException("byte array too long");
                w.Write((byte)Tag.Bytes); w.Write(bytes); break;
            case Vector2 v: w.Write((byte)Tag.Vector2); w.WriteArrayHeader(2); w.Write(v.X); w.Write(v.Y); break;
            case Vector3 v: w.Write((byte)Tag.Vector3); w.WriteArrayHeader(3); w.Write(v.X); w.Write(v.Y); w.Write(v.Z); break;
            case Quaternion q: w.Write((byte)Tag.Quaternion); w.WriteArrayHeader(4); w.Write(q.X); w.Write(q.Y); w.Write(q.Z); w.Write(q.W); break;
            // Array covariance lets a string[] match here as well; it is read back as an object
            // array. An int[] does not match and ends in the default case.
            case object?[] array:
                // Starting from depth 0 with a limit of 4, arrays at depths 0 to 3 pass, so four
                // may nest; a fifth arrives with depth 4 and throws.
                if (depth >= WireLimits.MaxDepth) throw new WireFormatException("values nested too deep");
                w.Write((byte)Tag.Array); WriteArray(ref w, array, WireLimits.MaxArrayLength, depth + 1); break;
            default: throw new WireFormatException($"values of type {value.GetType().Name} cannot be sent");
        }
    }

    /// <summary>Writes a counted list of typed values.</summary>
    public static void WriteArray(ref MessagePackWriter w, IReadOnlyList<object?> values, int maxLength, int depth = 0)
    {
        // Checked before the header goes out, so an oversized list writes nothing of its own.
        if (values.Count > maxLength) throw new WireFormatException($"{values.Count} values exceed the limit of {maxLength}");
        w.WriteArrayHeader(values.Count);
        // The depth is passed on unchanged: the caller adds one when the list is itself a value,
        // while a top-level list such as call arguments can start at 0.
        foreach (var v in values) Write(ref w, v, depth);
    }

    /// <summary>Writes a string within the string limit.</summary>
    public static void WriteString(ref MessagePackWriter w, string s)
    {
        // The limit counts UTF-8 bytes, not characters: 600 letters of two bytes each make 1200
        // and exceed 1024.
        if (Encoding.UTF8.GetByteCount(s) > WireLimits.MaxStringBytes) throw new WireFormatException("string too long");
        w.Write(s);
    }

    /// <summary>Reads one typed value.</summary>
    public static object? Read(ref MessagePackReader r, int depth = 0)
    {
        // The cast accepts any byte; a number outside the enum, such as 12, falls through to the
        // default case and throws.
        var tag = (Tag)r.ReadByte();
        switch (tag)
        {
            case Tag.Null: if (!r.TryReadNil()) throw new WireFormatException("null expected"); return null;
            case Tag.Bool: return r.ReadBoolean();
            case Tag.Byte: return r.ReadByte();
            case Tag.Int: return r.ReadInt32();
            case Tag.Float: return r.ReadSingle();
            case Tag.Double: return r.ReadDouble();
            case Tag.String: return ReadString(ref r);
            case Tag.Bytes: return ReadBytes(ref r);
            // C# evaluates arguments from left to right, so the components are read in the order
            // Write put them: X, Y, then Z and W where present.
            case Tag.Vector2: ExpectCount(ref r, 2); return new Vector2(r.ReadSingle(), r.ReadSingle());
            case Tag.Vector3: ExpectCount(ref r, 3); return new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            case Tag.Quaternion: ExpectCount(ref r, 4); return new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            case Tag.Array:
                // Mirrors the check in Write and bounds the recursion that incoming data can
                // cause.
                if (depth >= WireLimits.MaxDepth) throw new WireFormatException("values nested too deep");
                return ReadArray(ref r, WireLimits.MaxArrayLength, depth + 1);
            default: throw new WireFormatException($"unknown value tag {(byte)tag}");
        }
    }

    /// <summary>Reads a counted list of typed values.</summary>
    public static object?[] ReadArray(ref MessagePackReader r, int maxLength, int depth = 0)
    {
        // The count is checked before the array is allocated, so the sender's header cannot demand
        // more than maxLength elements.
        var count = ReadCount(ref r, maxLength);
        var values = new object?[count];
        for (var i = 0; i < count; i++) values[i] = Read(ref r, depth);
        return values;
    }

    /// <summary>Reads an array header no longer than the limit.</summary>
    public static int ReadCount(ref MessagePackReader r, int maxLength)
    {
        var count = r.ReadArrayHeader();
        if (count > maxLength) throw new WireFormatException($"{count} items exceed the limit of {maxLength}");
        return count;
    }

    /// <summary>Reads a string within the string limit.</summary>
    public static string ReadString(ref MessagePackReader r)
    {
        // ReadStringSequence gives null for a nil, which is refused because a null value has its
        // own tag. The length is checked on the raw bytes, before a string is built from them.
        var seq = r.ReadStringSequence() ?? throw new WireFormatException("string expected");
        if (seq.Length > WireLimits.MaxStringBytes) throw new WireFormatException("string too long");
        return Encoding.UTF8.GetString(seq);
    }

    private static byte[] ReadBytes(ref MessagePackReader r)
    {
        var seq = r.ReadBytes() ?? throw new WireFormatException("bytes expected");
        if (seq.Length > WireLimits.MaxBytesLength) throw new WireFormatException("byte array too long");
        // Copies the bytes, so the result does not depend on the reader's buffer.
        return seq.ToArray();
    }

    private static void ExpectCount(ref MessagePackReader r, int count)
    {
        // A different component count would leave the reader out of step with the values that
        // follow.
        if (r.ReadArrayHeader() != count) throw new WireFormatException($"{count} components expected");
    }

    /// <summary>Writes a property table; a null value removes the key.</summary>
    public static void WriteProperties(ref MessagePackWriter w, IReadOnlyDictionary<string, object?> props)
    {
        if (props.Count > WireLimits.MaxProperties) throw new WireFormatException("too many properties");
        w.WriteMapHeader(props.Count);
        foreach (var (key, value) in props)
        {
            WriteString(ref w, key);
            // Starts at depth 1 because the table itself counts as a level, so a property value
            // can nest three arrays where a plain value can nest four. ReadProperties must use the
            // same start.
            Write(ref w, value, 1);
        }
    }

    /// <summary>Reads a property table.</summary>
    public static Dictionary<string, object?> ReadProperties(ref MessagePackReader r)
    {
        var count = r.ReadMapHeader();
        if (count > WireLimits.MaxProperties) throw new WireFormatException("too many properties");
        var props = new Dictionary<string, object?>(count);
        for (var i = 0; i < count; i++)
        {
            var key = ReadString(ref r);
            // A repeated key overwrites the earlier value, so the table may hold fewer than count
            // entries. A null stays in the table as an entry, which is how a removal reaches the
            // caller.
            props[key] = Read(ref r, 1);
        }
        return props;
    }

    /// <summary>Whether two wire values are equal in type and content.</summary>
    public static bool ValueEquals(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        (byte[] x, byte[] y) => x.AsSpan().SequenceEqual(y),
        (object?[] x, object?[] y) => x.Length == y.Length && x.Zip(y).All(p => ValueEquals(p.First, p.Second)),
        _ => a.GetType() == b.GetType() && a.Equals(b),
    };
}
