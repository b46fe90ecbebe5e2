using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Throwable;

/// <summary>The family of abilities aimed at a ground point ahead of the hero: a drag pushes the point out, a tap aims by itself.</summary>
public class Ability_Throwable : Ability
{
    [JsonIgnore] public string spawnedProjectileName = "";
    /// <summary>Local offset of the spawn point from the avatar.</summary>
    public Vector3 _spawnPointSpawnPositionAddedVector;
    /// <summary>Template path of the spawn point marker; empty makes a plain marker.</summary>
    public string spawnPointPrefab = "";
    [JsonIgnore] public Transform? _projectileSpawnPoint;
    /// <summary>Near edge of the aimed distance ahead of the aim origin.</summary>
    public float minimumRange;
    public float knockback;
    /// <summary>Distance of the fallback target along the last movement direction.</summary>
    public float abilityForwardDistanceFromPlayer = 10f;

    public Ability_Throwable()
    {
        abilityType = AbilityType.Special;
        castType = AbilityCastType.Throwable;
    }

    protected override string FamilyName => nameof(Ability_Throwable);

    public override void InitializeAbility(IAbilityCaster caster)
    {
        base.InitializeAbility(caster);
        SetUpSpawnPoint(caster);
    }

    public override void InitializeAbilityForAI(IAbilityCaster caster)
    {
        base.InitializeAbilityForAI(caster);
        SetUpSpawnPoint(caster);
    }

    private void SetUpSpawnPoint(IAbilityCaster caster)
    {
        spawnedProjectileName = abilitySpawnedResourcesObjectName;
        _projectileSpawnPoint = CreateSpawnPoint(caster, local: true, _spawnPointSpawnPositionAddedVector);
        readyToUse = true;
    }

    /// <summary>A copy of the spawn point marker under the avatar, turned as it is, at a local or world position.</summary>
    protected Transform CreateSpawnPoint(IAbilityCaster caster, bool local, Vector3 position)
    {
        var owner = caster.Transform;
        var template = spawnPointPrefab.Length > 0 ? Resources.Load(spawnPointPrefab) : null;
        var point = template != null
            ? EngineObject.Instantiate(template, owner.Position, owner.Rotation, owner).Transform
            : NewMarker(owner);
        if (local) point.LocalPosition = position;
        else point.Position = position;
        return point;
    }

    private static Transform NewMarker(Transform owner)
    {
        var marker = new GameObject("SpawnPoint");
        marker.Transform.SetParent(owner);
        marker.Transform.LocalPosition = Vector3.Zero;
        marker.Transform.LocalRotation = Quaternion.Identity;
        return marker.Transform;
    }

    /// <summary>The throwable members that spawn from the point a metre ahead: a second marker replaces the first.</summary>
    protected void UseForwardSpawnPoint()
    {
        if (_caster == null) return;
        var t = _caster.Transform;
        _projectileSpawnPoint = CreateSpawnPoint(_caster, local: false, t.Position + Vector3.UnitZ + _spawnPointSpawnPositionAddedVector);
    }

    public override void CastAbilityForAI(Transform aiTransform, Vector3 direction, bool findNearest)
    {
        var c = _caster;
        if (c == null) return;
        c.ResetVelocity();
        c.AllowMovement(false);
        c.AllowRotation(false);
        Cast(NearestOrAlongMovement(aiTransform));
    }

    /// <summary>The nearest enemy's point, or the point ahead along the last movement direction.</summary>
    protected Vector3 NearestOrAlongMovement(Transform from)
    {
        var target = FindNearestEnemyPosition(from, autoTargetRadius);
        if (target != Vector3.Zero) return target;
        return _caster!.Transform.Position + MathX.SafeNormalize(_caster.LastMovementDirection) * abilityForwardDistanceFromPlayer;
    }

    public override void CastAbilityButtonDown() => CastAbilityPointerUp();

    public override void CastAbilityButtonUp() => Log.Warning("CastAbilityButtonUp DISABLED AT ABILITY_THROWABLE!");

    public override void CastAbilityJoystickDragged(Vector2 direction)
    {
        if (!AbilityIsReadyToUse()) return;
        joystickDistance = direction.Y;
        abilityJoystickDirection = direction;
    }

    public override void CastAbilityJoystickEnd(Vector2 direction) { }

    public override void CastAbilityPointerUp()
    {
        if (!AbilityIsReadyToUse()) return;
        var c = _caster!;
        var target = AimOrigin + AimForward * minimumRange + AimForward * (joystickDistance * maxDistance);
        c.ResetVelocity();
        c.AllowMovement(false);
        c.ShowTargetReticle();
        Cast(target);
    }

    /// <summary>Where the aiming-area holder stands; the avatar when there is none.</summary>
    protected Vector3 AimOrigin => TargetAreaHolderHandler.instance is { } h ? h.Transform.Position : _caster!.Transform.Position;

    /// <summary>The holder's forward (the camera's on the ground); the flattened camera or avatar forward when there is none.</summary>
    protected Vector3 AimForward
    {
        get
        {
            if (TargetAreaHolderHandler.instance is { } h) return h.Transform.Forward;
            var c = _caster!;
            return FlattenedForward(c.CameraForward ?? c.Transform.Forward);
        }
    }

    /// <summary>A drag's point from the avatar along the holder's forward, or a tap's at the nearest enemy or straight ahead.</summary>
    protected Vector3 DragOrTapTarget()
    {
        var c = _caster!;
        if (_dragActivated) return c.Transform.Position + AimForward * (minimumRange + joystickDistance * maxDistance);
        var enemy = FindNearestEnemyPosition(c.Transform, autoTargetRadius);
        return enemy != Vector3.Zero ? enemy : ForwardPoint;
    }

    /// <summary>The farthest aimed point straight ahead of the avatar.</summary>
    protected Vector3 ForwardPoint => _caster!.Transform.Position + _caster.Transform.Forward * (minimumRange + maxDistance);

    public override Vector3 CalculateTargetAreaPositionTrackpad(float distance) => new(0f, 0f, minimumRange + maxDistance * distance);

    public override bool IsTargetAreaGood(Vector3 point, int badLayers, int jumpBlockLayers, float checkRadius) =>
        _caster != null && _caster.IsInsidePlayableField(point) && !_caster.OverlapsAny(point, checkRadius, badLayers);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1725", Justification = "A throwable is cast at a ground point, not along a direction.")]
    public override void Cast(Vector3 target)
    {
        if (!readyToUse || CheckAbilityTypeLock() || _caster == null) return;
        var c = _caster;
        DisableTargetArea();
        c.SetLookAtRotation(target);
        c.SetBool(Ability_Projectile.AbilityOn, true);
        base.Cast(target);
        c.ClearInterrupted();
        SetAbilityLocks(false);
        c.RoutineHost.StartRoutine(AttackCoroutine(target));
    }

    /// <summary>Carries out one cast at a ground point; each member supplies its own.</summary>
    public virtual IEnumerator AttackCoroutine(Vector3 target)
    {
        yield break;
    }

    /// <summary>Puts the aiming area under its holder and starts the base aiming.</summary>
    protected void BeginAreaAiming(Vector2 direction)
    {
        if (_targetArea.Alive()) _targetArea.Transform.LocalPosition = Vector3.Zero;
        base.CastAbilityJoystickDragStart(direction);
    }

    /// <summary>Starts the cooldown on the avatar's movement component.</summary>
    protected void StartCooldown() => _caster!.RoutineHost.StartRoutine(AbilityCooldownCoroutine(abilityCooldownTime));

    /// <summary>Turns the avatar once toward a point and leaves turning locked.</summary>
    protected void FaceTarget(Vector3 target)
    {
        var c = _caster!;
        c.AllowRotation(true);
        c.SetLookAtRotation(target);
        c.AllowRotation(false);
    }

    /// <summary>A dead hero's cast: animation cleared, the avatar held, the locks left as they are.</summary>
    protected bool DeadReset()
    {
        var c = _caster!;
        if (!c.IsDead) return false;
        c.ResetTrigger(Ability_Projectile.TakeDamage);
        c.SetBool(Ability_Projectile.AbilityOn, false);
        c.ResetVelocity();
        c.AllowMovement(false);
        c.AllowRotation(false);
        return true;
    }

    /// <summary>The end of a cast: the avatar freed, the locks opened and the animation cleared.</summary>
    protected void Restore()
    {
        var c = _caster!;
        c.ResetVelocity();
        c.AllowRotation(true);
        c.AllowMovement(true);
        SetAbilityLocks(true);
        c.ResetTrigger(Ability_Projectile.TakeDamage);
        c.SetBool(Ability_Projectile.AbilityOn, false);
    }

    /// <summary>Holds the avatar in place, unable to move or turn.</summary>
    protected void Hold()
    {
        _caster!.AllowMovement(false);
        _caster.AllowRotation(false);
    }
}
