/*
 * Checks that the authored steps form one unbroken, numbered run of trophy ranges and that the
 * ranks climb, reporting breaks through Invalid. Default loads the asset stored under Path. The
 * builder and the debug panel turn a step number into a list slot by subtracting one, so they
 * depend on the numbering checked here.
 */
using Qel.Engine;
using Qel.Game.Progression;

namespace Qel.Game.TrophyRoad;

/// <summary>The authored road: its steps in order and its ranks.</summary>
public sealed class TrophyRoadData : DataAsset
{
    public const string Path = "progression/TrophyRoad";

    public List<TrophyroadElementObject> steps = new();
    public List<TrophyRoadRank> ranks = new();

    /// <summary>The game's road, or null when it cannot be loaded.</summary>
    public static TrophyRoadData? Default => DataAssets.Load<TrophyRoadData>(Path);

    protected override void Validate()
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < steps.Count; i++)
        {
            var s = steps[i];
            // The id is the front part of the key a step's claim is saved under, so two steps with
            // one id would share a claim.
            if (!ids.Add(s._trophyroadElementID)) Invalid($"step {i} repeats the id \"{s._trophyroadElementID}\".");
            if (s._rewardStepNum != i + 1) Invalid($"step {i} says it is step {s._rewardStepNum}; it is step {i + 1}.");
            if (s._stepTrophyAmountMax < s._stepTrophyAmountMin) Invalid($"step {i} ends below its start.");
            // Ranges include both ends and may leave no gap: after a step of 0 to 9 the next must
            // start at 10.
            if (i > 0 && s._stepTrophyAmountMin != steps[i - 1]._stepTrophyAmountMax + 1)
                Invalid($"step {i} starts at {s._stepTrophyAmountMin}; the step before ends at {steps[i - 1]._stepTrophyAmountMax}.");
            if (s._rewardtype == TrophyroadRewardtype.Character && s._rewardCharacter == null) Invalid($"step {i} gives a hero but names none.");
        }
        var stages = new HashSet<int>();
        for (int i = 0; i < ranks.Count; i++)
        {
            if (!stages.Add(ranks[i]._rankStage)) Invalid($"rank {i} repeats stage {ranks[i]._rankStage}.");
            if (i > 0 && ranks[i]._requiredTrophyAmount <= ranks[i - 1]._requiredTrophyAmount) Invalid($"rank {i} needs no more trophies than rank {i - 1}.");
        }
        // Skipped when the trophy tables do not load.
        if (DataAssets.Load<TrophyTables>(TrophyTables.DefaultPath) is { } tables && tables.tables.Count != ranks.Count)
            Invalid($"there are {ranks.Count} ranks and {tables.tables.Count} trophy tables; each rank needs one.");
    }
}
