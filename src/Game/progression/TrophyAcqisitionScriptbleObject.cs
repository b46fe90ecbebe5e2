using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>One trophy-road rank's trophy table: the trophy change by finishing place (index place − 1); losses are negative.</summary>
public sealed class TrophyAcqisitionScriptbleObject : DataAsset
{
    /// <summary>Places a table covers.</summary>
    public const int Places = 8;

    public int[] _trophyAmounts = [];

    protected override void Validate()
    {
        if (_trophyAmounts.Length != Places) Invalid($"holds {_trophyAmounts.Length} amounts instead of {Places}");
    }
}
