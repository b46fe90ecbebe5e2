using System.Numerics;

namespace Qel.Engine.Audio;

/// <summary>One play of a clip: what plays, where it is, and the loudness and placement the mixer worked out this frame.</summary>
public sealed class AudioVoice
{
    private static int _nextId;

    internal AudioVoice(AudioSource? source, AudioClip clip, float volumeScale, bool oneShot, bool loop)
    {
        Id = Interlocked.Increment(ref _nextId);
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        OneShot = oneShot;
        Loop = loop;
    }

    public int Id { get; }
    public AudioSource? Source { get; }
    public AudioClip Clip { get; }
    public float VolumeScale { get; }
    public bool OneShot { get; }

    /// <summary>Whether the voice starts again at the clip's end.</summary>
    public bool Loop { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; set; }

    /// <summary>Loudness after source volume, mute, mixer group and distance, 0 to 1.</summary>
    public float Volume { get; internal set; }

    /// <summary>Left-right placement, -1 to 1.</summary>
    public float Pan { get; internal set; }

    /// <summary>Playback speed.</summary>
    public float Pitch { get; internal set; } = 1f;

    /// <summary>Whether the voice is paused.</summary>
    public bool Paused { get; internal set; }

    /// <summary>The mixer group the voice plays into.</summary>
    public AudioMixerGroup? Group { get; internal set; }

    /// <summary>Seconds the voice has been sounding (pauses excluded).</summary>
    public float PlayedSeconds { get; internal set; }

    /// <summary>Times the clip started again from the beginning.</summary>
    public int Loops { get; internal set; }
}

/// <summary>Where voices become sound: the desktop's audio device, or nothing in headless runs.</summary>
public interface IAudioBackend
{
    /// <summary>A voice starts.</summary>
    void Start(AudioVoice voice);

    /// <summary>A voice's volume, pan, pitch or pause changed (called every frame while it plays).</summary>
    void Update(AudioVoice voice);

    /// <summary>A voice looped back to the clip's start.</summary>
    void Restart(AudioVoice voice);

    /// <summary>A voice ends (stopped or played out).</summary>
    void Stop(AudioVoice voice);
}

/// <summary>
/// The world's sound: voices started by audio sources, advanced by the unscaled clock, mixed by source settings, mixer
/// groups and distance to the listener, and handed to a backend.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    private readonly List<AudioVoice> _voices = new();
    private IAudioBackend _backend = new HeadlessAudioBackend();

    public override int Order => 200;

    /// <summary>The mixer with the groups "SFX" and "Music".</summary>
    public AudioMixer Mixer { get; } = new("Main", "SFX", "Music");

    /// <summary>The backend that plays voices (headless until a host sets one).</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            foreach (var v in _voices) _backend.Stop(v);
            _backend = value;
            foreach (var v in _voices) { Mix(v); _backend.Start(v); }
        }
    }

    /// <summary>Voices playing now.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    internal AudioVoice? MainVoice(AudioSource s) => _voices.FirstOrDefault(v => v.Source == s && !v.OneShot);

    internal bool IsPlaying(AudioSource s) => _voices.Any(v => v.Source == s && !v.OneShot && !v.Paused);

    internal void Play(AudioSource source, AudioClip? clip, float volumeScale, bool oneShot)
    {
        if (!oneShot) StopVoices(v => v.Source == source && !v.OneShot);
        if (clip is null || !clip.IsValid)
        {
            if (clip is not null) Log.Warning($"Audio source on {source.Name}: clip \"{clip.Name}\" has nothing to play.");
            return;
        }
        var voice = new AudioVoice(source, clip, volumeScale, oneShot, !oneShot && source.Loop);
        Mix(voice);
        _voices.Add(voice);
        _backend.Start(voice);
    }

    internal void StopSource(AudioSource source) => StopVoices(v => v.Source == source);

    internal void SetPaused(AudioSource source, bool paused)
    {
        foreach (var v in _voices)
            if (v.Source == source && v.Paused != paused) { v.Paused = paused; _backend.Update(v); }
    }

    private void StopVoices(Func<AudioVoice, bool> which)
    {
        foreach (var v in _voices.Where(which).ToList())
        {
            _voices.Remove(v);
            _backend.Stop(v);
        }
    }

    protected internal override void Render() => Advance(World.Clock.UnscaledDeltaTime);

    protected internal override void OnPause(bool paused)
    {
        foreach (var v in _voices) _backend.Update(v);
    }

    protected internal override void OnQuit() => StopVoices(_ => true);

    private void Advance(float dt)
    {
        foreach (var v in _voices.ToList())
        {
            if (v.Source is { } s && (s.IsDestroyed || !s.IsActiveAndEnabled)) { _voices.Remove(v); _backend.Stop(v); continue; }
            if (!v.OneShot && v.Source is { } src) v.Loop = src.Loop;
            Mix(v);
            if (!v.Paused && !World.IsPaused)
            {
                var step = dt * Math.Max(0f, v.Pitch);
                v.Position += step;
                v.PlayedSeconds += dt;
                var length = v.Clip.Length;
                if (v.Position >= length)
                {
                    if (v.Loop && length > 0)
                    {
                        v.Position %= length;
                        v.Loops++;
                        _backend.Restart(v);
                    }
                    else
                    {
                        _voices.Remove(v);
                        _backend.Stop(v);
                        continue;
                    }
                }
            }
            _backend.Update(v);
        }
    }

    private void Mix(AudioVoice v)
    {
        if (v.Source is not { } s) { v.Volume = v.VolumeScale; v.Pan = 0; return; }
        var group = s.OutputAudioMixerGroup ?? Mixer.Master;
        v.Group = group;
        v.Pitch = s.Pitch;
        float spatial = s.SpatialBlend, fade = 1f, pan = 0f;
        if (spatial > 0 && AudioListener.Current is { } listener && !s.IsDestroyed)
        {
            var offset = s.Transform.Position - listener.Transform.Position;
            var distance = offset.Length();
            fade = s.Attenuation(distance);
            if (distance > 1e-4f) pan = Vector3.Dot(listener.Transform.Right, offset / distance);
        }
        var volume = s.Mute ? 0f : s.Volume * v.VolumeScale * group.EffectiveVolume * ((1 - spatial) + spatial * fade);
        v.Volume = Math.Clamp(volume, 0f, 1f);
        v.Pan = Math.Clamp(s.PanStereo + spatial * pan, -1f, 1f);
    }
}
