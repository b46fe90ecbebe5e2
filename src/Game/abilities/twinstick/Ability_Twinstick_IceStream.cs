/*
 * Fires a stream that, once cast, runs on its own clock instead of the player's hold. The
 * inherited Cast sets _abilityOn and starts AttackCoroutine, which roots the hero, spawns the
 * stream after the wind-up and then polls until the duration is over, the hero dies or _abilityOn
 * is cleared elsewhere, as by a bot's fire window.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Twinstick;

/// <summary>The ice mage's stream: one attached stream object held for the ability's duration; letting go does not end it.</summary>
public class Ability_Twinstick_IceStream : Ability_Twinstick
{
    public int attackAnimation = 1;
    public int addionalEffectId;

    protected override void Validate()
    {
        base.Validate();
        if (!(abilityDuration > 0f)) Invalid($"abilityDuration {abilityDuration} must be above 0.");
    }

    /// <summary>
    /// Left empty because the inherited version clears _abilityOn and starts the cooldown, which
    /// would end the stream at the release.
    /// </summary>
    public override void CastAbilityPointerUp() { }

    public override void CastAbilityJoystickDragged(Vector2 direction) => Log.Debug("Ice stream dragged");

    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        Log.Debug("IceStream casted");
        c.AllowRotation(false);
        c.AllowMovement(false);
        c.ResetVelocity();
        c.SetBool(Ability_Projectile.AbilityOn, true);
        c.SetInteger(Ability_Projectile.AbilityTier, abilityTier);
        c.SetTrigger(Ability_Projectile.SpecialTrigger);
        yield return Wait.Seconds(windupTime);
        c.InstantiateObject(SpawnPosition, SpawnRotation, abilityDamage, abilityId, knockback, false);
        double t0 = Time.SinceStartDouble;
        // The duration is tested only after each interval, so it rounds up: with 0.5 s checks, a
        // 1.2 s stream ends at about 1.5 s.
        while (!c.IsDead && _abilityOn)
        {
            yield return Wait.Seconds(_projectileInterval);
            // Taken away again on each pass, so control handed back elsewhere lasts no longer than
            // one interval.
            c.AllowMovement(false);
            c.AllowRotation(false);
            if (Time.SinceStartDouble - t0 >= abilityDuration)
            {
                _abilityOn = false;
                DisableTargetArea();
                StartCooldown();
            }
        }
        // A living hero gets control and the ability locks back; a dead one stays rooted.
        if (!c.IsDead)
        {
            _abilityOn = false;
            c.SetBool(Ability_Projectile.AbilityOn, false);
            c.ResetVelocity();
            c.AllowMovement(true);
            c.AllowRotation(true);
            SetAbilityLocks(true);
            c.ResetTrigger(Ability_Projectile.TakeDamage);
            c.SetBool(Ability_Projectile.AbilityOn, false);
        }
        else
        {
            c.SetBool(Ability_Projectile.AbilityOn, false);
            c.ResetTrigger(Ability_Projectile.TakeDamage);
            c.ResetVelocity();
            c.AllowMovement(false);
            c.AllowRotation(false);
        }
    }
}
