using Qel.Engine;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>Frees the caster of a thrown weapon that comes back (boomerang sword, shield) when the weapon's object ends without being caught.</summary>
/// <remarks>Without it a weapon lost on the way (destroyed by an obstacle or its life running out) would keep the hero's
/// weapon hidden and its slots locked until the hero dies.</remarks>
public class ReturningWeaponRelease : Behaviour
{
    /// <summary>Set by the catch; a caught weapon has already freed its caster.</summary>
    public bool caught;

    private NetworkedHitColliderBehaviour? _hit;

    protected override void Awake() => _hit = GetComponent<NetworkedHitColliderBehaviour>();

    protected override void OnDestroy()
    {
        if (caught) return;
        var hit = _hit;
        if (hit == null || !hit.IsAttackersClient || hit.abilityInfo == null) return;
        var slots = hit._owner!.GetComponent<PlayerAbilities>();
        if (slots == null) return;
        int id = hit.abilityInfo.abilityID;
        foreach (var ability in new[] { slots.damageAbility, slots.basicAttackAbility })
        {
            if (ability is not Abilities.Projectile.ReturningWeaponProjectile || ability.abilityId != id) continue;
            ability.HandleAbilityEnd();
            return;
        }
    }
}
