using Qel.Engine.Animation;

namespace Qel.Engine.Audio;

/// <summary>How a 3D sound grows quieter with distance.</summary>
public enum AudioRolloffMode { Logarithmic = 0, Linear = 1, Custom = 2 }

/// <summary>Plays clips at its object: volume, pitch, looping, how much it is placed in 3D and how it fades with distance.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _spatialBlend;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness, 0 to 1.</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed and pitch (1 normal).</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Whether the clip starts again at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays the clip when the source wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 plays flat (2D), 1 fully placed in the world (3D).</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Math.Clamp(value, 0f, 1f); }

    /// <summary>Distance within which a 3D sound is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance beyond which a 3D sound stops fading.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>The fade with distance.</summary>
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Volume by distance as a fraction of <see cref="MaxDistance"/>, used by the custom rolloff.</summary>
    public AnimationCurve? CustomRolloffCurve { get; set; }

    /// <summary>Left-right placement, -1 to 1.</summary>
    public float PanStereo { get; set; }

    /// <summary>Lower plays first when voices run short (0 to 256).</summary>
    public int Priority { get; set; } = 128;

    /// <summary>The mixer group the source plays into (the master group when null).</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>Carried for sound records; this mixer has no effects, listener effects, reverb zones, Doppler or spatializer.</summary>
    public bool BypassEffects { get; set; }
    public bool BypassListenerEffects { get; set; }
    public bool BypassReverbZones { get; set; }
    public float DopplerLevel { get; set; } = 1f;
    public float ReverbZoneMix { get; set; } = 1f;
    public bool Spatialize { get; set; }

    private AudioSystem Audio => World.GetSystem<AudioSystem>();

    /// <summary>Whether the source's clip is playing (paused counts as not playing).</summary>
    public bool IsPlaying => Audio.IsPlaying(this);

    /// <summary>Seconds into the clip of the current play.</summary>
    public float Time
    {
        get => Audio.MainVoice(this)?.Position ?? 0f;
        set { if (Audio.MainVoice(this) is { } v) v.Position = Math.Clamp(value, 0, v.Clip.Length); }
    }

    /// <summary>Starts the clip from the beginning (stopping the previous play).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) { Log.Warning($"Audio source on {Name} cannot play while disabled or inactive."); return; }
        Audio.Play(this, Clip, 1f, oneShot: false);
    }

    /// <summary>Plays a clip once over whatever else the source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        Audio.Play(this, clip, volumeScale, oneShot: true);
    }

    /// <summary>Stops everything the source plays.</summary>
    public void Stop() => Audio.StopSource(this);

    /// <summary>Pauses the current play.</summary>
    public void Pause() => Audio.SetPaused(this, true);

    /// <summary>Resumes a paused play.</summary>
    public void UnPause() => Audio.SetPaused(this, false);

    protected internal override void Awake()
    {
        if (PlayOnAwake && Clip is not null) World.Post(() => { if (IsActiveAndEnabled && !IsPlaying) Play(); });
    }

    protected internal override void OnDisable() => Audio.StopSource(this);

    /// <summary>The 3D fade factor at a distance from the listener.</summary>
    public float Attenuation(float distance)
    {
        var min = Math.Max(0.0001f, MinDistance);
        var max = Math.Max(min, MaxDistance);
        return RolloffMode switch
        {
            AudioRolloffMode.Linear => Math.Clamp((max - distance) / Math.Max(1e-4f, max - min), 0f, 1f),
            AudioRolloffMode.Custom when CustomRolloffCurve is { Length: > 0 } c => Math.Clamp(c.Evaluate(distance / max), 0f, 1f),
            _ => distance <= min ? 1f : min / Math.Min(distance, max),
        };
    }
}

/// <summary>Where 3D sounds are heard from (usually on the camera); the first enabled one is used.</summary>
public sealed class AudioListener : Behaviour
{
    private static readonly WorldLocal<List<AudioListener>> Live = new();

    /// <summary>The listener in use, or null.</summary>
    public static AudioListener? Current => Live.Value is { Count: > 0 } l ? l[0] : null;

    protected internal override void OnEnable() => (Live.Value ??= new()).Add(this);
    protected internal override void OnDisable() => Live.Value?.Remove(this);
}
