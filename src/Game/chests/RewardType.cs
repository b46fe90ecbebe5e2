namespace Qel.Game.Chests;

/// <summary>What a reward card or a quest pays.</summary>
public enum RewardType
{
    Gold = 0,
    Gem = 1,
    Key = 2,
    Rune = 3,
    Item = 4,
}
