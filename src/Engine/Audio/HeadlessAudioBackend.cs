namespace Qel.Engine.Audio;

/// <summary>What one voice did: which clip from which source into which group, when it started and stopped, and how long it sounded.</summary>
public sealed class PlayRecord
{
    internal PlayRecord(AudioVoice voice, double startedAt)
    {
        Voice = voice;
        StartedAt = startedAt;
    }

    public AudioVoice Voice { get; }
    public string ClipName => Voice.Clip.Name;
    public string? SourceName => Voice.Source?.Name;
    public string? GroupPath => Voice.Group?.Path;

    /// <summary>Unscaled time the voice started.</summary>
    public double StartedAt { get; }

    /// <summary>Unscaled time it ended, or null while it plays.</summary>
    public double? StoppedAt { get; internal set; }

    /// <summary>Seconds it sounded, pauses excluded.</summary>
    public float PlayedSeconds => Voice.PlayedSeconds;

    /// <summary>Times it looped.</summary>
    public int Loops => Voice.Loops;

    /// <summary>Loudness at the last update.</summary>
    public float Volume => Voice.Volume;

    /// <summary>Whether it is still playing.</summary>
    public bool Playing => StoppedAt is null;
}

/// <summary>Plays nothing, and keeps a record of every voice: what played, for how long, how loud, and when it stopped.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, PlayRecord> _open = new();
    private readonly List<PlayRecord> _history = new();

    /// <summary>Every play so far, in start order.</summary>
    public IReadOnlyList<PlayRecord> History => _history;

    /// <summary>The plays still sounding.</summary>
    public IEnumerable<PlayRecord> Playing => _history.Where(r => r.Playing);

    private static double Now => World.Current?.Clock.UnscaledTime ?? 0;

    public void Start(AudioVoice voice)
    {
        var record = new PlayRecord(voice, Now);
        _open[voice.Id] = record;
        _history.Add(record);
    }

    public void Update(AudioVoice voice) { }

    public void Restart(AudioVoice voice) { }

    public void Stop(AudioVoice voice)
    {
        if (_open.Remove(voice.Id, out var record)) record.StoppedAt = Now;
    }
}
