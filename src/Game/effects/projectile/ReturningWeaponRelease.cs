using Qel.Engine;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>Ends the caster's ability for a thrown weapon that comes back (boomerang sword, shield): at the catch, and when
/// the weapon's object ends without one.</summary>
/// <remarks>Without it a weapon lost on the way (destroyed by an obstacle or its life running out) would keep the hero's
/// weapon hidden and its slots locked until the hero dies. The end runs at most once per weapon copy, and only on the
/// client that runs the caster's abilities; other copies have nothing to end.</remarks>
public class ReturningWeaponRelease : Behaviour
{
    /// <summary>Set once the caster's ability has been ended for this weapon.</summary>
    public bool caught;

    private NetworkedHitColliderBehaviour? _hit;

    protected override void Awake() => _hit = GetComponent<NetworkedHitColliderBehaviour>();

    /// <summary>Ends the ability that threw this weapon, once; false when it was already ended.</summary>
    public bool Release()
    {
        if (caught) return false;
        caught = true;
        Thrower(anyKind: true)?.HandleAbilityEnd();
        return true;
    }

    protected override void OnDestroy()
    {
        if (caught) return;
        caught = true;
        Thrower(anyKind: false)?.HandleAbilityEnd();
    }

    // The caster's slot holding the ability of this object's id; unknown ids and other clients find nothing.
    private Ability? Thrower(bool anyKind)
    {
        var hit = _hit;
        if (hit == null || !hit.IsAttackersClient || hit.abilityInfo == null) return null;
        var slots = hit._owner!.GetComponent<PlayerAbilities>();
        if (slots == null) return null;
        int id = hit.abilityInfo.abilityID;
        foreach (var ability in new[] { slots.damageAbility, slots.basicAttackAbility })
        {
            if (ability == null || ability.abilityId != id) continue;
            if (anyKind || ability is Abilities.Projectile.ReturningWeaponProjectile) return ability;
        }
        return null;
    }
}
