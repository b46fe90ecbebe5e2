namespace Qel.Game.TrophyRoad;

/// <summary>What a trophy-road step pays.</summary>
public enum TrophyroadRewardtype
{
    Coin = 0,
    Gem = 1,
    Chest = 2,
    Character = 3,
    Key = 4,
}
