using System.Globalization;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Services;
using Qel.Services.Advertising;

namespace Qel.Game.Shop;

/// <summary>
/// Draws the stand-in's rewarded video over the whole window: a countdown, "Skip" once the skip time has passed (Escape
/// skips too) and, in debug builds, "Fail". While it is up it owns Escape.
/// </summary>
public class RewardedVideoOverlay : Behaviour
{
    public GameObject? videoRoot;
    public Text? countdownText;
    public Button? skipButton, failButton;

    private static LocalAdvertising? Stand => ServiceHub.Current.Advertising as LocalAdvertising;

    private static readonly WorldLocal<int> LastShownFrame = new();

    /// <summary>Whether a video is on screen.</summary>
    public static bool Showing => Stand?.Playing is not null;

    /// <summary>Whether Escape belongs to a video this frame (one is up, or one was up when the frame began).</summary>
    public static bool OwnsEscape => Showing || (LastShownFrame.Value == Time.FrameCount && Time.FrameCount > 0);

    protected override void Update()
    {
        var ads = Stand;
        bool playing = ads?.Playing is not null;
        if (videoRoot.Alive() && videoRoot!.ActiveSelf != playing) videoRoot.SetActive(playing);
        if (!playing) return;
        LastShownFrame.Value = Time.FrameCount;
        double remaining = ads!.Settings.VideoSeconds - ads.PlayedSeconds;
        if (remaining <= 0)
        {
            ads.EndVideo(ShowResult.Finished);
            return;
        }
        bool canSkip = ads.PlayedSeconds >= ads.Settings.SkipAfterSeconds;
        if (countdownText.Alive()) countdownText!.Value = Math.Ceiling(remaining).ToString("0", CultureInfo.InvariantCulture);
        if (skipButton.Alive()) skipButton!.Interactable = canSkip;
        if (failButton.Alive()) failButton!.GameObject.SetActive(AppBuild.IsDebug);
        if (Input.GetKeyDown(Key.Escape)) ads.EndVideo(ShowResult.Skipped);
    }

    /// <summary>The Skip button: ends the video unrewarded once skipping is allowed.</summary>
    public void Skip()
    {
        if (Stand is { Playing: not null } ads && ads.PlayedSeconds >= ads.Settings.SkipAfterSeconds) ads.EndVideo(ShowResult.Skipped);
    }

    /// <summary>The debug Fail button: ends the video as failed.</summary>
    public void Fail()
    {
        if (AppBuild.IsDebug) Stand?.EndVideo(ShowResult.Failed);
    }
}
