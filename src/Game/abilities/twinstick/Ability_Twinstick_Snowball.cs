/*
 * Throws snowballs in a loop for as long as the fire is held. The inherited Cast sets _abilityOn
 * and starts AttackCoroutine; the inherited pointer-up clears the flag and starts the cooldown,
 * and the loop sees that at its next check. The slow-down put on before the loop is taken off
 * after it when the hero is alive.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Twinstick;

/// <summary>The ice mage's held snowballs: one per interval from alternating sides while the fire is on, the hero slowed.</summary>
public class Ability_Twinstick_Snowball : Ability_Twinstick
{
    /// <summary>How much slower the hero walks while throwing.</summary>
    public const float SlowDown = 3f;

    public int attackAnimation = 1;
    public int lastAttackAnimation = 1;
    public int numberOfAnimations = 2;
    /// <summary>Sideways offset of each throw along world x.</summary>
    public float addedXSpawnPos = 0.1f;

    protected override void Validate()
    {
        base.Validate();
        if (numberOfAnimations < 1) Invalid($"numberOfAnimations {numberOfAnimations} must be at least 1.");
    }

    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        // The amount is negative here and positive in the matching DeactivateBuff below; change
        // the two calls together.
        c.ActivateBuff(0, 0f, 0f, 0, -SlowDown, false, true, 0f, 0);
        Log.Debug("Snowball casted");
        c.AllowRotation(false);
        c.SetBool(Ability_Projectile.AbilityOn, true);
        // Tested once per throw, so a release during the waits still lets that throw finish. With
        // a 0.5 s interval and a 0.2 s wind-up, balls come about every 0.7 s, the first one
        // included.
        while (!c.IsDead && _abilityOn)
        {
            CloseLocks();
            yield return Wait.Seconds(_projectileInterval);
            Log.Debug("Snowball on");
            c.SetInteger(Ability_Projectile.AbilityTier, abilityTier);
            c.SetInteger(Ability_Projectile.AbilityAnimationNumber, attackAnimation);
            c.SetTrigger(Ability_Projectile.PrimaryTrigger);
            yield return Wait.Seconds(windupTime);
            // The animation numbers go by reference and live in fields, so what a throw writes
            // carries over to the next throw and the next cast.
            SnowballThrow.Throw(this, c, SpawnPosition, SpawnRotation, ref attackAnimation, ref lastAttackAnimation,
                numberOfAnimations, addedXSpawnPos, knockback);
        }
        Log.Debug("Snowball left while loop");
        if (!c.IsDead)
        {
            c.ChangeScale(1f, 0f, 0f);
            Log.Debug("Snowball off");
            c.SetBool(Ability_Projectile.AbilityOn, false);
            c.DeactivateBuff(0, 0f, 0f, 0, SlowDown, false, true);
            c.ResetVelocity();
            c.AllowMovement(true);
            c.AllowRotation(true);
            c.ResetTrigger(Ability_Projectile.TakeDamage);
            c.SetBool(Ability_Projectile.AbilityOn, false);
            c.SetBool(Ability_Projectile.Moving, false);
            // The other abilities stay locked for one more interval after the hero can move again.
            yield return Wait.Seconds(_projectileInterval);
            SetAbilityLocks(true);
        }
        else
        {
            Log.Debug("Snowball off");
            c.SetBool(Ability_Projectile.AbilityOn, false);
            c.ResetTrigger(Ability_Projectile.TakeDamage);
            c.ResetVelocity();
            c.AllowMovement(false);
            c.AllowRotation(false);
        }
    }
}
