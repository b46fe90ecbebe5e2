/*
 * Fills a Material from one JSON object, key by key, starting from a white one so that omitted
 * keys keep their starting values. It reaches the asset reader's options through
 * VectorJsonConverters.All, and hands nested values back to the serializer with those same
 * options, so colours here follow ColorConverter's rules.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Qel.Engine.Rendering;

namespace Qel.Engine;

/// <summary>Reads a material written as {"Color": [r, g, b], "Emission": [...], "RenderQueue": 3000, "floats": {"_FlashAmount": 0},
/// "colors": {"_FlashColor": [1, 1, 1]}, "keywords": ["_EMISSION"], "Name": "Dissolve"}; every key may be left out.</summary>
internal sealed class MaterialJsonConverter : JsonConverter<Material>
{
    public override Material Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a material is an object");
        var material = new Material(Color.White);
        // Each pass starts on a key and must end on the last token of its value, so that the next
        // Read lands on the following key or the closing brace.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string key = reader.GetString()!;
            reader.Read();
            // Keys are case-sensitive. A repeated scalar key overwrites the earlier value, while a
            // second "floats", "colors" or "keywords" block is applied on top of the first.
            switch (key)
            {
                case "Name": material.Name = reader.GetString() ?? ""; break;
                case "Color": material.Color = JsonSerializer.Deserialize<Color>(ref reader, options); break;
                case "Emission": material.Emission = JsonSerializer.Deserialize<Color>(ref reader, options); break;
                case "RenderQueue": material.RenderQueue = reader.GetInt32(); break;
                case "floats":
                    foreach (var (name, value) in JsonSerializer.Deserialize<Dictionary<string, float>>(ref reader, options)!) material.SetFloat(name, value);
                    break;
                case "colors":
                    foreach (var (name, value) in JsonSerializer.Deserialize<Dictionary<string, Color>>(ref reader, options)!) material.SetColor(name, value);
                    break;
                case "keywords":
                    foreach (var keyword in JsonSerializer.Deserialize<string[]>(ref reader, options)!) material.EnableKeyword(keyword);
                    break;
                // The serializer's own check for unknown members does not look inside a custom
                // converter, so misspelt keys have to be rejected here.
                default: throw new JsonException($"a material has no setting \"{key}\" (it has Name, Color, Emission, RenderQueue, floats, colors, keywords)");
            }
        }
        return material;
    }

    public override void Write(Utf8JsonWriter writer, Material value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Materials are only read.");
}
