using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>Which heroes the player owns, one entry per roster hero.</summary>
public sealed class CharacterUnlockList : DataAsset
{
    public const string KeysKey = "Keys";
    public const string KeysReceivedKey = "Keys_Recived";
    public const string KeysMaxKey = "Keys_Max";

    public List<CharacterUnlockStatus> characters = new();

    protected override void Validate()
    {
        characters.RemoveAll(c => c == null);
        foreach (var group in characters.GroupBy(c => c.character).Where(g => g.Count() > 1))
            Invalid($"{group.Key} has {group.Count()} entries.");
    }

    /// <summary>Reads (or creates) every hero's lock keys and recomputes "Keys_Recived" and "Keys_Max", in one write.</summary>
    public void InitializeList()
    {
        int remaining = 0;
        foreach (var entry in characters)
        {
            entry.Initialize();
            remaining += entry.remainingLocks;
        }
        int perHero = CharacterUnlockStatus.StartingLocks;
        Prefs.SetInt(KeysReceivedKey, Prefs.GetInt(KeysKey) + perHero * characters.Count - remaining - perHero);
        Prefs.SetInt(KeysMaxKey, perHero * characters.Count);
        Prefs.Save();
    }

    /// <summary>The entry of a hero type name, or null (names are matched exactly).</summary>
    public CharacterUnlockStatus? Find(string name) => characters.Find(c => string.Equals(c.character, name, StringComparison.Ordinal));

    /// <summary>Whether the hero is still locked; a name not in the list answers locked.</summary>
    public bool GetCharacterLockStatus(string name) => Find(name)?.locked ?? true;

    /// <summary>Keys the hero still needs; 0 for a name not in the list.</summary>
    public int GetRemainingLocks(string name) => Find(name)?.remainingLocks ?? 0;

    /// <summary>Marks the hero owned; nothing for a name not in the list.</summary>
    public void Unlock(string name) => Find(name)?.Unlock();

    /// <summary>Takes one lock away from the hero; nothing for a name not in the list.</summary>
    public void RemoveLock(string name) => Find(name)?.RemoveLock();
}
