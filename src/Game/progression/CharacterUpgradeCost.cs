using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>The shared cost table indexed by hero level, read by training, level-ups, rune rewards and badges.</summary>
public sealed class CharacterUpgradeCost : Behaviour
{
    /// <summary>The top hero level.</summary>
    public const int MaxLevel = 10;

    /// <summary>Trainings in one level.</summary>
    public const int MaxTraining = 4;

    private static readonly WorldLocal<CharacterUpgradeCost> Current = new();

    /// <summary>The scene's cost table, or null.</summary>
    public static CharacterUpgradeCost? instance => Current.LiveValue();

    /// <summary>Cost records by level; taken from the authored table when the component wakes with none.</summary>
    public List<UpgradeCostObject> UpgradeCosts = new();

    protected override void Awake()
    {
        if (Current.Value == null || !Current.Value.Alive()) Current.Value = this;
        if (UpgradeCosts.Count == 0) UpgradeCosts = UpgradeCostTable.Default?.UpgradeCosts ?? new();
    }

    /// <summary>The record of a level (clamped to 0 to 10, since stored levels can be edited), or null when the table is short.</summary>
    public UpgradeCostObject? CostAt(int level) => CostAt(UpgradeCosts, level);

    /// <summary>The record of a level in a list (clamped to 0 to 10), or null when the list is short.</summary>
    public static UpgradeCostObject? CostAt(List<UpgradeCostObject> costs, int level)
    {
        int index = ClampLevel(level);
        if (index < costs.Count) return costs[index];
        Log.Warning($"The cost table has no record for level {index}.");
        return null;
    }

    /// <summary>The cost records in force: the scene's table, else the authored one.</summary>
    public static List<UpgradeCostObject> Costs => instance?.UpgradeCosts ?? UpgradeCostTable.Default?.UpgradeCosts ?? new();

    /// <summary>A stored level brought into 0 to 10.</summary>
    public static int ClampLevel(int level) => Math.Clamp(level, 0, MaxLevel);

    /// <summary>A stored training count brought into 0 to 4.</summary>
    public static int ClampTraining(int training) => Math.Clamp(training, 0, MaxTraining);
}
