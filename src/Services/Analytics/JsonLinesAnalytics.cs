/*
 * Appends each analytics event to a file as one JSON object holding the time, the event name and a
 * list of typed parameters. LogEvent takes the time and passes Write to the file as the callback
 * that fills the line.
 */
using System.Text.Json;

namespace Qel.Services.Analytics;

/// <summary>Local analytics: every event becomes one JSON line in "analytics.jsonl" in the data folder.</summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    /// <summary>File name in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly Func<DateTime> _utcNow;

    public JsonLinesAnalytics(string dataDirectory, Func<DateTime>? utcNow = null)
    {
        File = new JsonLinesFile(Path.Combine(dataDirectory, FileName));
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>The event file.</summary>
    public JsonLinesFile File { get; }

    /// <summary>
    /// Creates the folder when it is absent. A failure to create it throws inside the task, so the
    /// caller sees a faulted task rather than false.
    /// </summary>
    public Task<bool> CheckAndFixDependenciesAsync() =>
        Task.Run(() => Directory.Exists(Path.GetDirectoryName(File.Path)) || Directory.CreateDirectory(Path.GetDirectoryName(File.Path)!).Exists);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        // Taken outside the callback, so the time marks the call and not the moment of writing.
        var at = _utcNow();
        File.Append(json => Write(json, at, name, parameters));
    }

    internal static void Write(Utf8JsonWriter json, DateTime at, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        json.WriteStartObject();
        json.WriteString("time", at.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        json.WriteString("event", name);
        // An array of objects keeps the parameters' order and allows repeated names.
        json.WriteStartArray("parameters");
        foreach (var p in parameters)
        {
            json.WriteStartObject();
            json.WriteString("name", p.Name);
            switch (p.Kind)
            {
                case AnalyticsValueKind.Long: json.WriteString("type", "long"); json.WriteNumber("value", p.LongValue); break;
                case AnalyticsValueKind.Double:
                    json.WriteString("type", "double");
                    // JSON has no number for NaN or infinity and WriteNumber throws on them, so
                    // NaN is written as the text "NaN" while its type stays "double".
                    if (double.IsFinite(p.DoubleValue)) json.WriteNumber("value", p.DoubleValue);
                    else json.WriteString("value", p.DoubleValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default: json.WriteString("type", "string"); json.WriteString("value", p.StringValue); break;
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
