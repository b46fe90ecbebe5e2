using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App.Audio;
using Qel.Game.Progression;

namespace Qel.Game.Tests.Progression;

/// <summary>A headless world with its own data folder, the sound manager and a recorder of menu calls, for the menu's progression parts.</summary>
public sealed class ProgressionWorld : IDisposable
{
    public const float Frame = 0.02f;

    public readonly List<int> Popups = new();
    public readonly List<string> FloatingTexts = new();
    public readonly List<string> MenuCalls = new();
    public readonly List<string> Sounds = new();
    public readonly List<string> Warnings = new();
    private readonly Action<LogLevel, string> _sink;

    public ProgressionWorld(Action<ProgressionWorld>? seed = null, string? dataDirectory = null)
    {
        GameSetup.Initialise();
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "qel-progression-tests", Guid.NewGuid().ToString("N"));
        World = new World(DataDirectory, seed: 1) { RethrowErrors = true };
        World.MakeCurrent();
        _sink = (level, line) =>
        {
            // The log is shared by every test running at the same time; keep this world's lines only.
            if (World.Current != World) return;
            if (level >= LogLevel.Warning) lock (Warnings) Warnings.Add(line);
            const string marker = "Trying event '";
            int at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0) lock (Sounds) Sounds.Add(line[(at + marker.Length)..line.IndexOf('\'', at + marker.Length)]);
        };
        Log.AddSink(_sink);
        MenuLink.PopupOpened.Add(Popups.Add);
        MenuLink.FloatingTextShown.Add(FloatingTexts.Add);
        MenuLink.Called.Add(MenuCalls.Add);
        Audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        Audio.LogAllEvents = true;
        seed?.Invoke(this);
    }

    public World World { get; }
    public string DataDirectory { get; }
    public AudioManager Audio { get; }

    /// <summary>The preferences file opened fresh, as after a kill.</summary>
    public PrefsStore Reopened() => new(Path.Combine(DataDirectory, PrefsSystem.FileName));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
        World.MakeCurrent();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    public T Add<T>(string name = "") where T : Component, new()
    {
        T c = null!;
        World.Build(() => c = new GameObject(name.Length > 0 ? name : typeof(T).Name).AddComponent<T>());
        return c;
    }

    public static Text NewText(string name = "Text") => new GameObject(name).AddComponent<Text>();

    public static Button NewButton(string name = "Button") => new GameObject(name).AddComponent<Button>();

    /// <summary>Leaves the data folder in place when the world goes, for a later world to open (a restart).</summary>
    public bool KeepData { get; set; }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        World.Dispose();
        if (KeepData) return;
        try { Directory.Delete(DataDirectory, true); } catch (IOException) { }
    }
}
