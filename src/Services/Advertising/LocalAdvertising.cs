using Qel.Engine;

namespace Qel.Services.Advertising;

/// <summary>
/// The stand-in advertising service: keeps and logs the consent metadata, and plays a rewarded video that the game draws
/// as a full-window overlay (<see cref="Playing"/>); the overlay ends it with <see cref="EndVideo"/>.
/// </summary>
public sealed class LocalAdvertising : IAdvertisingService
{
    private readonly List<AdMetaData> _records = new();
    private readonly World? _world;
    private Action<ShowResult>? _onResult;
    private double _initialisedAt;

    /// <summary>A stand-in that keeps consent records only (no video ever becomes ready).</summary>
    public LocalAdvertising() { }

    /// <summary>A stand-in whose videos load and play on a world's unscaled clock.</summary>
    public LocalAdvertising(World world, VideoSettings? settings = null)
    {
        _world = world;
        Settings = settings ?? new VideoSettings();
    }

    /// <summary>Fill, load time and length of the stand-in's videos.</summary>
    public VideoSettings Settings { get; set; } = new();

    public IReadOnlyList<AdMetaData> MetaData => _records;

    public bool IsInitialized { get; private set; }

    /// <summary>The placement whose video is on screen, or null.</summary>
    public string? Playing { get; private set; }

    /// <summary>Seconds the video on screen has played.</summary>
    public double PlayedSeconds => Playing is null || _world is null ? 0 : _world.Clock.UnscaledTime - _startedAt;

    private double _startedAt;

    public void SetMetaData(AdMetaData record)
    {
        _records.Add(record);
        Log.Info($"Advertising metadata {record.Category}: {record.Key} = {record.Value}");
    }

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized || _world is null) return;
        IsInitialized = true;
        _initialisedAt = _world.Clock.UnscaledTime;
        Log.Info("Advertising initialised" + (testMode ? " in test mode." : "."));
    }

    public PlacementState GetPlacementContent(string placementId)
    {
        if (!IsInitialized || _world is null || _world.Clock.UnscaledTime - _initialisedAt < Settings.LoadSeconds) return PlacementState.NotReady;
        return Settings.Fill ? PlacementState.Ready : PlacementState.NotShowable;
    }

    public void Show(string placementId, Action<ShowResult> onResult)
    {
        if (_world is null) return;
        if (Playing is not null || GetPlacementContent(placementId) != PlacementState.Ready)
        {
            _world.Post(() => onResult(ShowResult.Failed));
            return;
        }
        Playing = placementId;
        _startedAt = _world.Clock.UnscaledTime;
        _onResult = onResult;
    }

    /// <summary>Ends the video on screen with a result; the result reaches the game on the main thread.</summary>
    public void EndVideo(ShowResult result)
    {
        if (Playing is null || _world is null) return;
        var handler = _onResult;
        Playing = null;
        _onResult = null;
        if (handler is not null) _world.Post(() => handler(result));
    }
}
