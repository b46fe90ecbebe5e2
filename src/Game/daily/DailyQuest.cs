using Qel.Engine;

namespace Qel.Game.Daily;

/// <summary>One row of the quest list: the quest drawn from the row's pool and its progress.</summary>
public sealed class DailyQuest : Behaviour
{
    public Quest? quest;
    public int current, required;
    public string completionState = "";
    public bool rewarded;
    public List<Quest> possibleQuests = new();

    /// <summary>The goal is reached.</summary>
    public bool completed => current >= required;

    protected override void Awake()
    {
        if (quest == null || Name != quest.Name) InitializeActiveQuest();
    }

    /// <summary>Draws a quest from the row's pool and starts it at 0; an empty pool leaves the row without one.</summary>
    public void InitializeActiveQuest()
    {
        quest = GetRandomQuest();
        current = 0;
        rewarded = false;
        if (quest == null)
        {
            required = 0;
            return;
        }
        Name = quest.Name;
        required = quest.questGoal.requiredAmmount;
    }

    /// <summary>A quest of the pool, each as likely, or null for an empty pool.</summary>
    public Quest? GetRandomQuest() => possibleQuests.Count == 0 ? null : possibleQuests[Rand.Int(0, possibleQuests.Count)];
}
