using Qel.Engine;
using Qel.Services.Advertising;

namespace Qel.Game.Shop;

/// <summary>
/// One rewarded-video wait at a time: polls the placement every frame until it is ready (giving up after
/// <see cref="GiveUpSeconds"/>), shows it, and hands a finished video's source to the grant once. Skipped, failed or
/// unknown results grant nothing; a result with no video of ours running is ignored.
/// </summary>
public sealed class RewardedVideoWait
{
    /// <summary>Seconds a wait for a video to load lasts before it gives up.</summary>
    public const float GiveUpSeconds = 30f;

    private readonly Func<IAdvertisingService> _ads;
    private readonly Action<AdSource> _grant;
    private int _generation;

    public RewardedVideoWait(Func<IAdvertisingService> ads, Action<AdSource> grant)
    {
        _ads = ads;
        _grant = grant;
    }

    /// <summary>The video being waited for or watched, or null.</summary>
    public AdSource? Running { get; private set; }

    /// <summary>Whether a wait or a video is running.</summary>
    public bool Busy => Running is not null;

    /// <summary>Starts waiting for the placement on <paramref name="owner"/>'s routines; a second start while one runs is ignored.</summary>
    public bool Start(Behaviour owner, string placementId, AdSource source)
    {
        if (Busy)
        {
            Log.Info($"A video for {Running} is already on its way; the tap for {source} is ignored.");
            return false;
        }
        Running = source;
        owner.StartRoutine(WaitAndShow(placementId, source, ++_generation));
        return true;
    }

    private System.Collections.IEnumerator WaitAndShow(string placementId, AdSource source, int generation)
    {
        float waited = 0f;
        while (_ads().GetPlacementContent(placementId) == PlacementState.NotReady)
        {
            if (waited >= GiveUpSeconds)
            {
                Log.Info($"No video came for '{placementId}' within {GiveUpSeconds:0} s; giving up.");
                Running = null;
                yield break;
            }
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        if (_ads().GetPlacementContent(placementId) != PlacementState.Ready)
        {
            Log.Info($"The video of '{placementId}' cannot be shown.");
            Running = null;
            yield break;
        }
        _ads().Show(placementId, result => AdFinished(result, source, generation));
    }

    /// <summary>The end of a shown video.</summary>
    public void AdFinished(ShowResult result, AdSource source, int generation)
    {
        if (Running != source || generation != _generation)
        {
            Log.Info($"A video result ({result}) for {source} arrived with no video of it running; ignored.");
            return;
        }
        Running = null;
        if (result == ShowResult.Finished) _grant(source);
    }
}
