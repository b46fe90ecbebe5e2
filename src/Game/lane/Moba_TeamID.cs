namespace Qel.Game.Lane;

/// <summary>The side of a lane participant.</summary>
public enum Moba_TeamID
{
    Neutral = 0,
    /// <summary>The red side.</summary>
    Team1 = 1,
    /// <summary>The blue side.</summary>
    Team2 = 2,
}
