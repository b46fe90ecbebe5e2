using Qel.Engine;
using Qel.Rooms.Client;

namespace Qel.Game.App;

/// <summary>The application singleton: kept across scenes, sets the network version, switches logging by build and marks the first launch.</summary>
public sealed class GameController : Behaviour
{
    private static readonly WorldLocal<GameController> Current = new();

    /// <summary>The live controller, or null.</summary>
    public static GameController? instance => Current.LiveValue();

    /// <summary>True from set-up until the application quits; play time is counted only while it holds.</summary>
    public bool appIsActive;

    protected override void OnEnable()
    {
        var live = instance;
        if (live == this) return;
        if (live is not null)
        {
            Destroy(GameObject);
            return;
        }
        Current.Value = this;
        DontDestroyOnLoad(GameObject);
        appIsActive = true;
        SetupApplication();
    }

    /// <summary>Network version and region, logging and the first-launch flag; runs once per launch.</summary>
    public void SetupApplication()
    {
        // The room client's settings add "_debug" and fix the region in debug builds; only the version is set here.
        Network.Settings.AppVersion = Application.Version;
        Log.Info($"Network version {Network.NetworkVersion}, region {Network.Settings.FixedRegion ?? "(none)"}");
        if (AppBuild.IsDebug) Log.Info("Advertising SDK version: local stand-in 1.0");
        if (AppBuild.ControlsLogging) Log.Enabled = AppBuild.IsDebug;
        Prefs.SetInt(SaveKeys.FirstLaunch, Prefs.HasKey(SaveKeys.FirstLaunch) ? 0 : 1);
    }

    protected override void OnApplicationQuit() => appIsActive = false;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }
}
