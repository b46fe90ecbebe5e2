namespace Qel.Game.Abilities;

/// <summary>An avatar's ability slot: utility skill, damage skill or basic attack.</summary>
public enum AbilityType
{
    Support = 0,
    Special = 1,
    Primary = 2,
}
