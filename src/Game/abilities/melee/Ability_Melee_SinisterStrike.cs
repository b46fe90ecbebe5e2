/*
 * Turns the hero at once, then spawns the blade and lunges together after windupTime. The hero's
 * collision layer is switched for the windup and the lunge, and is switched back before control
 * returns.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Melee;

/// <summary>Rogue damage skill: a dash through other heroes with a spinning blade.</summary>
public class Ability_Melee_SinisterStrike : LungingMelee
{
    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (CasterIsDead()) yield break;
        StartAnimation(Ability_Projectile.SpecialTrigger);
        StartCooldown();
        Face(direction);
        // Comes after the dead-caster exit, so that early return has no layer to switch back.
        c.ChangePlayerCollisionLayer(false);
        yield return Wait.Seconds(windupTime);
        Spawn(abilityId, 0f);
        Lunge(attackMovementCurve, direction);
        // EndGrace is not added here, so control returns as soon as abilityDuration has passed.
        yield return Wait.Seconds(abilityDuration);
        c.ChangePlayerCollisionLayer(true);
        c.AllowMovement(true);
        c.AllowRotation(true);
        SetAbilityLocks(true);
        ReleaseAnimation();
    }
}
