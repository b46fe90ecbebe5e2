/*
 * Holds the playback settings of one sound variant and copies them to or from an AudioSource.
 * AudioManager groups the variants of its loaded banks by EventName and picks one per request;
 * AudioEmitter and MusicEmitter then call TransferToAudioSource before playing. Plays of a variant
 * share this one object, so a changed field affects later plays.
 */
using Qel.Engine.Animation;
using Qel.Engine.Audio;

namespace Qel.Game.App.Audio;

/// <summary>One variant of a named sound with the settings its source plays it with.</summary>
public sealed class AudioEvent
{
    public string EventName = "";
    /// <summary>
    /// Share in the weighted draw: weights 1 and 3 are picked about 25% and 75% of the time. A lone
    /// variant plays without a draw, even at weight 0, and round-robin ignores weights.
    /// </summary>
    public float RandomWeight = 1f;
    public float Volume = 1f;
    public AudioClip? AudioClip;
    public int Priority = 128;
    public int GroupID;
    public bool Loop;
    public bool StopWhenSourceDies;
    /// <summary>
    /// Unless this is set, AudioEmitter ends the loop once the followed object is gone;
    /// StopWhenSourceDies stops the sound in either case.
    /// </summary>
    public bool KeepLoopingWhenSourceDies;
    public bool DoNotTrackSourceMovement;
    public bool BypassEffects;
    public bool BypassListenerEffects;
    public bool BypassReverbZones;
    public float DopplerLevel = 1f;
    public float MaxDistance = 500f;
    public float MinDistance = 1f;
    public bool Mute;
    [System.Text.Json.Serialization.JsonIgnore] public AudioMixerGroup? OutputAudioMixerGroup;
    public float PanStereo;
    public float Pitch = 1f;
    public bool Spatialize;
    public AudioRolloffMode RolloffMode = AudioRolloffMode.Logarithmic;
    public AnimationCurve? CustomRolloffCurve;
    /// <summary>
    /// AudioManager.Play overwrites this on the source with 0.75 or 0 after the transfer; music
    /// keeps it.
    /// </summary>
    public float SpatialBlend;
    public float ReverbZoneMix = 1f;
    [System.Text.Json.Serialization.JsonIgnore] public string? BankName;

    /// <summary>A copy of every setting but the bank name.</summary>
    public AudioEvent Clone()
    {
        // The copy is shallow: clip, mixer group and curve objects stay shared with this variant.
        var copy = (AudioEvent)MemberwiseClone();
        // RemoveBank matches on this name, so a copy that kept it would be dropped with the bank.
        copy.BankName = null;
        return copy;
    }

    /// <summary>Gives a source this variant's settings.</summary>
    public void TransferToAudioSource(AudioSource source)
    {
        source.PlayOnAwake = false;
        source.Loop = Loop;
        source.Volume = Volume;
        source.Clip = AudioClip;
        source.BypassEffects = BypassEffects;
        source.BypassListenerEffects = BypassListenerEffects;
        source.BypassReverbZones = BypassReverbZones;
        source.DopplerLevel = DopplerLevel;
        source.MaxDistance = MaxDistance;
        source.MinDistance = MinDistance;
        source.Mute = Mute;
        source.OutputAudioMixerGroup = OutputAudioMixerGroup;
        source.PanStereo = PanStereo;
        source.Pitch = Pitch;
        source.Priority = Priority;
        source.RolloffMode = RolloffMode;
        source.SpatialBlend = SpatialBlend;
        source.ReverbZoneMix = ReverbZoneMix;
        source.Spatialize = Spatialize;
        if (RolloffMode == AudioRolloffMode.Custom) source.CustomRolloffCurve = CustomRolloffCurve;
    }

    /// <summary>Reads the same settings back from a source.</summary>
    public void TransferFromAudioSource(AudioSource source)
    {
        // Name, weight, group id and the source-tracking flags are not read here and keep their
        // values.
        Loop = source.Loop;
        Volume = source.Volume;
        AudioClip = source.Clip;
        BypassEffects = source.BypassEffects;
        BypassListenerEffects = source.BypassListenerEffects;
        BypassReverbZones = source.BypassReverbZones;
        DopplerLevel = source.DopplerLevel;
        MaxDistance = source.MaxDistance;
        MinDistance = source.MinDistance;
        Mute = source.Mute;
        OutputAudioMixerGroup = source.OutputAudioMixerGroup;
        PanStereo = source.PanStereo;
        Pitch = source.Pitch;
        Priority = source.Priority;
        RolloffMode = source.RolloffMode;
        SpatialBlend = source.SpatialBlend;
        ReverbZoneMix = source.ReverbZoneMix;
        Spatialize = source.Spatialize;
        CustomRolloffCurve = source.CustomRolloffCurve;
    }
}
