namespace Qel.Game.Abilities;

/// <summary>The cast family of an ability; the base reads it only to choose a bot's aim.</summary>
public enum AbilityCastType
{
    Projectile = 0,
    Throwable = 1,
    Melee = 2,
    Buff = 3,
    Mobility = 4,
    Stationary = 5,
    Summon = 6,
}
