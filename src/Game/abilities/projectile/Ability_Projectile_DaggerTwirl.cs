/*
 * Holds the hero through the wind-up, and only then fires the animation, starts the cooldown and
 * throws the daggers one by one. Cast starts the routine with the ability locks taken; Restore
 * lifts them.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>Rogue's damage skill: a twirl of daggers thrown one after another once the wind-up has passed.</summary>
public class Ability_Projectile_DaggerTwirl : AlternatingAnimationProjectile
{
    /// <summary>Seconds between two throws.</summary>
    public float _throwDelay = 0.1f;

    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (c.IsDead)
        {
            EndDead();
            yield break;
        }
        c.SetLookAtRotation(c.Transform.Position + direction);
        c.SetStopped();
        c.AllowMovement(false);
        c.AllowRotation(false);
        c.SetKinematic(true);
        yield return Wait.Seconds(windupTime);
        c.SetInteger(AbilityAnimationNumber, attackAnimation);
        c.SetInteger(AbilityTier, abilityTier);
        c.SetTrigger(Trigger);
        c.RoutineHost.StartRoutine(AbilityCooldownCoroutine(abilityCooldownTime));
        // Position and yaw are read once, before the first throw; with spacing on, amount 4 and
        // spread 5 give three shots, at yaw +0, +5 and +10.
        foreach (var shot in ProjectilePatterns.Twirl(SpawnPosition, SpawnYaw, amountOfProjectiles, projectileSpread, spacingBetweenProjectiles, projectileAddedSpacing))
        {
            SpawnShot(shot);
            yield return Wait.Seconds(_throwDelay);
        }
        yield return Wait.Seconds(abilityDuration + EndGrace);
        Restore(direction);
        // AfterRestore is not called in this routine, so the animation is advanced directly.
        AdvanceAnimation();
    }
}
