using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>The family of abilities that launch objects from a point in front of the hero when the control is released.</summary>
public class Ability_Projectile : Ability
{
    public const string AbilityOn = "AbilityOn";
    public const string TakeDamage = "TakeDamage";
    public const string AbilityTier = "AbilityTier";
    public const string AbilityAnimationNumber = "AbilityAnimationNumber";
    public const string Moving = "Moving";
    public const string PrimaryTrigger = "PrimaryTrigger";
    public const string SpecialTrigger = "SpecialTrigger";
    public const string SupportTrigger = "SupportTrigger";

    public string spawnedProjectileName = "";
    /// <summary>Resource path of the spawn point template; empty makes a bare point.</summary>
    public string spawnPointPrefab = "";
    public Vector3 _spawnPointSpawnPositionAddedVector;
    public int amountOfProjectiles = 1;
    public float projectileSpread = 5f;
    public bool spacingBetweenProjectiles;
    public Vector3 projectileAddedSpacing;
    public float knockback;

    [JsonIgnore] public Transform? _projectileSpawnPoint;

    public Ability_Projectile()
    {
        abilityType = AbilityType.Special;
        castType = AbilityCastType.Projectile;
    }

    protected override string FamilyName => nameof(Ability_Projectile);

    /// <summary>The animator trigger this member fires.</summary>
    protected virtual string Trigger => SpecialTrigger;

    /// <summary>Whether the body is made kinematic for the wind-up.</summary>
    protected virtual bool UsesKinematic => true;

    /// <summary>Whether a dead start also makes the body dynamic again.</summary>
    protected virtual bool DeadClearsKinematic => false;

    protected override void Validate()
    {
        base.Validate();
        if (amountOfProjectiles > 1 && !spacingBetweenProjectiles && IsMultiShot)
            Invalid($"amountOfProjectiles is {amountOfProjectiles} but spacingBetweenProjectiles is off, so only part of the volley is thrown.");
    }

    /// <summary>Whether this member spreads several objects per cast.</summary>
    protected virtual bool IsMultiShot => false;

    public override void InitializeAbility(IAbilityCaster caster)
    {
        Log.Debug("SETTING UP FOR PLAYER");
        base.InitializeAbility(caster);
        FinishSetup(caster);
    }

    public override void InitializeAbilityForAI(IAbilityCaster caster)
    {
        Log.Debug("SETTING UP FOR AI");
        base.InitializeAbilityForAI(caster);
        FinishSetup(caster);
    }

    private void FinishSetup(IAbilityCaster caster)
    {
        if (!_projectileSpawnPoint.Alive()) _projectileSpawnPoint = CreateSpawnPoint(caster.Transform);
        spawnedProjectileName = abilitySpawnedResourcesObjectName;
        readyToUse = true;
    }

    private Transform CreateSpawnPoint(Transform avatar)
    {
        GameObject point;
        var template = spawnPointPrefab.Length > 0 ? Resources.Load(spawnPointPrefab) : null;
        if (template != null) point = EngineObject.Instantiate(template, avatar);
        else point = new GameObject("ProjectileSpawnPoint");
        point.Transform.SetParent(avatar, worldPositionStays: false);
        point.Transform.LocalPosition = _spawnPointSpawnPositionAddedVector;
        point.Transform.Rotation = avatar.Rotation;
        return point.Transform;
    }

    /// <summary>The release: aim at the drag, the nearest enemy or the camera's direction, then cast.</summary>
    public override void CastAbilityPointerUp()
    {
        if (!AbilityIsReadyToUse() || _caster == null) return;
        Vector3 aim;
        if (_dragActivated)
        {
            aim = ViewForward();
            _caster.ShowTargetReticle();
        }
        else
        {
            aim = FindNearestEnemyDirection(_caster.Transform, autoTargetRadius);
            if (aim == Vector3.Zero) aim = ViewForward();
        }
        _caster.SetRotation(aim);
        DisableTargetArea();
        Cast(aim);
        _caster.ResetVelocity();
        _caster.AllowMovement(false);
        _caster.AllowRotation(false);
    }

    /// <summary>The camera's flat forward, or the avatar's when there is no camera.</summary>
    protected Vector3 ViewForward() => FlattenedForward(_caster!.CameraForward ?? _caster.Transform.Forward);

    /// <summary>The avatar's flat forward.</summary>
    protected Vector3 AvatarForward() => FlattenedForward(_caster!.Transform.Forward);

    public override void CastAbilityButtonUp()
    {
        Log.Debug("Ability_Projectile OnClick event calling CastAbilityButtonUp, calling PointerUp instead!");
        CastAbilityPointerUp();
    }

    public override void CastAbilityButtonDown() => Disabled(nameof(CastAbilityButtonDown));

    public override void CastAbilityJoystickDragged(Vector2 direction) => Disabled(nameof(CastAbilityJoystickDragged));

    public override void CastAbilityJoystickEnd(Vector2 direction) => Disabled(nameof(CastAbilityJoystickEnd));

    public override void Cast(Vector3 direction)
    {
        if (!readyToUse || CheckAbilityTypeLock() || _caster == null) return;
        base.Cast(direction);
        _caster.SetBool(AbilityOn, true);
        SetAbilityLocks(false);
        _caster.RoutineHost.StartRoutine(AttackCoroutine(direction));
    }

    /// <summary>The cast routine: wind-up, spawn, duration, restore.</summary>
    public virtual IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (c.IsDead)
        {
            EndDead();
            yield break;
        }
        BeforeTrigger();
        BeginWindup(direction);
        yield return Wait.Seconds(windupTime);
        if (SpawnsAfterWindup()) SpawnVolley();
        AfterSpawn();
        yield return Wait.Seconds(abilityDuration + EndGrace);
        Restore(direction);
        AfterRestore();
    }

    /// <summary>Sets anything the member needs before the trigger fires.</summary>
    protected virtual void BeforeTrigger() => _caster!.SetInteger(AbilityTier, abilityTier);

    /// <summary>Whether the volley is thrown once the wind-up has passed.</summary>
    protected virtual bool SpawnsAfterWindup() => true;

    /// <summary>Runs right after the volley.</summary>
    protected virtual void AfterSpawn() { }

    /// <summary>Runs after the hero is released.</summary>
    protected virtual void AfterRestore() { }

    /// <summary>Fires the trigger, starts the cooldown, faces the aim and holds the hero still.</summary>
    protected void BeginWindup(Vector3 direction)
    {
        var c = _caster!;
        c.SetTrigger(Trigger);
        c.RoutineHost.StartRoutine(AbilityCooldownCoroutine(abilityCooldownTime));
        c.SetLookAtRotation(c.Transform.Position + direction);
        c.SetStopped();
        c.AllowMovement(false);
        c.AllowRotation(false);
        if (UsesKinematic) c.SetKinematic(true);
    }

    /// <summary>Spawns this member's objects on every client.</summary>
    protected void SpawnVolley()
    {
        foreach (var shot in Volley()) SpawnShot(shot);
    }

    /// <summary>The objects of one cast; one at the spawn point unless a member spreads them.</summary>
    protected virtual IEnumerable<ProjectileShot> Volley()
    {
        yield return new ProjectileShot(SpawnPosition, SpawnYaw);
    }

    /// <summary>The spawn point's position.</summary>
    protected Vector3 SpawnPosition => _projectileSpawnPoint.Alive() ? _projectileSpawnPoint.Position : _caster!.Transform.Position;

    /// <summary>The spawn point's yaw in degrees.</summary>
    protected float SpawnYaw => Euler.ToEuler(_projectileSpawnPoint.Alive() ? _projectileSpawnPoint.Rotation : _caster!.Transform.Rotation).Y;

    /// <summary>Spawns one free-standing object on every client.</summary>
    protected void SpawnShot(ProjectileShot shot) =>
        _caster!.InstantiateObject(shot.Position, Euler.FromYaw(shot.Yaw), abilityDamage, abilityId, knockback, true);

    /// <summary>Releases the hero: movement and turning back, facing the cast, locks lifted, animation flags cleared.</summary>
    protected virtual void Restore(Vector3 direction)
    {
        var c = _caster!;
        c.ResetVelocity();
        c.AllowMovement(true);
        c.AllowRotation(true);
        if (UsesKinematic) c.SetKinematic(false);
        c.SetRotation(direction);
        SetAbilityLocks(true);
        c.ResetTrigger(TakeDamage);
        c.SetBool(AbilityOn, false);
    }

    /// <summary>A cast that found the hero dead only clears the animation flags and holds the body.</summary>
    protected virtual void EndDead()
    {
        var c = _caster!;
        c.ResetTrigger(TakeDamage);
        c.SetBool(AbilityOn, false);
        c.ResetVelocity();
        c.AllowMovement(false);
        c.AllowRotation(false);
        if (DeadClearsKinematic) c.SetKinematic(false);
    }
}
