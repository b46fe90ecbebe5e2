/*
 * Holds the converters that DataAssetJson adds to its options, so vectors, rotations, colours and
 * materials are read by the same rules wherever they occur in an asset. The number-based ones
 * share ReadNumbers, which checks the token types and the count before any value is built, and
 * WriteNumbers for output. Rotations also pass through Euler in both directions, and materials
 * have a converter class of their own.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Qel.Engine.Rendering;

namespace Qel.Engine;

/// <summary>The one JSON form of vectors and colours in content: a list of exactly as many numbers as the type has
/// ([x, y], [x, y, z], [x, y, z, w], colours [r, g, b] or [r, g, b, a]); anything else is an error, never zero or white.</summary>
internal static class VectorJsonConverters
{
    /// <summary>Every strict converter, for the content readers' options.</summary>
    public static readonly JsonConverter[] All =
    [
        new Vector2Converter(),
        new Vector3Converter(),
        new Vector4Converter(),
        new QuaternionConverter(),
        new ColorConverter(),
        new MaterialJsonConverter(),
    ];

    /// <summary>Reads a list of numbers whose length is one of the allowed counts.</summary>
    public static float[] ReadNumbers(ref Utf8JsonReader reader, string what, int least, int most)
    {
        // Equal limits of 2 and 2 give "2 numbers"; the colour limits 3 and 4 give "3 to 4
        // numbers".
        string expected = least == most ? $"{least} numbers" : $"{least} to {most} numbers";
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"a {what} is a list of {expected}");
        var values = new List<float>(4);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Rejects strings, nulls and nested lists, so the count checked below is purely of
            // numbers.
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"a {what} holds numbers only");
            values.Add(reader.GetSingle());
        }
        // Checked after the whole list is read, so the message can give the real length: five
        // colour values end in "not 5". The reader is then on the closing bracket, where the
        // serializer expects a converter to stop.
        if (values.Count < least || values.Count > most)
            throw new JsonException($"a {what} is a list of {expected}, not {values.Count}");
        return values.ToArray();
    }

    /// <summary>
    /// WriteNumberValue throws on NaN and infinity, since JSON has no number for them.
    /// </summary>
    private static void WriteNumbers(Utf8JsonWriter writer, params float[] values)
    {
        writer.WriteStartArray();
        foreach (var v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, "2D vector", 2, 2);
            // ReadNumbers has already ensured exactly two values, so the indexing cannot go out of
            // range; the other converters rely on it in the same way.
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) => WriteNumbers(writer, value.X, value.Y);
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, "3D vector", 3, 3);
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            WriteNumbers(writer, value.X, value.Y, value.Z);
    }

    private sealed class Vector4Converter : JsonConverter<Vector4>
    {
        public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, "4D vector", 4, 4);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options) =>
            WriteNumbers(writer, value.X, value.Y, value.Z, value.W);
    }

    /// <summary>A rotation is written as Euler degrees [x, y, z].</summary>
    private sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Exactly three angles are accepted, so a raw four-component quaternion is rejected.
            var v = ReadNumbers(ref reader, "rotation (Euler degrees)", 3, 3);
            return Euler.FromEuler(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            // Different Euler angles can describe the same rotation, so the numbers written may
            // differ from those once read.
            var e = Euler.ToEuler(value);
            WriteNumbers(writer, e.X, e.Y, e.Z);
        }
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, "colour", 3, 4);
            // Alpha defaults to opaque: [1, 0.5, 0] becomes (1, 0.5, 0, 1). Values are passed on
            // without a range check here.
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }

        /// <summary>
        /// Alpha is written every time, so a colour read from three numbers is written as four.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            WriteNumbers(writer, value.R, value.G, value.B, value.A);
    }
}
