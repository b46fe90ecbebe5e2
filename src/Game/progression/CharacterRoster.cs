/*
 * Keeps the heroes in menu order; validation drops null entries, then reports roster heroes
 * without stats, abilities or exactly one unlock entry.
 */
using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>The authored heroes of the menu's roster in order, with their unlock list.</summary>
public sealed class CharacterRoster : DataAsset
{
    public const string Path = "progression/Roster";

    public List<CharacterInfo> characters = new();
    public CharacterUnlockList? unlockList;

    /// <summary>The game's roster, or null.</summary>
    public static CharacterRoster? Default => DataAssets.Load<CharacterRoster>(Path);

    protected override void Validate()
    {
        // Must run first, as the loop's filter reads _inRoster on each entry.
        characters.RemoveAll(c => c == null);
        foreach (var hero in characters.Where(c => c._inRoster))
        {
            if (hero._characterStats == null) Invalid($"{hero.TypeName} has no stats entry.");
            if (hero._characterAbilities == null) Invalid($"{hero.TypeName} has no abilities entry.");
            // Without an unlock list the count is 0, so each roster hero is reported; a duplicate
            // entry gives 2 and is reported too.
            int entries = unlockList?.characters.Count(u => u.character == hero.TypeName) ?? 0;
            if (entries != 1) Invalid($"{hero.TypeName} has {entries} unlock-list entries; it needs exactly one.");
        }
    }
}
