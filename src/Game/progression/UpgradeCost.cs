namespace Qel.Game.Progression;

/// <summary>One level's costs: runes to level up from it, gold per training in it, and runes spent in total to reach it.</summary>
/// <typeparam name="T">Carries nothing; the concrete record is <see cref="UpgradeCostObject"/>.</typeparam>
public class UpgradeCost<T>
{
    public int level;
    public int levelUpCost;
    public int trainingCost;
    public int runesUsed;
}
