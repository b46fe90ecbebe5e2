using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Progression;
using Qel.Game.Templates;

namespace Qel.Game.Tests.Support;

/// <summary>Room-bed steps that read like the game's rules: spawn a hero, equip and cast a skill.</summary>
public static class HeroRules
{
    /// <summary>Maximum health of a hero made by <see cref="SpawnHero"/>.</summary>
    public const int HeroHealth = 500;

    /// <summary>
    /// Creates a hero of that kind on the team at the point, owned by this client (by the master when a bot), and
    /// returns its view id. Its display name is the hero's name unless given.
    /// </summary>
    public static int SpawnHero(this BedClient client, CharacterType hero, int team, Vector3 at, string? name = null, int power = 0, bool bot = false) =>
        client.Spawn(HeroTemplates.PathOf(hero), AvatarSpawnData.Create(name ?? hero.ToString(), 1, HeroHealth, power, bot, hero.ToString(), 0, team),
            at, masterObject: bot);

    /// <summary>Puts a copy of the authored ability into the hero's slot of its type on this client and sets it up there.</summary>
    public static Ability Equip(this BedClient client, int hero, string asset) => client.Run(() =>
    {
        var slots = client.Find<PlayerAbilities>(hero)!;
        var ability = DataAssets.Load<Ability>(asset)!.Copy();
        switch (ability.abilityType)
        {
            case AbilityType.Primary: slots.basicAttackAbility = ability; break;
            case AbilityType.Special: slots.damageAbility = ability; break;
            default: slots.utilityAbility = ability; break;
        }
        ability.InitializeAbility(client.Find<IAbilityCaster>(hero)!);
        return ability;
    });

    /// <summary>Equips the authored ability and taps its button (pressed and let go without a drag).</summary>
    public static Ability Cast(this BedClient client, int hero, string asset)
    {
        var ability = client.Equip(hero, asset);
        client.Run(() =>
        {
            ability.CastAbilityPointerDown();
            ability.CastAbilityPointerUp();
        });
        return ability;
    }
}
