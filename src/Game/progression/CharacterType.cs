namespace Qel.Game.Progression;

/// <summary>Hero kind; its value name begins every per-hero save key.</summary>
public enum CharacterType
{
    Ranger = 0,
    Warrior = 1,
    IceMage = 2,
    Rogue = 3,
    Barbarian = 4,
    Paladin = 5,
}
