namespace Qel.Game.TrophyRoad;

/// <summary>The look of a road step's marker.</summary>
public enum TrophyRoadNotchType
{
    First_Notch = 0,
    Bronse_Notch = 1,
    Bronse_Rank = 2,
    Silver_Notch = 3,
    Silver_Rank = 4,
    Gold_Notch = 5,
    Gold_Rank = 6,
    Platinum_Notch = 7,
    Platinum_Rank = 8,
    Last_Rank = 9,
}
