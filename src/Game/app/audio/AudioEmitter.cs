using Qel.Engine;
using Qel.Engine.Audio;

namespace Qel.Game.App.Audio;

/// <summary>The short-lived object that plays one sound and follows the object it was played at.</summary>
public sealed class AudioEmitter : Behaviour
{
    public Transform? AttachedTo;
    public AudioSource? _Source;
    public AudioEvent? AudioSoundEvent;

    /// <summary>The playing source; gives the clip and its length.</summary>
    public AudioSource? Source => _Source;

    /// <summary>Whether the sound is over (or was stopped).</summary>
    public bool Finished => !_Source.Alive() || !_Source.IsPlaying;

    /// <summary>A new emitter under the manager's object at the followed object's position.</summary>
    public static AudioEmitter Create(Transform attachedTo, AudioEvent ev, Transform parent)
    {
        var go = new GameObject("AudioEmitter");
        go.Transform.SetParent(parent, true);
        go.Transform.Position = attachedTo.Position;
        var emitter = go.AddComponent<AudioEmitter>();
        emitter._Source = go.AddComponent<AudioSource>();
        emitter.AttachedTo = attachedTo;
        emitter.AudioSoundEvent = ev;
        ev.TransferToAudioSource(emitter._Source);
        return emitter;
    }

    public void Play() => _Source?.Play();

    /// <summary>Stops the sound; the manager's sweep then removes the emitter.</summary>
    public void Stop()
    {
        if (!_Source.Alive()) return;
        _Source.Stop();
        _Source = null;
    }

    /// <summary>Replaces only the clip.</summary>
    public void SetAudioEvent(AudioEvent ev)
    {
        if (_Source.Alive()) _Source.Clip = ev.AudioClip;
    }

    protected override void LateUpdate()
    {
        if (!_Source.Alive() || AudioSoundEvent is null) return;
        bool attached = AttachedTo.Alive();
        if (!AudioSoundEvent.DoNotTrackSourceMovement && attached && AttachedTo!.HasChanged) Transform.Position = AttachedTo.Position;
        if (_Source.Loop && !attached && !AudioSoundEvent.KeepLoopingWhenSourceDies) _Source.Loop = false;
        if (AudioSoundEvent.StopWhenSourceDies && !attached) _Source.Stop();
    }
}
