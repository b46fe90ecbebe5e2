using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>The authored cost records of hero levels 0 to 10, shared by every hero.</summary>
public sealed class UpgradeCostTable : DataAsset
{
    public const string Path = "progression/UpgradeCosts";

    /// <summary>Records needed: one per level from 0 to the top level.</summary>
    public const int RequiredRecords = CharacterUpgradeCost.MaxLevel + 1;

    public List<UpgradeCostObject> UpgradeCosts = new();

    /// <summary>The game's cost table, or null when it cannot be loaded.</summary>
    public static UpgradeCostTable? Default => DataAssets.Load<UpgradeCostTable>(Path);

    protected override void Validate()
    {
        if (UpgradeCosts.Count < RequiredRecords)
            Invalid($"it holds {UpgradeCosts.Count} records; levels 0 to {CharacterUpgradeCost.MaxLevel} need {RequiredRecords}.");
        for (int i = 0; i < UpgradeCosts.Count; i++)
            if (UpgradeCosts[i].level != i) Invalid($"record {i} says level {UpgradeCosts[i].level}.");
    }
}
