using Qel.Engine;

namespace Qel.Game.Abilities;

/// <summary>One hero's authored abilities: the default loadout of a player and the pools a bot picks from.</summary>
public sealed class HeroAbilitySet
{
    public string hero = "";
    /// <summary>Basic attack, utility skill and damage skill, in loadout order; an empty slot is null.</summary>
    public Ability?[] loadout = new Ability?[3];
    public Ability[] basicAttacks = [];
    public Ability[] utilityAbilities = [];
    public Ability[] damageAbilities = [];
}

/// <summary>The authored abilities of every hero, read when a hero wakes.</summary>
public sealed class HeroAbilities : DataAsset
{
    public const string Path = "abilities/HeroAbilities";

    public List<HeroAbilitySet> heroes = new();

    /// <summary>The set of one hero, or null.</summary>
    public HeroAbilitySet? Find(string hero) => heroes.Find(h => h.hero == hero);
}
