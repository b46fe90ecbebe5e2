using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Throwable;

/// <summary>Ranger damage skill: a rain of arrows on the aimed point.</summary>
public class Ability_Throwable_HailOfArrows : Ability_Throwable
{
    public override void InitializeAbility(IAbilityCaster caster)
    {
        base.InitializeAbility(caster);
        UseForwardSpawnPoint();
    }

    public override void InitializeAbilityForAI(IAbilityCaster caster)
    {
        base.InitializeAbilityForAI(caster);
        UseForwardSpawnPoint();
    }

    public override void CastAbilityPointerUp()
    {
        if (!AbilityIsReadyToUse()) return;
        Cast(DragOrTapTarget());
    }

    public override void CastAbilityButtonUp()
    {
        if (_caster is { IsMine: true }) CastAbilityPointerUp();
    }

    public override void CastAbilityJoystickDragStart(Vector2 direction) => BeginAreaAiming(direction);

    public override IEnumerator AttackCoroutine(Vector3 target)
    {
        var c = _caster!;
        if (DeadReset()) yield break;
        c.SetInteger(Ability_Projectile.AbilityTier, abilityTier);
        c.SetTrigger(Ability_Projectile.SpecialTrigger);
        StartCooldown();
        FaceTarget(target);
        c.SetStopped();
        c.AllowRotation(false);
        c.SetKinematic(true);
        yield return Wait.Seconds(windupTime);
        Hold();
        var spawnAt = new Vector3(target.X, target.Y - 2f, target.Z);
        yield return Wait.Seconds(abilityDuration);
        c.InstantiateObject(spawnAt, Quaternion.Identity, abilityDamage, abilityId, 0f, true);
        yield return Wait.Seconds(0.1f);
        Restore();
        c.SetKinematic(false);
    }
}

/// <summary>IceMage basic attack: a hail strike on the aimed point.</summary>
public class Ability_Throwable_HeavyHail : Ability_Throwable
{
    public Ability_Throwable_HeavyHail() => abilityType = AbilityType.Primary;

    public override void InitializeAbility(IAbilityCaster caster)
    {
        base.InitializeAbility(caster);
        UseForwardSpawnPoint();
    }

    public override void InitializeAbilityForAI(IAbilityCaster caster)
    {
        base.InitializeAbilityForAI(caster);
        UseForwardSpawnPoint();
    }

    /// <summary>A press aims by itself: the nearest enemy, or ahead along the last movement.</summary>
    public override void CastAbilityButtonDown()
    {
        if (!AbilityIsReadyToUse()) return;
        Cast(NearestOrAlongMovement(_caster!.Transform));
    }

    /// <summary>A release on the owner's avatar aims as a press does.</summary>
    public override void CastAbilityButtonUp()
    {
        if (_caster is not { IsMine: true } || !AbilityIsReadyToUse()) return;
        Cast(NearestOrAlongMovement(_caster.Transform));
    }

    public override void CastAbilityJoystickDragged(Vector2 direction)
    {
        if (AbilityIsReadyToUse()) EnableAndAimTargetArea(Vector3.Zero);
        base.CastAbilityJoystickDragged(direction);
    }

    public override void CastAbilityJoystickEnd(Vector2 direction)
    {
        if (!AbilityIsReadyToUse() || _projectileSpawnPoint == null) return;
        var c = _caster!;
        var offset = new Vector3(abilityJoystickDirection.X, 0f, abilityJoystickDirection.Y) * positionMultiplier;
        if (offset.Length() > maxDistance) offset = MathX.SafeNormalize(offset) * maxDistance;
        _projectileSpawnPoint.Position = c.Transform.Position + offset;
        DisableTargetArea();
        Cast(_projectileSpawnPoint.Position);
        c.ResetVelocity();
        Hold();
    }

    public override IEnumerator AttackCoroutine(Vector3 target)
    {
        var c = _caster!;
        if (DeadReset()) yield break;
        c.SetInteger(Ability_Projectile.AbilityAnimationNumber, 1);
        c.SetTrigger(Ability_Projectile.PrimaryTrigger);
        StartCooldown();
        FaceTarget(target);
        c.SetStopped();
        c.AllowRotation(false);
        yield return Wait.Seconds(windupTime);
        Hold();
        c.InstantiateObject(target, Quaternion.Identity, abilityDamage, abilityId, 0f, true);
        yield return Wait.Seconds(abilityDuration + 0.1f);
        Restore();
    }
}

/// <summary>An ice wall raised between the hero and the aimed point, turned across the aim.</summary>
public class Ability_Throwable_IceWall : Ability_Throwable
{
    public override void InitializeAbility(IAbilityCaster caster)
    {
        base.InitializeAbility(caster);
        UseForwardSpawnPoint();
    }

    public override void InitializeAbilityForAI(IAbilityCaster caster)
    {
        base.InitializeAbilityForAI(caster);
        UseForwardSpawnPoint();
    }

    public override void CastAbilityJoystickDragStart(Vector2 direction) => BeginAreaAiming(direction);

    public override void CastAbilityPointerUp()
    {
        if (!AbilityIsReadyToUse()) return;
        Cast(_dragActivated ? DragOrTapTarget() : TapTarget());
        DisableTargetArea();
    }

    /// <summary>A tap: that fraction of the way to the nearest enemy, or straight ahead when none is near.</summary>
    private Vector3 TapTarget()
    {
        var hero = _caster!.Transform.Position;
        Log.Warning($"Looking for autotarget target with radius: {autoTargetRadius}  AND on layer: {_autoAimMask} !");
        var enemy = FindNearestEnemyPosition(_caster.Transform, autoTargetRadius);
        if (enemy == Vector3.Zero)
        {
            Log.Warning("No autotarget found for Icewall!");
            return ForwardPoint;
        }
        var target = hero + (enemy - hero) * minimumRange;
        Log.Warning($"Autotarget to nearest at: {enemy} CHAR AT POS: {hero}  CASTED AT: {target}");
        return target;
    }

    public override IEnumerator AttackCoroutine(Vector3 target)
    {
        var c = _caster!;
        if (DeadReset()) yield break;
        c.SetInteger(Ability_Projectile.AbilityTier, abilityTier);
        c.SetTrigger(Ability_Projectile.SupportTrigger);
        StartCooldown();
        FaceTarget(target);
        c.SetBool(Ability_Projectile.Moving, false);
        c.SetStopped();
        c.AllowRotation(false);
        var facing = _projectileSpawnPoint?.Rotation ?? c.Transform.Rotation;
        yield return Wait.Seconds(windupTime);
        Hold();
        c.InstantiateObject(new Vector3(target.X, 0f, target.Z), facing, abilityDamage, abilityId, 0f, true);
        yield return Wait.Seconds(0.1f);
        Restore();
        c.SetBool(Ability_Projectile.Moving, false);
    }

}

/// <summary>IceMage utility skill: a bomb thrown on an arc to the aimed point, leaving a frost field where it lands.</summary>
public class Ability_Throwable_FrostBomb : Ability_Throwable
{
    public int leapStartEffectId;
    public bool _goodTarget;
    /// <summary>Layers a landing point must keep clear of.</summary>
    public string[] badLayers = [];
    public string[] jumpBlockLayers = [];
    public float targetPointCheckRadius = 2f;
    public float leapMaxHeight;

    public Ability_Throwable_FrostBomb()
    {
        abilityType = AbilityType.Support;
        abilityForwardDistanceFromPlayer = 10f;
    }

    private int BadMask => LayerMask.GetMask(badLayers);
    private int JumpBlockMask => LayerMask.GetMask(jumpBlockLayers);

    public override void CastAbilityForAI(Transform aiTransform, Vector3 direction, bool findNearest) => CastAbilityButtonDown();

    public override void CastAbilityButtonUp() { }

    public override void CastAbilityJoystickDragStart(Vector2 direction)
    {
        BeginAreaAiming(direction);
        _caster?.Slots.StartRoutine(UpdateCheckedTargetAreaCoroutine(targetPointCheckRadius, BadMask, JumpBlockMask));
    }

    public override void CastAbilityPointerUp()
    {
        if (!AbilityIsReadyToUse()) return;
        var c = _caster!;
        var target = DragOrTapTarget();
        if (IsTargetAreaGood(target, BadMask, JumpBlockMask, targetPointCheckRadius)) Cast(target);
        else c.RoutineHost.StartRoutine(FindNearestGoodPointCoroutine(c.Transform.Position, target, BadMask, targetPointCheckRadius));
    }

    public override void Cast(Vector3 target)
    {
        if (!readyToUse || CheckAbilityTypeLock() || _caster == null) return;
        var c = _caster;
        DisableTargetArea();
        c.SetLookAtRotation(target);
        SetAbilityLocks(false);
        c.ResetVelocity();
        c.RoutineHost.StartRoutine(AttackCoroutine(target));
        c.AllowMovement(false);
        c.ResetVelocity();
    }

    public override IEnumerator AttackCoroutine(Vector3 target)
    {
        var c = _caster!;
        Log.Info("FrostBomb casted");
        FaceTarget(target);
        c.ResetVelocity();
        StartCooldown();
        c.SetInteger(Ability_Projectile.AbilityTier, abilityTier);
        c.SetTrigger(Ability_Projectile.PrimaryTrigger);
        c.SetColliderEnabled(false);
        float height = c.Transform.Position.Y;
        var from = _projectileSpawnPoint?.Position ?? c.Transform.Position;
        var start = new Vector3(from.X, 1f, from.Z);
        var end = new Vector3(target.X, height, target.Z);
        c.InstantiateThrowable(start, end, abilityDamage, 1f, abilityId, 10f);
        yield return Wait.Seconds(windupTime);
        c.SetColliderEnabled(true);
        c.ResetVelocity();
        c.AllowRotation(true);
        c.AllowMovement(true);
        var p = c.Transform.Position;
        c.SetBodyPosition(new Vector3(p.X, height, p.Z));
        c.ResetCharacterVisualLocalPosition();
        SetAbilityLocks(true);
    }
}
