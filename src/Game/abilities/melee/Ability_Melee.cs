using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Melee;

/// <summary>The family of close-combat abilities: face the aim, swing, spawn the attached strike object and lunge, cast on release.</summary>
public class Ability_Melee : Ability
{
    public float knockback = 20f;
    public bool canHitSameTargetMultipletimes;
    public bool disableRotationDuringCast;

    public Ability_Melee()
    {
        abilityType = AbilityType.Primary;
        castType = AbilityCastType.Melee;
    }

    protected override string FamilyName => nameof(Ability_Melee);

    /// <summary>The release: aim along the drag's camera view or at the nearest enemy, then cast and hold the hero.</summary>
    public override void CastAbilityPointerUp()
    {
        if (_caster is not { IsMine: true } c || !AbilityIsReadyToUse()) return;
        var direction = ReleaseDirection(c);
        DisableTargetArea();
        Cast(direction);
        c.ResetVelocity();
        c.AllowMovement(false);
        c.AllowRotation(false);
        c.ShowTargetReticle();
    }

    public override void CastAbilityButtonUp()
    {
        Log.Debug("Ability_Melee OnClick event calling CastAbilityButtonUp, calling PointerUp instead!");
        CastAbilityPointerUp();
    }

    public override void CastAbilityButtonDown() => Log.Debug("!!!!!  CastAbilityButtonDown() DISABLED AT Ability_Melee  !!!!!");

    public override void CastAbilityJoystickEnd(Vector2 direction) => Disabled(nameof(CastAbilityJoystickEnd));

    public override void Cast(Vector3 direction)
    {
        if (!readyToUse || CheckAbilityTypeLock() || _caster == null) return;
        _caster.SetBool(Ability_Projectile.AbilityOn, true);
        base.Cast(direction);
        _caster.ClearInterrupted();
        SetAbilityLocks(false);
        _caster.RoutineHost.StartRoutine(AttackCoroutine(direction));
    }

    /// <summary>One cast's routine; each member supplies its own.</summary>
    public virtual IEnumerator AttackCoroutine(Vector3 direction)
    {
        yield break;
    }

    /// <summary>The first action of every cast: a dead hero removes its strike objects everywhere, is held, and the cast ends.</summary>
    protected bool CasterIsDead()
    {
        var c = _caster!;
        if (!c.IsDead) return false;
        c.DestroyMeleeGameobjects();
        ReleaseAnimation();
        c.ResetVelocity();
        c.AllowMovement(false);
        c.AllowRotation(false);
        return true;
    }

    /// <summary>Sets the tier (and the animation number when given) and fires the member's trigger.</summary>
    protected void StartAnimation(string trigger, int? animationNumber = null)
    {
        var c = _caster!;
        c.SetInteger(Ability_Projectile.AbilityTier, abilityTier);
        if (animationNumber is { } n) c.SetInteger(Ability_Projectile.AbilityAnimationNumber, n);
        c.SetTrigger(trigger);
    }

    /// <summary>Starts this ability's cooldown on the hero.</summary>
    protected void StartCooldown() => _caster!.RoutineHost.StartRoutine(AbilityCooldownCoroutine(abilityCooldownTime));

    /// <summary>Turns the hero at once toward the cast direction and stops it.</summary>
    protected void Face(Vector3 direction, bool stopMovingAnimation = false)
    {
        var c = _caster!;
        c.AllowRotation(true);
        c.SetLookAtRotation(c.Transform.Position + direction);
        if (stopMovingAnimation) c.SetBool(Ability_Projectile.Moving, false);
        c.SetStopped();
        c.AllowRotation(false);
    }

    /// <summary>Creates the strike object on every client: attached to the hero, or free where it stands.</summary>
    protected void Spawn(int id, float spawnKnockback, bool free = false)
    {
        var c = _caster!;
        c.InstantiateObject(c.Transform.Position, c.Transform.Rotation, abilityDamage, id, spawnKnockback, free);
    }

    /// <summary>Drives the hero along the cast with a curve's speed for the ability's duration.</summary>
    protected void Lunge(AnimationCurve curve, Vector3 direction)
    {
        var c = _caster!;
        c.AllowMovement(false);
        c.AllowRotation(false);
        c.AddVelocityUsingCurve(curve, direction, abilityDuration);
    }

    /// <summary>Stops and frees the hero, lifts the locks and ends the animation.</summary>
    protected void Restore()
    {
        var c = _caster!;
        c.ResetVelocity();
        c.AllowMovement(true);
        c.AllowRotation(true);
        SetAbilityLocks(true);
        ReleaseAnimation();
    }

    /// <summary>Clears the hurt trigger and the cast flag.</summary>
    protected void ReleaseAnimation()
    {
        var c = _caster!;
        c.ResetTrigger(Ability_Projectile.TakeDamage);
        c.SetBool(Ability_Projectile.AbilityOn, false);
    }

    /// <summary>Releases or sets the aiming holder's rotation freeze.</summary>
    protected static void FreezeAreaRotation(bool freeze)
    {
        if (TargetAreaHolderHandler.instance is { } holder) holder._freezeRotation = freeze;
    }

    /// <summary>A drag start that shows the area without panning the camera or following the aim.</summary>
    protected void ShowFrozenArea()
    {
        _dragActivated = true;
        if (_isCurrentlyAiming) return;
        FreezeAreaRotation(true);
        if (_targetArea.Alive())
        {
            _targetArea.Transform.LocalPosition = Vector3.Zero;
            _targetArea.SetActive(true);
        }
    }
}
