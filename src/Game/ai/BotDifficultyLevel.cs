namespace Qel.Game.AI;

/// <summary>How sharply a bot thinks and aims.</summary>
public enum BotDifficultyLevel
{
    Hard = 0,
    Medium = 1,
    Easy = 2,
    Minion = 3,
}
