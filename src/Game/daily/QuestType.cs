namespace Qel.Game.Daily;

/// <summary>What a daily quest counts.</summary>
public enum QuestType
{
    KillSession = 0,
    KillCumulative = 1,
    GoldSession = 2,
    GoldCumulative = 3,
    Survive = 4,
    Visit = 5,
}
