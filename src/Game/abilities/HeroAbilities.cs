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

/// <summary>The authored abilities of every hero, read when a hero template is built.</summary>
public sealed class HeroAbilities : DataAsset
{
    public const string Path = "abilities/HeroAbilities";

    public List<HeroAbilitySet> heroes = new();

    /// <summary>The set of one hero, or null.</summary>
    public HeroAbilitySet? Find(string hero) => heroes.Find(h => h.hero == hero);

    /// <summary>Gives an avatar its slots and casting bridge, filled with the hero's authored abilities.</summary>
    public static PlayerAbilities AddTo(GameObject avatar, string hero, bool npc = false)
    {
        avatar.AddComponent<AvatarAbilityCaster>();
        var slots = avatar.AddComponent<PlayerAbilities>();
        slots.NPC = npc;
        var set = DataAssets.Load<HeroAbilities>(Path)?.Find(hero);
        if (set == null) return slots;
        slots.loadout = (Ability?[])set.loadout.Clone();
        slots.basicAttacks = set.basicAttacks;
        slots.utilityAbilities = set.utilityAbilities;
        slots.damageAbilities = set.damageAbilities;
        return slots;
    }
}
