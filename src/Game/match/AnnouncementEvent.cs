/*
 * Numbers the banners that AnnouncementTexts maps to text, colour and audience; a value with no
 * case there gets empty text, brown and both teams.
 */
namespace Qel.Game.Match;

/// <summary>The banners of the in-match announcement area.</summary>
public enum AnnouncementEvent
{
    TopPlace = 0,
    HighBountyTier1 = 1,
    HighBountyTier2 = 2,
    HighBountyTier3 = 3,
    KillStreakTier1 = 4,
    KillStreakTier2 = 5,
    KillStreakTier3 = 6,
    KillStreakShutdown = 7,
    /// <summary>
    /// The name runs one above the text: MultiKillThree reads Doublekill, MultiKillFive reads
    /// Quadkill.
    /// </summary>
    MultiKillThree = 8,
    MultiKillFour = 9,
    MultiKillFive = 10,
    BattleRoyale = 11,
    Duel = 12,
    Team1TowerUnderAttackLeft = 13,
    Team2TowerUnderAttackLeft = 14,
    Team1TowerUnderAttackRight = 15,
    Team2TowerUnderAttackRight = 16,
    Team1KingUnderAttack = 17,
    Team2KingUnderAttack = 18,
    Team1TowerDestroyedLeft = 19,
    Team2TowerDestroyedLeft = 20,
    Team1TowerDestroyedRight = 21,
    Team2TowerDestroyedRight = 22,
    OneMinuteRemaining = 23,
}
