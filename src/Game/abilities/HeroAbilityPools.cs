using Qel.Engine;

namespace Qel.Game.Abilities;

/// <summary>Fills the avatar's ability slots with its hero's authored loadout and pools (abilities/HeroAbilities) when it wakes.</summary>
public sealed class HeroAbilityPools : Behaviour
{
    /// <summary>The hero whose authored set is used.</summary>
    public string hero = "";

    protected override void Awake()
    {
        // An avatar of no hero (a minion) keeps the slots its template fills.
        if (hero.Length == 0) return;
        var slots = GetComponent<PlayerAbilities>();
        var set = DataAssets.Load<HeroAbilities>(HeroAbilities.Path)?.Find(hero);
        if (slots == null || set == null)
        {
            Log.Warning($"{Name}: no ability slots or no authored abilities for \"{hero}\".");
            return;
        }
        slots.loadout = (Ability?[])set.loadout.Clone();
        slots.basicAttacks = set.basicAttacks;
        slots.utilityAbilities = set.utilityAbilities;
        slots.damageAbilities = set.damageAbilities;
    }
}
