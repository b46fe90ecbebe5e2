namespace Qel.Game.TrophyRoad;

/// <summary>One rank of the trophy road: its stage and the trophies needed to hold it.</summary>
public sealed class TrophyRoadRank
{
    public string _rankName = "";
    public int _rankStage;
    public string _rankIcon = "";
    public int _requiredTrophyAmount;
    public bool _isObtained;
}
