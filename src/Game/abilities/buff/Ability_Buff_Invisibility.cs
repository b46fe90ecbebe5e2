/*
 * Hides the hero once the windup has passed, then frees it and watches until the timer or the
 * hero's own state ends the invisibility. _invisible is set before the windup, which makes an
 * overlapping routine leave early.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;
using Qel.Game.Avatar;

namespace Qel.Game.Abilities.Buff;

/// <summary>Plain invisibility after the windup; the other slots stay locked while it runs.</summary>
public class Ability_Buff_Invisibility : InvisibilityBuff
{
    public override void Cast(Vector3 direction)
    {
        if (!readyToUse || CheckAbilityTypeLock() || _caster == null) return;
        _caster.SetBool(Ability_Projectile.AbilityOn, true);
        base.Cast(direction);
        _caster.ClearInterrupted();
        // Comes after base.Cast, which lifts the locks; set any earlier, the lock would be undone.
        SetAbilityLocks(false);
    }

    public override IEnumerator BuffCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (c.IsDead)
        {
            c.DeactivateBuff(0, 0f, 0f, 0, 0f, true, false);
            HoldDeadHero();
            yield break;
        }
        if (_invisible) yield break;
        _invisible = true;
        StartAnimation();
        StartCooldown(abilityCooldownTime);
        yield return Wait.Seconds(windupTime);
        // Has to precede the watch, whose loop ends at once if the hero is not yet invisible.
        c.ActivateBuff(0, 0f, 0f, 0, 0f, true, false, abilityDuration, 0);
        SpawnVisual();
        c.ResetVelocity();
        c.SetStopped();
        Free();
        c.RoutineHost.StartRoutine(BuffWaitCoroutine());
        yield return InvisibilityWatch();
    }

    protected override void EndWatch()
    {
        SetAbilityLocks(true);
        _caster!.DeactivateBuff(0, 0f, 0f, 0, 0f, true, false);
    }
}
