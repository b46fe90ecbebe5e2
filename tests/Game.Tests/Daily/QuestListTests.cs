/*
 * Builds the menu's quest list from its template and checks the row texts, their colours, the
 * stored progress and the reward chest button. List instantiates the template, lets the test
 * adjust it and then steps once, so changes to the quest pools are in place before that frame.
 * Only cuts a row's pool down to one named quest, which makes the draw predictable. Progress lives
 * in Prefs, so a test can stage an earlier visit by writing keys before it calls List.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Daily;
using Qel.Game.Tests.Progression;

namespace Qel.Game.Tests.Daily;

/// <summary>The menu's quest list and reward bar, from their template.</summary>
public sealed class QuestListTests
{
    private static GoalList List(ProgressionWorld w, Action<GameObject>? before = null)
    {
        GameObject list = null!;
        w.World.Build(() =>
        {
            list = EngineObject.Instantiate(Resources.Load("Quests/QuestList")!);
            // Has to run before the step below: a pool narrowed later would come too late for the
            // draw.
            before?.Invoke(list);
        });
        w.Step();
        return list.GetComponent<GoalList>()!;
    }

    private static Quest Only(DailyQuest row, string quest)
    {
        row.possibleQuests = [DataAssets.Load<Quest>("progression/quests/" + quest)!];
        return row.possibleQuests[0];
    }

    [Fact]
    public void A_reached_row_shows_its_goal_on_both_sides_in_grey_and_the_battle_chest_counter_is_left_alone()
    {
        using var w = new ProgressionWorld();
        // Seeded with 7 so that the last assertion can tell an untouched battle chest counter from
        // one that also counted the six kills.
        Prefs.SetInt("KillQuest", 7);
        var list = List(w, l => Only(l.Transform.Find("Easy")!.GameObject.GetComponent<DailyQuest>()!, "EasyKills"));
        Assert.Equal((1, 0, 0), (Prefs.GetInt("DailyQuest"), Prefs.GetInt("QuestKills"), Prefs.GetInt("GatherQuest")));
        Assert.Equal("0 / 3", list.completionStates[0]!.Value);

        list.KillEnemy(2);
        Assert.Equal("2 / 3", list.completionStates[0]!.Value);
        Assert.NotEqual(GoalList.DoneColor, list.descriptions[0]!.Color);
        // 2 + 4 = 6 kills against a goal of 3: the row stops at the goal, while the stored count
        // goes on to 6.
        list.KillEnemy(4);
        Assert.Equal("3 / 3", list.completionStates[0]!.Value);
        Assert.All(new[] { list.descriptions[0], list.completionStates[0], list.rewards[0] }, t => Assert.Equal(GoalList.DoneColor, t!.Color));
        Assert.Equal(6, Prefs.GetInt("QuestKills"));
        Assert.Equal(7, Prefs.GetInt("KillQuest"));
    }

    [Fact]
    public void A_later_visit_draws_anew_and_takes_the_progress_from_the_quest_keys()
    {
        using var w = new ProgressionWorld();
        // With DailyQuest already 1 this is not a first start, so the 5 kills are kept and not
        // reset to 0. KillQuest holds a different number, 12, so \"5 / 8\" shows which key the row
        // reads.
        Prefs.SetInt("DailyQuest", 1);
        Prefs.SetInt("QuestKills", 5);
        Prefs.SetInt("KillQuest", 12);
        var list = List(w, l =>
        {
            Only(l.Transform.Find("Easy")!.GameObject.GetComponent<DailyQuest>()!, "EasySurvive");
            Only(l.Transform.Find("Medium")!.GameObject.GetComponent<DailyQuest>()!, "MediumKills");
            l.Transform.Find("Hard")!.GameObject.GetComponent<DailyQuest>()!.possibleQuests.Clear();
        });
        // A survive quest never moves; an empty pool leaves its row blank.
        Assert.Equal(("0 / 1", "5 / 8", ""), (list.completionStates[0]!.Value, list.completionStates[1]!.Value, list.completionStates[2]!.Value));
        Assert.Equal("", list.descriptions[2]!.Value);
        Assert.Equal(12, Prefs.GetInt("KillQuest"));
    }

    [Fact]
    public void The_reward_bar_stores_its_threshold_on_a_first_start_and_hides_the_chest()
    {
        using var w = new ProgressionWorld();
        var reward = List(w).GetComponent<PlayerReward>()!;
        Assert.Equal((10, 0, 0), (Prefs.GetInt("RewardThreshold"), Prefs.GetInt("RewardProgress"), Prefs.GetInt("RewardAvailable")));
        Assert.Equal(10, reward._rewardChestProgressSlider!.MaxValue);
        Assert.False(reward._rewardChestButton!.ActiveSelf);

        reward.SetRewardAvailable(1);
        Assert.True(reward._rewardChestButton.ActiveSelf);
        reward.RewardChestOpening();
        Assert.False(reward._rewardChestButton.ActiveSelf);
        // Reads the key from reopened preferences. The default of -1 separates a stored 0 from a
        // key that was never saved.
        Assert.Equal(0, w.Reopened().GetInt("RewardAvailable", -1));
    }
}
