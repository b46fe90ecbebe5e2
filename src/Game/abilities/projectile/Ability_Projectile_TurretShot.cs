/*
 * Adapts the inherited cast routine to a caster that stays in place: BeginWindup forbids movement
 * and turning, and the Restore here does not allow them again.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>The IceMage turret's shot: cast by the summoned unit, which stays rooted.</summary>
public class Ability_Projectile_TurretShot : Ability_Projectile
{
    protected override string Trigger => PrimaryTrigger;

    /// <summary>
    /// Restore has no kinematic state to undo because of this.
    /// </summary>
    protected override bool UsesKinematic => false;

    public Ability_Projectile_TurretShot() => abilityType = AbilityType.Primary;

    /// <summary>
    /// Replaces the base step, so AbilityTier is not set for this cast.
    /// </summary>
    protected override void BeforeTrigger()
    {
        _caster!.SetBool(Moving, false);
        _caster.SetInteger(AbilityAnimationNumber, 1);
    }

    protected override void Restore(Vector3 direction)
    {
        var c = _caster!;
        c.SetRotation(direction);
        SetAbilityLocks(true);
        c.ResetTrigger(TakeDamage);
        c.SetBool(AbilityOn, false);
        c.SetBool(Moving, false);
    }
}
