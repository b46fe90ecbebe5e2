/*
 * Turns the engine's voice calls into Raylib playback. TryOpen opens the device and hands out the
 * instance; Start gets the clip's sound from SoundFor and plays an alias of it, and Update,
 * Restart and Stop find that alias again by voice id. Loaded sounds stay cached until Close, which
 * releases the aliases before the sounds whose sample data they share, and the device last.
 */
using Qel.Engine;
using Qel.Engine.Audio;
using Raylib_cs;

namespace Qel.Desktop.Audio;

/// <summary>Plays the engine's voices on the audio device: one Raylib sound per clip, one alias per voice so plays overlap.</summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Keyed by the clip object itself, not by equality. A null value records a clip that failed to
    /// load, so it is neither tried nor warned about again.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound?> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (Sound Alias, bool Paused)> _voices = new();

    private RaylibAudioBackend() { }

    /// <summary>Opens the audio device; null (with one log line) when there is none, and the game stays silent.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        RaylibLog.QuietAudio = true;
        QuietNativeErrors.Run(Raylib.InitAudioDevice);
        RaylibLog.QuietAudio = false;
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Console.Error.WriteLine("No sound device could be opened; the game runs silent.");
        return null;
    }

    public void Start(AudioVoice voice)
    {
        // A clip without a sound gets no entry in _voices, so later calls for this voice return at
        // once.
        if (SoundFor(voice.Clip) is not { } sound) return;
        var alias = Raylib.LoadSoundAlias(sound);
        _voices[voice.Id] = (alias, false);
        Apply(voice, alias);
        Raylib.PlaySound(alias);
    }

    public void Update(AudioVoice voice)
    {
        if (!_voices.TryGetValue(voice.Id, out var v)) return;
        Apply(voice, v.Alias);
        // A paused world pauses the voice too. The stored flag keeps Raylib from being called
        // unless the combined state changed.
        bool pause = voice.Paused || (World.Current?.IsPaused ?? false);
        if (pause == v.Paused) return;
        if (pause) Raylib.PauseSound(v.Alias); else Raylib.ResumeSound(v.Alias);
        _voices[voice.Id] = (v.Alias, pause);
    }

    public void Restart(AudioVoice voice)
    {
        if (!_voices.TryGetValue(voice.Id, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.PlaySound(v.Alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (!_voices.Remove(voice.Id, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    private static void Apply(AudioVoice voice, Sound alias)
    {
        Raylib.SetSoundVolume(alias, voice.Volume);
        // A pitch of zero or below is raised to 0.01.
        Raylib.SetSoundPitch(alias, Math.Max(0.01f, voice.Pitch));
        // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(alias, 0.5f - voice.Pan * 0.5f);
    }

    private Sound? SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var cached)) return cached;
        Sound? sound = null;
        // An existing file wins over samples in memory; if it fails to load, the samples are not
        // tried.
        if (clip.FullPath is { } path && File.Exists(path))
        {
            var loaded = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(loaded)) sound = loaded;
        }
        else if (clip.Samples is { Length: > 0 } samples)
        {
            unsafe
            {
                // The array stays pinned while Raylib reads it through the raw pointer.
                fixed (float* data = samples)
                {
                    // For example, 88200 floats in 2 channels are 44100 frames, one second at
                    // 44100 Hz.
                    var wave = new Wave
                    {
                        SampleCount = (uint)(samples.Length / clip.Channels), // frames: raylib counts per channel
                        SampleRate = (uint)clip.Frequency,
                        SampleSize = 32,
                        Channels = (uint)clip.Channels,
                        Data = data,
                    };
                    var loaded = Raylib.LoadSoundFromWave(wave);
                    if (Raylib.IsSoundValid(loaded)) sound = loaded;
                }
            }
        }
        if (sound is null) Log.Warning($"Sound \"{clip.Name}\" could not be loaded for playing.");
        _sounds[clip] = sound;
        return sound;
    }

    /// <summary>Frees every sound and closes the device.</summary>
    public void Close()
    {
        foreach (var (alias, _) in _voices.Values) { Raylib.StopSound(alias); Raylib.UnloadSoundAlias(alias); }
        _voices.Clear();
        foreach (var s in _sounds.Values) if (s is { } sound) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
