using Qel.Engine;

namespace Qel.Game.AI;

/// <summary>A difficulty's thinking and aiming times, read by the bot and minion brains when they set up.</summary>
public sealed class BotDifficultySettings : DataAsset
{
    public const string BotPath = "ai/BotDifficulty";
    public const string MinionPath = "ai/MinionDifficulty";

    public BotDifficultyLevel level = BotDifficultyLevel.Easy;
    public float aimDeviationAreaSize = 2f;
    public float aimDeviationMax = 1f;
    public float aimDeviationMin = 1f;
    public float abilityThinkTime = 2f;
    public float stateThinkTime = 2f;
}
