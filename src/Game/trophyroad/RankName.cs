namespace Qel.Game.TrophyRoad;

/// <summary>The rank families; the number picks the rank picture.</summary>
public enum RankName
{
    Bronse = 0,
    Silver = 1,
    Gold = 2,
    Platinum = 3,
}
