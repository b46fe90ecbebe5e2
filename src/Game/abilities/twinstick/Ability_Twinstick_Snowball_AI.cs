/*
 * Throws one snowball per cast through the projectile family, with no hold or release to track.
 * AttackCoroutine slows the bot, starts the cooldown, waits, throws and then undoes the slow-down
 * and the locks itself. The throw and its side changes are shared with the held version through
 * SnowballThrow.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Twinstick;

/// <summary>A bot's single snowball per cast, with the held snowball's slow-down and alternating sides.</summary>
public class Ability_Twinstick_Snowball_AI : Ability_Projectile
{
    public int attackAnimation = 1;
    public int lastAttackAnimation = 1;
    public int numberOfAnimations = 2;
    public float addedXSpawnPos = 0.1f;

    protected override void Validate()
    {
        base.Validate();
        if (numberOfAnimations < 1) Invalid($"numberOfAnimations {numberOfAnimations} must be at least 1.");
    }

    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        c.ActivateBuff(0, 0f, 0f, 0, -Ability_Twinstick_Snowball.SlowDown, false, true, 0f, 0);
        Log.Debug("Snowball casted");
        c.AllowRotation(false);
        c.SetBool(AbilityOn, true);
        // Started before the waits, so the time up to the throw counts toward the cooldown.
        c.RoutineHost.StartRoutine(AbilityCooldownCoroutine(abilityCooldownTime));
        // Checked before the locks are closed, so this early exit has none to reopen; it leaves
        // the dead bot unable to move or turn.
        if (c.IsDead)
        {
            Log.Debug("Snowball left while loop");
            Log.Debug("Snowball off");
            c.SetBool(AbilityOn, false);
            c.ResetTrigger(TakeDamage);
            c.ResetVelocity();
            c.AllowMovement(false);
            c.AllowRotation(false);
            yield break;
        }
        SetAbilityLocks(false);
        yield return Wait.Seconds(windupTime);
        Log.Debug("Snowball on");
        c.SetInteger(AbilityTier, abilityTier);
        c.SetInteger(AbilityAnimationNumber, attackAnimation);
        c.SetTrigger(PrimaryTrigger);
        // The wind-up is waited twice, before and after the trigger: at 0.3 s the ball leaves
        // about 0.6 s after the cast.
        yield return Wait.Seconds(windupTime);
        var rotation = _projectileSpawnPoint.Alive() ? _projectileSpawnPoint.Rotation : c.Transform.Rotation;
        SnowballThrow.Throw(this, c, SpawnPosition, rotation, ref attackAnimation, ref lastAttackAnimation,
            numberOfAnimations, addedXSpawnPos, knockback);
        c.ChangeScale(1f, 0f, 0f);
        c.SetBool(AbilityOn, false);
        // Takes off the same SlowDown that was put on at the start, with the sign turned round.
        c.DeactivateBuff(0, 0f, 0f, 0, Ability_Twinstick_Snowball.SlowDown, false, true);
        c.AllowMovement(true);
        c.AllowRotation(true);
        c.ResetTrigger(TakeDamage);
        c.SetBool(AbilityOn, false);
        c.SetBool(Moving, false);
        SetAbilityLocks(true);
    }
}
