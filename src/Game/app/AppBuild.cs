using Qel.Engine;

namespace Qel.Game.App;

/// <summary>The one debug/release switch the application managers read (echoes, attribution sends, logging); tests set it per world.</summary>
public static class AppBuild
{
    private static readonly WorldLocal<bool?> Override = new();

    /// <summary>Whether the managers behave as in a debug build; defaults to the build kind.</summary>
    public static bool IsDebug
    {
        get => Override.Value ?? Application.IsDebugBuild;
        set => Override.Value = value;
    }

    /// <summary>Whether the application controller may switch the engine's log on or off (the test runner keeps it on).</summary>
    public static bool ControlsLogging { get; set; } = true;
}
