using System.Collections;
using Qel.Engine;
using Qel.Engine.Audio;

namespace Qel.Game.App.Audio;

/// <summary>The one music player: plays a sound event by name on its own source in the "Music" group, fading in and out.</summary>
public sealed class MusicEmitter : Behaviour
{
    public AudioManager? aManager;
    public AudioSource? source;
    public AudioEvent? curEvent;
    public bool muted;
    public float sourceVolume = 0.6f;
    public bool loopSource = true;

    /// <summary>Seconds of every fade; 0 or less sets the volume at once.</summary>
    public float fadeTime = 2f;
    public float sourceStartVolume;
    public float fadedVolume;
    public AudioMixerGroup? musicGroup;

    // The manager may call in before this player has started, so the source and group are made on first use.
    private AudioSource Source => source.Alive() ? source : source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    private AudioManager? Manager => aManager.Alive() ? aManager : aManager = AudioManager.Instance;

    private AudioMixerGroup? Group => musicGroup ??= AudioMixer.Default.FindMatchingGroups(Manager?.musicGroup ?? "Music").FirstOrDefault();

    protected override void Start()
    {
        aManager = AudioManager.Instance;
        Source.OutputAudioMixerGroup = Group;
        Source.Loop = loopSource;
    }

    /// <summary>Takes the event of a name as the current music; a name without an event leaves none.</summary>
    public void SetAudioEvent(string evName)
    {
        curEvent = Manager?.GetSoundForEvent(evName);
        if (curEvent is null) return;
        curEvent.TransferToAudioSource(Source);
        Source.OutputAudioMixerGroup = Group;
        sourceStartVolume = Source.Volume;
        Source.Clip = curEvent.AudioClip;
    }

    /// <summary>Plays the current event from the start, optionally fading in.</summary>
    public void PlayMusic(bool fadeIn)
    {
        StopMusic(false);
        if (muted)
        {
            Source.Stop();
            return;
        }
        if (curEvent is null) return;
        if (fadeIn) StartRoutine(FadeInMusic(fadeTime));
        Source.Play();
    }

    /// <summary>Stops at once, or ends any fade-in and fades out.</summary>
    public void StopMusic(bool fadeOut)
    {
        if (fadeOut)
        {
            StopAllRoutines();
            StartRoutine(FadeOutMusic(fadeTime));
        }
        else if (source.Alive()) source.Stop();
    }

    public IEnumerator FadeInMusic(float fadeTime) => Fade(fadedVolume, sourceStartVolume, sourceStartVolume, fadeTime);

    public IEnumerator FadeOutMusic(float fadeTime) => Fade(Source.Volume, fadedVolume, 0f, fadeTime);

    private IEnumerator Fade(float from, float to, float final, float seconds)
    {
        if (seconds <= 0f)
        {
            Source.Volume = final;
            yield break;
        }
        double start = Time.SinceStartDouble;
        while (true)
        {
            float completion = (float)((Time.SinceStartDouble - start) / seconds);
            Source.Volume = from + (to - from) * Math.Clamp(completion, 0f, 1f);
            yield return Wait.EndOfFrame;
            if (completion >= 1f)
            {
                Source.Volume = final;
                yield break;
            }
        }
    }
}
