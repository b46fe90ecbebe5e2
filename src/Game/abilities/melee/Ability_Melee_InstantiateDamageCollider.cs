using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Melee;

/// <summary>A melee kind that casts on a press or a drag's end, spawns its damage object attached to the hero or left free, and lunges.</summary>
public class Ability_Melee_InstantiateDamageCollider : Ability
{
    public float animationStep = 50f;
    public float knockback = 20f;
    public string spawnedProjectileName = "";
    /// <summary>1 plays "PrimaryTrigger", 2 "SpecialTrigger"; any other value plays nothing and starts no cooldown.</summary>
    public int animationTriggerNumber;
    public bool canHitSameTargetMultipletimes;
    public bool disableRotationDuringCast;
    /// <summary>True leaves the damage object where it was spawned; false attaches it to the hero.</summary>
    public bool detachFromPlayer;
    public float colliderRotationDuringAbility = 180f;
    /// <summary>Whether the animation number advances after each cast.</summary>
    public bool multipleAttackAnimations;
    public int attackAnimation = 1;
    public int numberOfAnimations = 2;
    public AnimationCurve attackMovementCurve = new();
    [JsonIgnore] public int lastAttackAnimation = 1;

    public Ability_Melee_InstantiateDamageCollider() => abilityType = AbilityType.Primary;

    protected override string FamilyName => nameof(Ability_Melee_InstantiateDamageCollider);

    public override void InitializeAbility(IAbilityCaster caster)
    {
        base.InitializeAbility(caster);
        if (abilitySpawnedResourcesObjectName.Length > 0) spawnedProjectileName = abilitySpawnedResourcesObjectName;
    }

    /// <summary>A press: at the nearest enemy in reach, else along the last movement.</summary>
    public override void CastAbilityButtonDown()
    {
        if (_caster is not { } c || !AbilityIsReadyToUse()) return;
        var direction = PressDirection(c);
        c.ResetVelocity();
        c.AllowMovement(false);
        Cast(direction);
    }

    public override void CastAbilityButtonUp() => CastOnButtonUp();

    public override void CastAbilityJoystickDragged(Vector2 direction)
    {
        if (!AbilityIsReadyToUse()) return;
        EnableAndAimTargetArea(new Vector3(direction.X, direction.Y, 0f));
        isCanceled = false;
        SetJoystickAbilityLocks(abilityType);
        abilityJoystickDirection = direction;
    }

    /// <summary>A drag's end: along the pad, or along the last movement when the pad was never moved.</summary>
    public override void CastAbilityJoystickEnd(Vector2 direction)
    {
        if (_caster is not { } c || !AbilityIsReadyToUse()) return;
        var aim = abilityJoystickDirection == Vector2.Zero ? c.LastMovementDirection : TranslateJoystickVectorToWorld(direction);
        DisableTargetArea();
        Cast(aim);
        c.ResetVelocity();
        c.AllowMovement(false);
        c.AllowRotation(false);
    }

    public override void Cast(Vector3 direction)
    {
        if (!readyToUse || CheckAbilityTypeLock() || _caster == null) return;
        _caster.SetBool(Ability_Projectile.AbilityOn, true);
        base.Cast(direction);
        _caster.ClearInterrupted();
        SetAbilityLocks(false);
        _caster.RoutineHost.StartRoutine(AttackCoroutine(direction));
    }

    /// <summary>One cast: animation, facing, the damage object after the windup, the lunge, then the hero is freed.</summary>
    public IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (c.IsDead)
        {
            c.DestroyMeleeGameobjects();
            c.ResetTrigger(Ability_Projectile.TakeDamage);
            c.SetBool(Ability_Projectile.AbilityOn, false);
            c.ResetVelocity();
            c.AllowMovement(false);
            c.AllowRotation(false);
            yield break;
        }
        string? trigger = animationTriggerNumber switch
        {
            1 => Ability_Projectile.PrimaryTrigger,
            2 => Ability_Projectile.SpecialTrigger,
            _ => null,
        };
        if (trigger != null)
        {
            c.SetInteger(Ability_Projectile.AbilityAnimationNumber, attackAnimation);
            c.SetTrigger(trigger);
            c.RoutineHost.StartRoutine(AbilityCooldownCoroutine(abilityCooldownTime));
        }
        c.AllowRotation(true);
        c.SetLookAtRotation(c.Transform.Position + direction);
        c.SetBool(Ability_Projectile.Moving, false);
        c.SetStopped();
        c.AllowRotation(false);
        yield return Wait.Seconds(windupTime);
        c.InstantiateObject(c.Transform.Position, c.Transform.Rotation, abilityDamage, abilityId, 0f, detachFromPlayer);
        c.AllowMovement(false);
        c.AllowRotation(false);
        c.AddVelocityUsingCurve(attackMovementCurve, direction, abilityDuration);
        yield return Wait.Seconds(abilityDuration);
        yield return Wait.Seconds(EndGrace);
        c.ResetVelocity();
        c.AllowMovement(true);
        c.AllowRotation(true);
        if (multipleAttackAnimations)
        {
            lastAttackAnimation = attackAnimation;
            attackAnimation = ProjectilePatterns.NextAnimation(attackAnimation, numberOfAnimations);
        }
        SetAbilityLocks(true);
        c.SetBool(Ability_Projectile.Moving, false);
        c.ResetTrigger(Ability_Projectile.TakeDamage);
        c.SetBool(Ability_Projectile.AbilityOn, false);
    }
}
