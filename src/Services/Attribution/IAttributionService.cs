namespace Qel.Services.Attribution;

/// <summary>The install-attribution service: started with a developer key and application id, then events with text values.</summary>
public interface IAttributionService
{
    /// <summary>Whether the service has started.</summary>
    bool IsStarted { get; }

    /// <summary>Starts the service; false (said once) when the key or id is not of the expected form.</summary>
    bool Start(string? devKey, string? appId, bool debug, string callbackObjectName);

    /// <summary>Sends one event; ignored until started.</summary>
    void TrackEvent(string eventName, IReadOnlyDictionary<string, string> values);
}
