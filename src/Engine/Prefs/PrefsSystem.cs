namespace Qel.Engine;

/// <summary>Owns a world's preferences store ("prefs.json" in the world's data folder): autosaves after changes, saves on pause and quit.</summary>
public sealed class PrefsSystem : WorldSystem
{
    /// <summary>Name of the preferences file inside the world's data folder.</summary>
    public const string FileName = "prefs.json";

    private PrefsStore? store;

    /// <summary>The world's store, read from its file on first use.</summary>
    public PrefsStore Store => store ??= new PrefsStore(Path.Combine(World.DataDirectory, FileName));

    /// <summary>Saves changes a short while after they were made.</summary>
    protected internal override void EndOfFrame() => store?.Tick(World.Clock.UnscaledTime);

    /// <summary>Saves when the application goes to the background.</summary>
    protected internal override void OnPause(bool paused)
    {
        if (paused) store?.Save();
    }

    /// <summary>Saves before the application ends.</summary>
    protected internal override void OnQuit() => store?.Save();
}
