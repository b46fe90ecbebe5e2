using System.Text.Json.Serialization;
using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>Whether one hero is owned and how many keys it still needs, over its "Locked" and "RemainingLocks" keys.</summary>
public sealed class CharacterUnlockStatus
{
    /// <summary>The hero every new player owns.</summary>
    public const string StarterHero = "Warrior";

    /// <summary>Keys a locked hero needs at first.</summary>
    public const int StartingLocks = 3;

    /// <summary>Hero type name.</summary>
    public string character = "";
    [JsonIgnore] public bool locked;
    [JsonIgnore] public int remainingLocks;

    /// <summary>Reads the hero's keys, creating them for a first start ("Warrior" owned, the others 3 locks).</summary>
    public void Initialize()
    {
        if (string.IsNullOrEmpty(character))
        {
            Log.Warning("Initialization of character failed, Missing character name.");
            return;
        }
        string lockedKey = HeroKeys.Key(character, HeroKeys.LockedSuffix);
        string locksKey = HeroKeys.Key(character, HeroKeys.RemainingLocksSuffix);
        if (Prefs.HasKey(lockedKey))
        {
            bool owned = Prefs.GetInt(lockedKey) != 0;
            locked = !owned;
            remainingLocks = owned ? 0 : Prefs.GetInt(locksKey);
            return;
        }
        bool starter = character == StarterHero;
        Prefs.SetInt(lockedKey, starter ? 1 : 0);
        Prefs.SetInt(locksKey, starter ? 0 : StartingLocks);
        locked = Prefs.GetInt(lockedKey) == 0;
        remainingLocks = Prefs.GetInt(locksKey);
    }

    /// <summary>Takes one lock away; the last one unlocks the hero.</summary>
    public void RemoveLock()
    {
        remainingLocks = Prefs.GetInt(HeroKeys.Key(character, HeroKeys.RemainingLocksSuffix)) - 1;
        Prefs.SetInt(HeroKeys.Key(character, HeroKeys.RemainingLocksSuffix), remainingLocks);
        if (remainingLocks == 0) Unlock();
    }

    /// <summary>Marks the hero owned.</summary>
    public void Unlock()
    {
        Prefs.SetInt(HeroKeys.Key(character, HeroKeys.LockedSuffix), 1);
        locked = false;
    }
}
