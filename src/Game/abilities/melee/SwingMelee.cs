/*
 * Gives its subclasses a complete swing routine, so they need only set data such as effectIds. The
 * strike spawns at once, the lunge follows windupTime, and the animation advances as the cast
 * ends.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Melee;

/// <summary>Swings that alternate left and right, each animation spawning its own strike object.</summary>
public abstract class SwingMelee : AlternatingMelee
{
    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (CasterIsDead()) yield break;
        StartAnimation(Ability_Projectile.PrimaryTrigger, attackAnimation);
        StartCooldown();
        Spawn(CurrentEffectId, knockback);
        Face(direction, stopMovingAnimation: true);
        yield return Wait.Seconds(windupTime);
        Lunge(attackMovementCurve, direction);
        yield return Wait.Seconds(abilityDuration + EndGrace);
        c.ResetVelocity();
        c.AllowMovement(true);
        c.AllowRotation(true);
        // Must follow both uses of attackAnimation above. With two animations, successive casts
        // play 1, 2, 1 and spawn effectIds[0], [1], [0].
        AdvanceAnimation();
        SetAbilityLocks(true);
        c.SetBool(Ability_Projectile.Moving, false);
        ReleaseAnimation();
    }
}
