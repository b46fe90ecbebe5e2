/*
 * Runs one cast in two animated halves: animation 1 throws the sword, the hero may move while it
 * flies, and animation 2 holds the hero again for the catch. The locks taken in Cast stay until
 * the end, after twice windupTime plus abilityDuration.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>Warrior's basic attack: a sword thrown out, then a catch animation before the hero is free.</summary>
public class Ability_Projectile_SwordThrow : Ability_Projectile
{
    protected override string Trigger => PrimaryTrigger;

    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (c.IsDead)
        {
            EndDead();
            yield break;
        }
        c.SetInteger(AbilityAnimationNumber, 1);
        BeforeTrigger();
        BeginWindup(direction);
        yield return Wait.Seconds(windupTime);
        // False hides the held weapon; true shows it again at the catch.
        c.HideWeapon(false);
        c.ResetVelocity();
        c.AllowMovement(true);
        c.AllowRotation(true);
        c.SetRotation(direction);
        SpawnVolley();
        yield return Wait.Seconds(abilityDuration);
        c.SetStopped();
        c.AllowMovement(false);
        c.AllowRotation(false);
        c.ResetVelocity();
        // The body has been kinematic since BeginWindup, also during the flight.
        c.SetKinematic(false);
        c.SetInteger(AbilityTier, abilityTier);
        c.SetInteger(AbilityAnimationNumber, 2);
        // Fired directly, since BeginWindup would start a second cooldown.
        c.SetTrigger(PrimaryTrigger);
        yield return Wait.Seconds(windupTime);
        c.HideWeapon(true);
        c.AllowMovement(true);
        c.AllowRotation(true);
        SetAbilityLocks(true);
        c.ResetTrigger(TakeDamage);
        c.SetBool(AbilityOn, false);
        c.SetBool(Moving, false);
    }
}
