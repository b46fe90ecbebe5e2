using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>The trophy tables of every trophy-road rank, first rank first.</summary>
public sealed class TrophyTables : DataAsset
{
    /// <summary>Content path of the authored tables.</summary>
    public const string DefaultPath = "match/TrophyTables";

    public List<TrophyAcqisitionScriptbleObject> tables = new();

    protected override void Validate()
    {
        if (tables.Count == 0) Invalid("holds no tables");
    }
}
