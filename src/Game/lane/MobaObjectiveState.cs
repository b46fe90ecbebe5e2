namespace Qel.Game.Lane;

/// <summary>What an objective's scoreboard icon shows.</summary>
public enum MobaObjectiveState
{
    Idle = 0,
    UnderAttack = 1,
    Destroyed = 2,
}
