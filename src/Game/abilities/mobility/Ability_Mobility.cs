using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Mobility;

/// <summary>The family of dashes: the hero is driven along the cast by a speed curve with an effect riding along, cast on release.</summary>
public class Ability_Mobility : Ability
{
    public float dashForce = 3f;
    public int attackAnimation = 1;
    /// <summary>Speed profile of the dash over its duration.</summary>
    public AnimationCurve dashMovementCurve = new();

    public Ability_Mobility()
    {
        abilityType = AbilityType.Support;
        castType = AbilityCastType.Mobility;
        readyToUse = true;
    }

    protected override string FamilyName => nameof(Ability_Mobility);

    /// <summary>The release: dash where the hero faces, or along the camera after a drag; never toward an enemy.</summary>
    public override void CastAbilityPointerUp()
    {
        if (AbilityIsReadyToUse() && _caster is { } c)
        {
            Cast(DashDirection(c));
            abilityJoystickDirection = Vector2.Zero;
            DisableTargetArea();
        }
        _caster?.ShowTargetReticle();
    }

    private Vector3 DashDirection(IAbilityCaster c)
    {
        var direction = Vector3.Zero;
        if (_dragActivated && c.CameraForward is { } camera) direction = FlattenedForward(camera);
        if (direction == Vector3.Zero) direction = FlattenedForward(c.Transform.Forward);
        return direction == Vector3.Zero ? Vector3.UnitZ : direction;
    }

    public override void CastAbilityButtonUp()
    {
        Log.Debug("Ability_Mobility, CastAbilityButtonUp, calling PointerUp instead!");
        CastAbilityPointerUp();
    }

    public override void CastAbilityButtonDown() => Disabled(nameof(CastAbilityButtonDown));

    public override void CastAbilityJoystickDragged(Vector2 direction) => Disabled(nameof(CastAbilityJoystickDragged));

    public override void CastAbilityJoystickEnd(Vector2 direction) => Disabled(nameof(CastAbilityJoystickEnd));

    public override void CastAbilityForAI(Transform aiTransform, Vector3 direction, bool findNearest)
    {
        if (_caster == null) return;
        _caster.ResetVelocity();
        _caster.AllowMovement(false);
        _caster.AllowRotation(false);
        Cast(MathX.SafeNormalize(direction));
    }

    public override void Cast(Vector3 direction)
    {
        base.Cast(direction);
        if (_caster is not { IsMine: true } c || !readyToUse || CheckAbilityTypeLock()) return;
        c.SetBool(Ability_Projectile.AbilityOn, true);
        SetAbilityLocks(false);
        c.RoutineHost.StartRoutine(MobilityCoroutine(direction));
    }

    /// <summary>One dash's routine; each member supplies its own.</summary>
    public virtual IEnumerator MobilityCoroutine(Vector3 castDirection)
    {
        yield break;
    }

    /// <summary>The first step of every dash: a dead hero is released and held, and the dash ends.</summary>
    protected bool CasterIsDead()
    {
        var c = _caster!;
        if (!c.IsDead) return false;
        ReleaseAnimation();
        c.ResetVelocity();
        c.AllowMovement(false);
        c.AllowRotation(false);
        return true;
    }

    /// <summary>Not ready from here on; the tier and support trigger, the hero held in the dashing state and turned along the dash.</summary>
    protected void BeginDash(Vector3 direction)
    {
        var c = _caster!;
        readyToUse = false;
        c.SetInteger(Ability_Projectile.AbilityTier, abilityTier);
        c.SetTrigger(Ability_Projectile.SupportTrigger);
        c.AllowMovement(false);
        c.AllowRotation(false);
        c.SetDashing();
        c.SetLookAtRotation(c.Transform.Position + direction);
    }

    /// <summary>Drives the hero along the dash with the authored speed curve.</summary>
    protected void Drive(Vector3 direction) => _caster!.AddVelocityUsingCurve(dashMovementCurve, direction, abilityDuration);

    /// <summary>Creates an ability object where the hero stands: riding with it, or free.</summary>
    protected void Spawn(int damage, int id, float knockback, bool free)
    {
        var c = _caster!;
        c.InstantiateObject(c.Transform.Position, c.Transform.Rotation, damage, id, knockback, free);
    }

    /// <summary>Stops and frees the hero, lifts the locks, starts the cooldown and becomes ready once it has passed.</summary>
    protected IEnumerator EndDash()
    {
        var c = _caster!;
        c.ResetVelocity();
        c.SetStopped();
        ReleaseAnimation();
        c.AllowMovement(true);
        c.AllowRotation(true);
        yield return Cooldown();
    }

    /// <summary>Lifts the locks, runs the slot's cooldown and makes the ability ready after it even while its slot is locked.</summary>
    protected IEnumerator Cooldown()
    {
        SetAbilityLocks(true);
        _caster!.RoutineHost.StartRoutine(AbilityCooldownCoroutine(abilityCooldownTime));
        if (abilityCooldownTime > 0f) yield return Wait.Seconds(abilityCooldownTime);
        readyToUse = true;
    }

    /// <summary>Clears the hurt trigger and the cast flag.</summary>
    protected void ReleaseAnimation()
    {
        var c = _caster!;
        c.ResetTrigger(Ability_Projectile.TakeDamage);
        c.SetBool(Ability_Projectile.AbilityOn, false);
    }
}
