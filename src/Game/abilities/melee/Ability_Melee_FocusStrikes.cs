/*
 * Spawns the strike and turns the hero at once, then lunges after windupTime along the inherited
 * curve. The hero is freed and the locks lift after abilityDuration plus EndGrace.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Melee;

/// <summary>Rogue basic attack: two quick strikes, alternating animations.</summary>
public class Ability_Melee_FocusStrikes : AlternatingMelee
{
    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (CasterIsDead()) yield break;
        StartAnimation(Ability_Projectile.PrimaryTrigger, attackAnimation);
        StartCooldown();
        // The id is read before AdvanceAnimation changes attackAnimation, so object and animation
        // match: animation 1 takes effectIds[0], animation 2 takes effectIds[1].
        Spawn(CurrentEffectId, knockback);
        Face(direction);
        yield return Wait.Seconds(windupTime);
        Lunge(attackMovementCurve, direction);
        yield return Wait.Seconds(abilityDuration + EndGrace);
        AdvanceAnimation();
        c.ResetVelocity();
        c.AllowMovement(true);
        c.AllowRotation(true);
        c.SetKinematic(false);
        SetAbilityLocks(true);
        ReleaseAnimation();
    }
}
