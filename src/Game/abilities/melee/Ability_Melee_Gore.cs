/*
 * Spawns the strike object and turns the hero at the start of the cast, then lunges along the
 * inherited curve once windupTime has passed. After abilityDuration plus EndGrace the hero is
 * stopped, freed and unlocked.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Melee;

/// <summary>Barbarian basic attack: a horn charge.</summary>
public class Ability_Melee_Gore : LungingMelee
{
    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        if (CasterIsDead()) yield break;
        StartAnimation(Ability_Projectile.PrimaryTrigger);
        StartCooldown();
        Spawn(abilityId, knockback);
        Face(direction, stopMovingAnimation: true);
        yield return Wait.Seconds(windupTime);
        Lunge(attackMovementCurve, direction);
        yield return Wait.Seconds(abilityDuration + EndGrace);
        var c = _caster!;
        // What is left of the lunge is cleared before movement is allowed again, so it does not
        // carry into the player's control.
        c.ResetVelocity();
        c.AllowMovement(true);
        c.AllowRotation(true);
        SetAbilityLocks(true);
        c.SetBool(Ability_Projectile.Moving, false);
        ReleaseAnimation();
    }
}
