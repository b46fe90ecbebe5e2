using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Melee;

/// <summary>IceMage damage skill: a blast left where it was cast while the hero stands fast; it does not turn the hero.</summary>
public class Ability_Stationary_FrostBlast : Ability_Melee
{
    public override void CastAbilityJoystickDragStart(Vector2 direction) => ShowFrozenArea();

    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (CasterIsDead()) yield break;
        StartAnimation(Ability_Projectile.SpecialTrigger);
        StartCooldown();
        Spawn(abilityId, 0f, free: true);
        yield return Wait.Seconds(windupTime);
        c.SetKinematic(true);
        c.AllowMovement(false);
        c.AllowRotation(false);
        yield return Wait.Seconds(abilityDuration + EndGrace);
        FreezeAreaRotation(false);
        c.ResetVelocity();
        c.SetKinematic(false);
        c.AllowMovement(true);
        c.AllowRotation(true);
        SetAbilityLocks(true);
        ReleaseAnimation();
    }
}
