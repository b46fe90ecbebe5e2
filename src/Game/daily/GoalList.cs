using System.Globalization;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Chests;
using Qel.Game.Match;

namespace Qel.Game.Daily;

/// <summary>The menu's daily quest list: three rows, each showing the quest drawn from its pool and its progress,
/// greyed out once reached. It pays nothing and leaves the battle chest's kill counter alone.</summary>
public sealed class GoalList : Behaviour
{
    public const string SetupKey = "DailyQuest", KillsKey = "QuestKills", GoldKey = "GatherQuest";

    /// <summary>The face colour of a reached row.</summary>
    public static readonly Color DoneColor = new(50 / 255f, 50 / 255f, 50 / 255f, 1f);

    public GameObject?[] activeQuests = [];
    public ScoreSystem? scoreSystem;
    public QuestDifficulty questDifficulty;
    public RewardType[] rewardType = new RewardType[3];
    public Text?[] descriptions = [], rewards = [], completionStates = [];
    public bool setupDone;

    protected override void Start()
    {
        scoreSystem = ScoreSystem.instance;
        if (!Prefs.HasKey(SetupKey))
        {
            Log.Info("First time setup");
            Prefs.SetInt(SetupKey, 0);
            Prefs.SetInt(KillsKey, 0);
            Prefs.SetInt(GoldKey, 0);
            SetupRows();
            scoreSystem?.SetDailyQuests(activeQuests);
            Prefs.SetInt(SetupKey, 1);
        }
        else
        {
            // Rows are drawn anew on every visit and take their progress from the quest keys.
            SetupRows();
            KillEnemy(Math.Max(0, Prefs.GetInt(KillsKey)));
            CollectGold(Math.Max(0, Prefs.GetInt(GoldKey)));
        }
        CheckCompletion();
        Prefs.Save();
    }

    private void SetupRows()
    {
        for (int i = 0; i < activeQuests.Length; i++)
            if (activeQuests[i].Alive()) SetupQuest(activeQuests[i]!);
    }

    /// <summary>Draws a quest for a row and shows it in that row's texts.</summary>
    public void SetupQuest(GameObject row)
    {
        int r = Array.IndexOf(activeQuests, row);
        if (r < 0 || row.GetComponent<DailyQuest>() is not { } daily) return;
        daily.InitializeActiveQuest();
        if (daily.quest is not { } quest)
        {
            SetText(descriptions, r, "");
            SetText(completionStates, r, "");
            SetText(rewards, r, "");
            return;
        }
        questDifficulty = quest.questDifficulty;
        var goal = quest.questGoal;
        if (r < rewardType.Length) rewardType[r] = goal.rewardType;
        SetText(descriptions, r, quest.description);
        string state = Number(goal.currentAmmount) + " / " + Number(goal.requiredAmmount);
        SetText(completionStates, r, state);
        if (quest.questDifficulty == QuestDifficulty.Easy) Log.Info(quest.description + " " + state);
    }

    /// <summary>Counts kills towards the rows' kill quests.</summary>
    public void KillEnemy(int kills) => Progress(kills, QuestType.KillSession, KillsKey, "killed enemy");

    /// <summary>Counts gold towards the rows' gold quests.</summary>
    public void CollectGold(int gold) => Progress(gold, QuestType.GoldSession, GoldKey, "Found gold");

    private void Progress(int amount, QuestType type, string key, string line)
    {
        foreach (var row in activeQuests)
        {
            if (row?.GetComponent<DailyQuest>() is not { quest: { } quest } daily) continue;
            Log.Info(line);
            Log.Info(row.Name + " " + quest.questType + " " + daily.current);
            if (quest.questType != type) continue;
            daily.current += amount;
            CheckCompletion();
            Prefs.SetInt(key, daily.current);
        }
    }

    /// <summary>Redraws every row's progress; a reached row shows its goal on both sides and turns grey.</summary>
    public void CheckCompletion()
    {
        for (int i = 0; i < activeQuests.Length; i++)
        {
            if (activeQuests[i]?.GetComponent<DailyQuest>() is not { quest: { } quest } daily) continue;
            int required = quest.questGoal.requiredAmmount;
            if (!daily.completed)
            {
                SetText(completionStates, i, Number(daily.current) + " / " + Number(required));
                continue;
            }
            if (daily.rewarded) continue;
            Log.Info(quest.description + " was completed.");
            SetText(completionStates, i, Number(required) + " / " + Number(required));
            foreach (var texts in new[] { descriptions, completionStates, rewards })
                if (i < texts.Length && texts[i].Alive()) texts[i]!.Color = DoneColor;
        }
    }

    /// <summary>Takes the rows the score service keeps for the run.</summary>
    public void GetDailyQuests()
    {
        for (int i = 0; i < activeQuests.Length; i++) activeQuests[i] = ScoreSystem.GetDailyQuests(i);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text?[] texts, int i, string value)
    {
        if (i < texts.Length && texts[i].Alive()) texts[i]!.Value = value;
    }
}
