using Qel.Engine;
using Qel.Game.App.Audio;

namespace Qel.Game.Avatar;

/// <summary>Plays the avatar's sound events through the sound manager when one exists.</summary>
public static class AvatarSounds
{
    /// <summary>Plays an event as a 3D sound at an object; null when nothing played.</summary>
    public static AudioEmitter? Play(string eventName, GameObject at) => AudioManager.Instance?.Play(eventName, at, true);
}
