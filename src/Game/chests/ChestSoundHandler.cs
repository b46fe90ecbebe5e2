using Qel.Engine;
using Qel.Game.App.Audio;

namespace Qel.Game.Chests;

/// <summary>The chest visuals' animation sounds.</summary>
public sealed class ChestSoundHandler : Behaviour
{
    /// <summary>The chest lands.</summary>
    public void PlayLootboxDropSound() => AudioManager.Instance?.Play("CHEST:FALL", null, true);

    /// <summary>The chest opens.</summary>
    public void PlayLootboxOpenSound()
    {
        Log.Info("Lootbox jingle played");
        AudioManager.Instance?.Play("CHEST:OPEN", null, true);
    }
}
