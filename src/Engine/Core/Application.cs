using System.Reflection;

namespace Qel.Engine;

/// <summary>Application-wide facts and requests of the current world: quitting, frame rate, build kind, data folder.</summary>
public static class Application
{
#if DEBUG
    /// <summary>Whether this is a debug (development) build.</summary>
    public const bool IsDebugBuild = true;
#else
    /// <summary>Whether this is a debug (development) build.</summary>
    public const bool IsDebugBuild = false;
#endif

    /// <summary>Frames per second the host aims for (-1 means the platform default).</summary>
    public static int TargetFrameRate
    {
        get => World.RequireCurrent().TargetFrameRate;
        set => World.RequireCurrent().TargetFrameRate = value <= 0 ? 60 : value;
    }

    /// <summary>Whether the host's debug view is on (F3 on the desktop); false without a world.</summary>
    public static bool DebugViewShown => World.Current?.DebugViewShown ?? false;

    /// <summary>The game's version text.</summary>
    public static string Version { get; set; } =
        Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>The platform name ("Desktop" here).</summary>
    public static string Platform { get; set; } = "Desktop";

    /// <summary>The device model text.</summary>
    public static string DeviceModel { get; set; } = Environment.MachineName;

    /// <summary>The current world's data folder (preferences, logs).</summary>
    public static string PersistentDataPath => World.RequireCurrent().DataDirectory;

    /// <summary>The current world's folder for short-lived files (the shared screenshot), inside its data folder.</summary>
    public static string TemporaryCachePath => Path.Combine(World.RequireCurrent().DataDirectory, "cache");

    /// <summary>Whether the application is focused and running (false while paused).</summary>
    public static bool IsFocused => !World.RequireCurrent().IsPaused;

    /// <summary>Asks the host to quit after this frame.</summary>
    public static void Quit() => World.RequireCurrent().RequestQuit();

    /// <summary>Opens a web address in the user's browser through the host (logged only when the host has no browser).</summary>
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Refused to open \"{url}\": not a web address.");
            return;
        }
        var world = World.RequireCurrent();
        if (world.OpenUrlHandler is { } open) open(uri.AbsoluteUri);
        else Log.Info($"Open web address: {uri.AbsoluteUri}");
    }
}

/// <summary>Screen size and safe area of the current world's window.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width => (int)World.RequireCurrent().ScreenSize.X;

    /// <summary>Height in pixels.</summary>
    public static int Height => (int)World.RequireCurrent().ScreenSize.Y;

    /// <summary>The part of the screen free of notches and rounded corners (all of it on the desktop).</summary>
    public static Rect SafeArea
    {
        get
        {
            var w = World.RequireCurrent();
            return w.SafeArea ?? new Rect(0, 0, w.ScreenSize.X, w.ScreenSize.Y);
        }
    }
}
