namespace Qel.Services.Advertising;

/// <summary>One consent metadata record handed to the advertising service.</summary>
public sealed record AdMetaData(string Category, string Key, string Value);

/// <summary>The rewarded-video advertising service: consent metadata, initialising, placements and showing a video.</summary>
public interface IAdvertisingService
{
    /// <summary>Hands the service a consent metadata record.</summary>
    void SetMetaData(AdMetaData record);

    /// <summary>The records handed over so far.</summary>
    IReadOnlyList<AdMetaData> MetaData { get; }

    /// <summary>Starts the service with a game id; repeat calls are harmless.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Whether <see cref="Initialize"/> has been called.</summary>
    bool IsInitialized { get; }

    /// <summary>What a placement holds now.</summary>
    PlacementState GetPlacementContent(string placementId);

    /// <summary>Shows a placement's video; the result arrives once, on the main thread.</summary>
    void Show(string placementId, Action<ShowResult> onResult);
}
