using Qel.Game.Chests;

namespace Qel.Game.Daily;

/// <summary>A quest's goal: how much it needs and what its row says it pays.</summary>
public sealed class QuestGoal
{
    public RewardType rewardType;
    public int rewardAmmount;
    public int requiredAmmount;
    public int currentAmmount;
}
