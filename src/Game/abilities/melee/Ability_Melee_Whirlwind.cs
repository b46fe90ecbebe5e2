/*
 * Turns the hero at once but holds back both the spinning object and the lunge until windupTime
 * has passed. With a windup of 0.3 and a duration of 1, Restore ends the cast at 1.3 seconds plus
 * EndGrace.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Melee;

/// <summary>Warrior damage skill: a spin that is left behind when it ends.</summary>
public class Ability_Melee_Whirlwind : LungingMelee
{
    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        if (CasterIsDead()) yield break;
        StartAnimation(Ability_Projectile.SpecialTrigger);
        StartCooldown();
        Face(direction);
        yield return Wait.Seconds(windupTime);
        Spawn(abilityId, 0f);
        Lunge(attackMovementCurve, direction);
        yield return Wait.Seconds(abilityDuration + EndGrace);
        Restore();
    }
}
