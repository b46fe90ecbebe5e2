/*
 * Plays a melee cast without a lunge: animation, cooldown, facing and the spawned object all come
 * before the first wait, and Restore closes the cast.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Melee;

/// <summary>IceMage basic attack: an ice spike in front of the hero, without a lunge.</summary>
public class Ability_Melee_FrostBite : Ability_Melee
{
    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (CasterIsDead()) yield break;
        c.SetInteger(Ability_Projectile.AbilityAnimationNumber, 2);
        c.SetTrigger(Ability_Projectile.SpecialTrigger);
        StartCooldown();
        c.SetBool(Ability_Projectile.AbilityOn, true);
        Face(direction);
        Spawn(abilityId, 0f);
        // The two waits add up: a windup of 0.2 and a duration of 0.5 put Restore 0.7 seconds plus
        // EndGrace after the spawn.
        yield return Wait.Seconds(windupTime);
        yield return Wait.Seconds(abilityDuration + EndGrace);
        Restore();
    }
}
