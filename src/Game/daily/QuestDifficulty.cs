namespace Qel.Game.Daily;

/// <summary>How hard a daily quest is; also the quest list's row.</summary>
public enum QuestDifficulty
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
}
