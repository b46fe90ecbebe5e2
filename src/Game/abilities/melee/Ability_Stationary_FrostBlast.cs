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
        FreezeAreaRotation(false);
        Spawn(abilityId, knockback);
        c.AllowMovement(true);
        c.AllowRotation(true);
        yield return Wait.Seconds(abilityDuration + 0.1f);
        SetAbilityLocks(true);
        ReleaseAnimation();
    }
}

/// <summary>Rogue basic attack: two quick strikes, alternating animations.</summary>
public class Ability_Melee_FocusStrikes : AlternatingMelee
{
    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (CasterIsDead()) yield break;
        StartAnimation(Ability_Projectile.PrimaryTrigger, attackAnimation);
        StartCooldown();
        Spawn(CurrentEffectId, knockback);
        Face(direction);
        yield return Wait.Seconds(windupTime);
        Lunge(attackMovementCurve, direction);
        yield return Wait.Seconds(abilityDuration + 0.1f);
        AdvanceAnimation();
        c.ResetVelocity();
        c.AllowMovement(true);
        c.AllowRotation(true);
        c.SetKinematic(false);
        SetAbilityLocks(true);
        ReleaseAnimation();
    }
}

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
        yield return Wait.Seconds(windupTime);
        yield return Wait.Seconds(abilityDuration + 0.1f);
        Restore();
    }
}

/// <summary>Barbarian basic attack: a horn charge.</summary>
public class Ability_Melee_Gore : LungingMelee
{
    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        if (CasterIsDead()) yield break;
        StartAnimation(Ability_Projectile.PrimaryTrigger);
        StartCooldown();
        Spawn(abilityId, knockback);
        Face(direction, stopMovingAnimation: true);
        yield return Wait.Seconds(windupTime);
        Lunge(attackMovementCurve, direction);
        yield return Wait.Seconds(abilityDuration + 0.1f);
        var c = _caster!;
        c.ResetVelocity();
        c.AllowMovement(true);
        c.AllowRotation(true);
        SetAbilityLocks(true);
        c.SetBool(Ability_Projectile.Moving, false);
        ReleaseAnimation();
    }
}

/// <summary>Swings that alternate left and right, each animation spawning its own strike object.</summary>
public abstract class SwingMelee : AlternatingMelee
{
    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (CasterIsDead()) yield break;
        StartAnimation(Ability_Projectile.PrimaryTrigger, attackAnimation);
        StartCooldown();
        Spawn(CurrentEffectId, knockback);
        Face(direction, stopMovingAnimation: true);
        yield return Wait.Seconds(windupTime);
        Lunge(attackMovementCurve, direction);
        yield return Wait.Seconds(abilityDuration + 0.1f);
        c.ResetVelocity();
        c.AllowMovement(true);
        c.AllowRotation(true);
        AdvanceAnimation();
        SetAbilityLocks(true);
        c.SetBool(Ability_Projectile.Moving, false);
        ReleaseAnimation();
    }
}

/// <summary>Barbarian basic attack: axe swings.</summary>
public class Ability_Melee_Maul : SwingMelee
{
    public Ability_Melee_Maul() => effectIds = [60, 61];
}

/// <summary>Warrior basic attack: sword swings.</summary>
public class Ability_Melee_SwordSlash : SwingMelee;

/// <summary>Rogue damage skill: a dash through other heroes with a spinning blade.</summary>
public class Ability_Melee_SinisterStrike : LungingMelee
{
    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (CasterIsDead()) yield break;
        StartAnimation(Ability_Projectile.SpecialTrigger);
        StartCooldown();
        Face(direction);
        c.ChangePlayerCollisionLayer(false);
        yield return Wait.Seconds(windupTime);
        Spawn(abilityId, 0f);
        Lunge(attackMovementCurve, direction);
        yield return Wait.Seconds(abilityDuration);
        c.ChangePlayerCollisionLayer(true);
        c.AllowMovement(true);
        c.AllowRotation(true);
        SetAbilityLocks(true);
        ReleaseAnimation();
    }
}

/// <summary>Barbarian damage skill: three strikes; the animation and cooldown start only after the windup.</summary>
public class Ability_Melee_TripleStrike : LungingMelee
{
    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        if (CasterIsDead()) yield break;
        Spawn(abilityId, 0f);
        yield return Wait.Seconds(windupTime);
        StartAnimation(Ability_Projectile.SpecialTrigger);
        StartCooldown();
        Face(direction);
        Lunge(attackMovementCurve, direction);
        yield return Wait.Seconds(abilityDuration + 0.1f);
        Restore();
    }
}

/// <summary>Warrior damage skill: a spin that is left behind when it ends.</summary>
public class Ability_Melee_Whirlwind : LungingMelee
{
    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        if (CasterIsDead()) yield break;
        StartAnimation(Ability_Projectile.SpecialTrigger);
        StartCooldown();
        Face(direction);
        yield return Wait.Seconds(windupTime);
        Spawn(abilityId, 0f);
        Lunge(attackMovementCurve, direction);
        yield return Wait.Seconds(abilityDuration + 0.1f);
        Restore();
    }
}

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
        yield return Wait.Seconds(abilityDuration + 0.1f);
        FreezeAreaRotation(false);
        c.ResetVelocity();
        c.SetKinematic(false);
        c.AllowMovement(true);
        c.AllowRotation(true);
        SetAbilityLocks(true);
        ReleaseAnimation();
    }
}
