using Qel.Engine;

namespace Qel.Game.Menus;

/// <summary>The unlock sound, raised by the hero-unlock animation.</summary>
public class LockSoundHandler : Behaviour
{
    public void PlayUnlockedSound() => MenuSounds.Play("CHEST:OPEN");
}
