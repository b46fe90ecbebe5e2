/*
 * Hands the audio manager a fixed sound name and this component's own object, and stays silent
 * when no manager exists.
 */
using Qel.Engine;
using Qel.Game.App.Audio;

namespace Qel.Game.Progression;

/// <summary>Sounds raised by the fuse animation's events.</summary>
public sealed class FuseAnimationSounds : Behaviour
{
    public void PlayFuseChargeSound() => AudioManager.Instance?.Play("FUSE:START", GameObject, false);

    public void PlayFuseCompleteSound() => AudioManager.Instance?.Play("FUSE:END", GameObject, false);
}
