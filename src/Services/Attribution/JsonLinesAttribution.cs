/*
 * Appends attribution events to a file as JSON lines, but only after Start has accepted a
 * developer key and application id by their form. Start sets IsStarted, nothing here clears it,
 * and TrackEvent drops events until it is set. The lines have the same layout as the local
 * analytics events, with every parameter typed as a string.
 */
using System.Text.RegularExpressions;
using Qel.Engine;

namespace Qel.Services.Attribution;

/// <summary>Local attribution: events go as JSON lines to "attribution.jsonl"; the key and id are checked for form and never written or logged.</summary>
public sealed partial class JsonLinesAttribution : IAttributionService
{
    /// <summary>File name in the data folder.</summary>
    public const string FileName = "attribution.jsonl";

    private readonly Func<DateTime> _utcNow;
    /// <summary>
    /// Limits the refusal message to one log line per instance, however often Start is retried.
    /// </summary>
    private bool _refusalSaid;

    public JsonLinesAttribution(string dataDirectory, Func<DateTime>? utcNow = null)
    {
        File = new JsonLinesFile(Path.Combine(dataDirectory, FileName));
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>The event file.</summary>
    public JsonLinesFile File { get; }

    public bool IsStarted { get; private set; }

    [GeneratedRegex("^[A-Za-z0-9]{22}$")]
    private static partial Regex DevKeyForm();

    /// <summary>
    /// Allows letters, digits, underscore, dot and hyphen, up to 100 of them; an id with a space
    /// inside is refused.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_.\-]{1,100}$")]
    private static partial Regex AppIdForm();

    /// <summary>Whether a text has the form of a developer key (22 letters and digits).</summary>
    public static bool IsDevKey(string? key) => key is not null && DevKeyForm().IsMatch(key);

    public bool Start(string? devKey, string? appId, bool debug, string callbackObjectName)
    {
        // A repeat call succeeds without looking at its arguments, so a different key or id has no
        // effect once started.
        if (IsStarted) return true;
        if (!IsDevKey(devKey) || appId is null || !AppIdForm().IsMatch(appId))
        {
            if (!_refusalSaid) Log.Info("Attribution is not started: the developer key or application id setting is missing or not of the expected form.");
            _refusalSaid = true;
            // A refusal is not final: a later call with well-formed values still starts the
            // service.
            return false;
        }
        IsStarted = true;
        Log.Info($"Attribution started (debug {debug}, callbacks to {callbackObjectName}).");
        return true;
    }

    public void TrackEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        // Events that come too early are lost, not queued, so Start must succeed first.
        if (!IsStarted) return;
        var at = _utcNow();
        File.Append(json =>
        {
            json.WriteStartObject();
            json.WriteString("time", at.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            json.WriteStartArray("parameters");
            foreach (var (name, value) in values)
            {
                json.WriteStartObject();
                json.WriteString("name", name);
                json.WriteString("type", "string");
                json.WriteString("value", value);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        });
    }
}
