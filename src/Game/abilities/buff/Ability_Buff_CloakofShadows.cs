/*
 * Hides the hero and raises power and speed at the cast, without a windup or a hold. Two routines
 * share _invisible: the timer clears it after abilityDuration, and the watch waits on it before
 * EndWatch undoes the stats and releases the locks.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;
using Qel.Game.Avatar;

namespace Qel.Game.Abilities.Buff;

/// <summary>The cloak: invisible, with more power and speed, while the hero keeps moving.</summary>
public class Ability_Buff_CloakofShadows : InvisibilityBuff
{
    public float speedDuringAbility;
    public int powerDuringAbility;

    public override IEnumerator BuffCoroutine(Vector3 direction)
    {
        if (CasterIsDead() || _invisible) yield break;
        _invisible = true;
        SetAbilityLocks(false);
        StartAnimation();
        StartCooldown(abilityCooldownTime);
        _caster!.ActivateBuff(0, 0f, 0f, powerDuringAbility, speedDuringAbility, true, true, abilityDuration, 0);
        SpawnVisual();
        Free();
        _caster.RoutineHost.StartRoutine(BuffWaitCoroutine());
        yield return InvisibilityWatch();
    }

    protected override void EndWatch()
    {
        // Negates the same two fields given at activation: a power of 10 passed there comes back
        // as -10 here.
        _caster!.DeactivateBuff(0, 0f, 0f, -powerDuringAbility, -speedDuringAbility, true, true);
        SetAbilityLocks(true);
    }
}
