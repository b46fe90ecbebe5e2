using System.Text.Json;

namespace Qel.Game.App;

/// <summary>The time server's reply: the server's time in whole seconds.</summary>
public readonly record struct TimeResponse(long timestamp)
{
    /// <summary>Reads a reply body: a JSON object with an integer "timestamp" above 0; anything else is refused.</summary>
    public static bool TryParse(string? body, out TimeResponse response)
    {
        response = default;
        if (string.IsNullOrWhiteSpace(body)) return false;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty(nameof(timestamp), out var stamp)
                || stamp.ValueKind != JsonValueKind.Number
                || !stamp.TryGetInt64(out var seconds)
                || seconds <= 0) return false;
            response = new TimeResponse(seconds);
            return true;
        }
        catch (JsonException) { return false; }
    }
}
