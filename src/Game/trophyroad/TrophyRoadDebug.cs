/*
 * Drives the trophy road by hand in debug builds. The buttons act on the live
 * TrophyRoadController, whose state exists twice: in memory (count, rank, step flags and the
 * claimed and unlocked lists) and in Prefs. The resets differ in which of the two they touch.
 * Update copies the controller's numbers to the labels, so changes in memory show without further
 * calls, while the road's own view is redrawn only after a trophy change.
 */
using System.Globalization;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App;

namespace Qel.Game.TrophyRoad;

/// <summary>The debug builds' trophy-road test panel: shows the road's numbers and changes trophies, claims and the saved road.</summary>
public sealed class TrophyRoadDebug : Behaviour
{
    public Text? unlockedText, rankText, trophyText, highestTrophyText;
    public Button? gemsButton, coinsButton;
    public GameObject? testPanel;
    public bool hidden;

    private static TrophyRoadController? Road => TrophyRoadController.instance;

    protected override void Awake()
    {
        // Outside debug builds the whole object goes, taking its buttons along.
        if (!AppBuild.IsDebug) Destroy(GameObject);
    }

    protected override void Update()
    {
        if (hidden || Road is not { } road) return;
        SetText(rankText, "Rank: " + Number(road._userTrophyRoadRank));
        SetText(trophyText, "Trophies: " + Number(road._userTrophyCount));
        SetText(unlockedText, "Unlocked Rank: " + Number(road._userUnlockedRank));
        SetText(highestTrophyText, "Highest Trophy Count: " + Number(road._userHighestTrophyCount));
    }

    public void TEST_ToggleTestPanel()
    {
        // The panel and the flag flip separately, so they agree only if the panel starts active
        // while hidden is false. The flag also stops the label updates.
        if (testPanel.Alive()) testPanel!.SetActive(!testPanel.ActiveSelf);
        hidden = !hidden;
    }

    public void TEST_IncreaseTrophyCountBy10() => Change(19);
    public void TEST_decreaseTrophyCountBy10() => Change(-10);
    public void TEST_IncreaseTrophyCountBy100() => Change(100);

    // A trophy change is one write, as after a match.
    private static void Change(int trophies)
    {
        // The controller changes first, since UpdateTrophyCount reads the new count back from it.
        // Without a view in the scene the change is still saved.
        Road?.UpdateUserTrophyCountWithValue(trophies);
        Prefs.Save();
        TrophyroadBuilder.instance?.UpdateTrophyCount();
    }

    public void TEST_AddRewardsToPlayer()
    {
        Log.Warning("TEST_AddRewardsToPlayer Called!");
        if (Road is not { } road) return;
        var from = gemsButton.Alive() ? gemsButton!.Transform.Position : Transform.Position;
        // Slots beyond the end of a short road are skipped.
        foreach (int i in new[] { 0, 2, 3 })
            if (i < road.allTrophyRoadRewards.Count) road.ClaimTrophyRoadRewardToUser(road.allTrophyRoadRewards[i], from);
    }

    /// <summary>Marks a step not claimed, in memory only.</summary>
    public void TEST_ResetTrophyRewardClaimedOnUser(TrophyroadElementObject step)
    {
        if (Road is not { } road) return;
        // Step numbers start at 1, slots at 0. The claim is held both on the step and in the
        // user's list, so both must cover the slot and both are cleared; the unlocked flag stays.
        int slot = step._rewardStepNum - 1;
        if (slot < 0 || slot >= road.allTrophyRoadRewards.Count || slot >= road.userClaimedTrophyList.Count) return;
        road.allTrophyRoadRewards[slot]._claimed = false;
        road.userClaimedTrophyList[slot] = false;
    }

    /// <summary>
    /// These four only mark one fixed slot as not claimed and hand out nothing themselves. Which
    /// kind of reward that slot holds depends on the order of the authored road.
    /// </summary>
    public void TEST_AddCoinsRewardToPlayer() => Unclaim(1);
    public void TEST_AddGemsRewardToPlayer() => Unclaim(5);
    public void TEST_AddChestRewardToPlayer() => Unclaim(0);
    public void TEST_AddCharacterRewardToPlayer() => Unclaim(3);

    private void Unclaim(int index)
    {
        if (Road is { } road && index < road.allTrophyRoadRewards.Count) TEST_ResetTrophyRewardClaimedOnUser(road.allTrophyRoadRewards[index]);
    }

    public void TEST_ResetTrophyRoadToRank1()
    {
        if (Road is not { } road) return;
        Prefs.SetInt(road._userTrophyCountKey, 19);
        // The count is set in Prefs and in memory so that the two agree. Steps keep their claimed
        // and unlocked flags.
        road._userTrophyCount = 19;
        Prefs.SetInt(road._userTrophyRankKey, 1);
        foreach (var rank in road.allTrophyRoadRanks) rank._isObtained = false;
        Prefs.Save();
    }

    public void TEST_ResetLocalTrophyRoad()
    {
        if (Road is not { } road) return;
        // Nothing is written to Prefs here, so the saved road survives this reset.
        ClearSteps(road, false);
        road._userTrophyCount = 0;
        road._userTrophyRoadRank = 0;
    }

    public void TEST_ResetSavedTrophyRoad()
    {
        if (Road is not { } road) return;
        // This clears the step flags in memory as well as the saved claims; the count and rank
        // held in memory stay.
        ClearSteps(road, true);
        Prefs.SetInt(road._userTrophyCountKey, 0);
        Prefs.SetInt(road._userTrophyRankKey, 0);
        Prefs.Save();
    }

    public void TEST_ResetLocalAndSavedTrophyRoad()
    {
        if (Road is not { } road) return;
        TEST_ResetLocalTrophyRoad();
        TEST_ResetSavedTrophyRoad();
        // The unlocked rank and the highest count are touched by neither reset above, so they are
        // cleared here, in memory and in Prefs.
        road._userUnlockedRank = 0;
        road._userHighestTrophyCount = 0;
        Prefs.SetInt(road._userUnlockedRankKey, 0);
        Prefs.SetInt(road._userHighestTrophyCountKey, 0);
        Prefs.Save();
    }

    private static void ClearSteps(TrophyRoadController road, bool saved)
    {
        for (int i = 0; i < road.allTrophyRoadRewards.Count; i++)
        {
            var step = road.allTrophyRoadRewards[i];
            step._claimed = step._unlocked = false;
            // The two user lists may be shorter than the road, hence a bound check for each.
            if (i < road.userClaimedTrophyList.Count) road.userClaimedTrophyList[i] = false;
            if (i < road.userUnlockedTrophyList.Count) road.userUnlockedTrophyList[i] = false;
            // A claim is saved under the step's id followed by the controller's suffix. The caller
            // has to call Prefs.Save.
            if (saved) Prefs.SetInt(step._trophyroadElementID + road._claimedKey, 0);
        }
    }

    public void TEST_LoadData()
    {
        // The data is loaded before the reward list is set up from the controller.
        Road?.LoadTrophyRoadData();
        Road?.InitTrophyRewardList();
    }

    public void TEST_GetPreviousUnclaimed()
    {
        int? index = Road?.GetPreviousUnclaimedTrophyIndex(6);
        // "Null index!" is also logged when there is no controller.
        Log.Warning(index is { } i ? "Index found: " + Number(i) : "Null index!");
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        if (text.Alive()) text!.Value = value;
    }
}
