/*
 * Gives the hero extra speed at once, with no windup or hold, and keeps the ability locks on until
 * the duration has passed.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;
using Qel.Game.Avatar;

namespace Qel.Game.Abilities.Buff;

/// <summary>Skates: more speed for the ability's duration while the hero keeps moving.</summary>
public class Ability_Buff_IceSkates : Ability_Buff
{
    public float speedDuringAbility;

    public override IEnumerator BuffCoroutine(Vector3 direction)
    {
        // Leaves before the locks are set, since a dead hero's cast never reaches the release at
        // the end.
        if (CasterIsDead()) yield break;
        SetAbilityLocks(false);
        StartAnimation();
        StartCooldown(abilityCooldownTime);
        _caster!.ActivateBuff(0, 0f, 0f, 0, speedDuringAbility, false, true, abilityDuration, 0);
        SpawnVisual();
        Free();
        yield return Wait.Seconds(abilityDuration);
        SetAbilityLocks(true);
    }
}
