using System.Text.Json;
using System.Text.Json.Serialization;

namespace Qel.Engine.Animation;

/// <summary>One key of a curve: a value at a time with the slopes arriving and leaving (value per second).</summary>
/// <remarks>A slope left out (NaN) is filled in smoothly when the curve is built; an infinite slope holds the value until the next key.</remarks>
[JsonConverter(typeof(KeyframeJsonConverter))]
public readonly record struct Keyframe(float Time, float Value, float InTangent = float.NaN, float OutTangent = float.NaN);

/// <summary>Reads a key written as [time, value], [time, value, in, out] or {"time", "value", "inTangent", "outTangent"}.</summary>
internal sealed class KeyframeJsonConverter : JsonConverter<Keyframe>
{
    public override Keyframe Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            var values = new List<float>(4);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) values.Add(ReadNumber(ref reader));
            return values.Count switch
            {
                2 => new Keyframe(values[0], values[1]),
                3 => new Keyframe(values[0], values[1], values[2], values[2]),
                4 => new Keyframe(values[0], values[1], values[2], values[3]),
                _ => throw new JsonException("a key is [time, value] or [time, value, inTangent, outTangent]"),
            };
        }
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a key is an array or an object");
        float time = 0, value = 0, inTangent = float.NaN, outTangent = float.NaN;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            var v = ReadNumber(ref reader);
            switch (name)
            {
                case "time": time = v; break;
                case "value": value = v; break;
                case "inTangent": inTangent = v; break;
                case "outTangent": outTangent = v; break;
                default: throw new JsonException($"a key has no field \"{name}\"");
            }
        }
        return new Keyframe(time, value, inTangent, outTangent);
    }

    // "Infinity" and "-Infinity" are accepted as strings for stepped keys.
    private static float ReadNumber(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number => reader.GetSingle(),
        JsonTokenType.String when reader.GetString() == "Infinity" => float.PositiveInfinity,
        JsonTokenType.String when reader.GetString() == "-Infinity" => float.NegativeInfinity,
        _ => throw new JsonException("a key holds numbers only"),
    };

    public override void Write(Utf8JsonWriter writer, Keyframe value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.Time);
        writer.WriteNumberValue(value.Value);
        if (float.IsFinite(value.InTangent) && float.IsFinite(value.OutTangent))
        {
            writer.WriteNumberValue(value.InTangent);
            writer.WriteNumberValue(value.OutTangent);
        }
        writer.WriteEndArray();
    }
}
