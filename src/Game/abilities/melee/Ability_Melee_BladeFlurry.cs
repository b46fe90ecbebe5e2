/*
 * Runs one melee cast as a routine in which the strike object spawns only after windupTime and the
 * locks lift once abilityDuration plus EndGrace has passed. The routine neither lunges nor turns
 * the hero, so the cast direction goes unread.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Melee;

/// <summary>A flurry of blades: the hero may move again once the strike object is out.</summary>
public class Ability_Melee_BladeFlurry : AlternatingMelee
{
    public override void CastAbilityJoystickDragStart(Vector2 direction) => ShowFrozenArea();

    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (CasterIsDead()) yield break;
        StartAnimation(Ability_Projectile.PrimaryTrigger, attackAnimation);
        StartCooldown();
        c.AllowMovement(true);
        c.AllowRotation(true);
        yield return Wait.Seconds(windupTime);
        // Lets go of the area frozen at the drag's start before the strike spawns.
        FreezeAreaRotation(false);
        // Takes abilityId, not CurrentEffectId, so effectIds has no say in which object appears.
        Spawn(abilityId, knockback);
        c.AllowMovement(true);
        c.AllowRotation(true);
        yield return Wait.Seconds(abilityDuration + EndGrace);
        SetAbilityLocks(true);
        ReleaseAnimation();
    }
}
