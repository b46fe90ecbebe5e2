namespace Qel.Game.AI;

/// <summary>The states a bot or minion brain switches between.</summary>
public enum StateName
{
    Targeting = 0,
    Retreating = 1,
    Attacking = 2,
    Roaming = 3,
    Looting = 4,
    MinionMoving = 5,
    MinionAttacking = 6,
}
