namespace Qel.Game.Progression;

/// <summary>Which heroes an item is meant for.</summary>
public enum ItemCharacterClass
{
    All = 0,
    Warrior = 1,
    Ranger = 2,
}
