using Qel.Engine;

namespace Qel.Game.Daily;

/// <summary>An authored daily quest: its difficulty, what it counts, its text and its goal.</summary>
public class Quest : DataAsset
{
    public QuestDifficulty questDifficulty;
    public QuestType questType;
    public string description = "";
    public QuestGoal questGoal = new();

    /// <summary>The quest's name: its file's name.</summary>
    public string Name => AssetPath[(AssetPath.LastIndexOf('/') + 1)..];

    protected override void Validate()
    {
        if (questGoal.requiredAmmount <= 0) Invalid($"needs a goal above 0, not {questGoal.requiredAmmount}.");
    }
}
