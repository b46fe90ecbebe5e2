using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Twinstick;

/// <summary>The held-fire family: on at the press, attacking until the release (or its own end); the hero faces the camera's forward.</summary>
public class Ability_Twinstick : Ability
{
    /// <summary>Shortest and longest fire window of a bot, in seconds.</summary>
    public const float BotWindowMin = 2f, BotWindowMax = 5f;

    [JsonIgnore] public bool _abilityOn;
    [JsonIgnore] public bool _joysticOn;
    [JsonIgnore] public bool _npc;
    /// <summary>Pause between shots (and between the ice stream's checks).</summary>
    public float _projectileInterval = 0.5f;
    [JsonIgnore] public Vector3 _shootingDir;
    [JsonIgnore] public string spawnedProjectileName = "";
    /// <summary>Template path of the spawn point marker; empty makes a plain marker.</summary>
    public string spawnPointPrefab = "";
    public Vector3 _spawnPointSpawnPositionAddedVector;
    [JsonIgnore] public Transform? _projectileSpawnPoint;
    public float projectileSpeed = 5f;
    public int amountOfProjectiles = 1;
    public float projectileSpread = 5f;
    public bool spacingBetweenProjectiles;
    public Vector3 projectileAddedSpacing;
    public float knockback;

    /// <summary>The last bot fire window drawn, in seconds (for tests and logs).</summary>
    [JsonIgnore] public float LastBotWindow { get; private set; }

    public Ability_Twinstick()
    {
        abilityType = AbilityType.Special;
        castType = AbilityCastType.Projectile;
    }

    protected override string FamilyName => nameof(Ability_Twinstick);

    protected override void Validate()
    {
        base.Validate();
        if (!(_projectileInterval > 0f)) Invalid($"_projectileInterval {_projectileInterval} must be above 0.");
        if (!(windupTime >= 0f)) Invalid($"windupTime {windupTime} must not be below 0.");
    }

    public override void InitializeAbility(IAbilityCaster caster)
    {
        Log.Debug("SETTING UP FOR PLAYER");
        base.InitializeAbility(caster);
        SetUpSpawnPoint(caster);
        _abilityOn = false;
        _joysticOn = false;
        readyToUse = true;
        _npc = false;
    }

    public override void InitializeAbilityForAI(IAbilityCaster caster)
    {
        Log.Debug("SETTING UP FOR AI");
        base.InitializeAbilityForAI(caster);
        SetUpSpawnPoint(caster);
        _abilityOn = false;
        readyToUse = true;
        _npc = true;
    }

    /// <summary>The spawn point under the avatar (made once) and the spawned object's name.</summary>
    protected void SetUpSpawnPoint(IAbilityCaster caster)
    {
        if (!_projectileSpawnPoint.Alive())
        {
            var avatar = caster.Transform;
            var template = spawnPointPrefab.Length > 0 ? Resources.Load(spawnPointPrefab) : null;
            var point = template != null ? EngineObject.Instantiate(template, avatar) : new GameObject("ProjectileSpawnPoint");
            point.Transform.SetParent(avatar, worldPositionStays: false);
            point.Transform.Rotation = avatar.Rotation;
            point.Transform.LocalPosition = _spawnPointSpawnPositionAddedVector;
            _projectileSpawnPoint = point.Transform;
        }
        if (abilitySpawnedResourcesObject.Length > 0) spawnedProjectileName = abilitySpawnedResourcesObjectName;
    }

    public override void CastAbilityPointerDown()
    {
        Log.Debug("Ice Stream pointer down " + (_abilityOn ? "True" : "False"));
        if (!AbilityIsReadyToUse() || _abilityOn) return;
        Log.Debug("Snowball ability On");
        if (_targetArea.Alive())
        {
            _targetArea.Transform.LocalPosition = Vector3.Zero;
            _targetArea.SetActive(true);
        }
        if (_isCurrentlyAiming) return;
        _caster!.RoutineHost.StartRoutine(UpdateTargetAreaCoroutine());
        TurnToCamera();
        Cast(MathX.SafeNormalize(_shootingDir));
    }

    /// <summary>Aims along the camera's flat forward and turns the hero to it; a missing or vertical camera keeps the facing.</summary>
    private void TurnToCamera()
    {
        var c = _caster!;
        var forward = c.CameraForward ?? c.Transform.Forward;
        _shootingDir = MathX.SafeNormalize(new Vector3(forward.X, 0f, forward.Z));
        if (_shootingDir == Vector3.Zero) _shootingDir = MathX.SafeNormalize(MathX.Flat(c.Transform.Forward));
        if (_shootingDir != Vector3.Zero) c.SetLookAtRotation(c.Transform.Position + _shootingDir);
    }

    public override void CastAbilityJoystickDragged(Vector2 direction)
    {
        Log.Debug("Snowball ability On drag");
        if (!_abilityOn)
        {
            Cast(MathX.SafeNormalize(_shootingDir));
            return;
        }
        _joysticOn = true;
        Log.Debug("Snowball ability On drag manual aim");
        TurnToCamera();
    }

    public override void CastAbilityPointerUp()
    {
        if (!_abilityOn || _caster == null) return;
        Log.Debug("Twinstick pointer up");
        _abilityOn = false;
        _caster.RoutineHost.StartRoutine(AbilityCooldownCoroutine(abilityCooldownTime));
        _caster.ShowTargetReticle();
        DisableTargetArea();
    }

    public override void CastAbilityButtonUp()
    {
        Log.Debug("CastAbilityButtonUp override at Ability_Twinsticks, calling PointerUp instead!");
        CastAbilityPointerUp();
    }

    public override void CastAbilityButtonDown() => Log.Debug("CastAbilityButtonDown override at Ability_Twinsticks!");

    public override void CastAbilityJoystickDragStart(Vector2 direction) =>
        Log.Debug("CastAbilityJoystickDragStart override at Ability_Twinsticks!");

    public override void CastAbilityJoystickEnd(Vector2 direction)
    {
        if (_abilityOn) DisableTargetArea();
    }

    public override void CancelCasting(Vector2 direction) { }

    public override void Cast(Vector3 direction)
    {
        if (!readyToUse || CheckAbilityTypeLock() || _abilityOn || _caster == null) return;
        var c = _caster;
        _abilityOn = true;
        if (_npc) c.RoutineHost.StartRoutine(BotShootCoroutine());
        c.SetBool(Ability_Projectile.AbilityOn, true);
        c.ClearInterrupted();
        CloseLocks();
        c.RoutineHost.StartRoutine(AttackCoroutine(_shootingDir));
    }

    /// <summary>A bot's fire window: 2 to 5 s drawn anew for each cast, then the fire goes off with no cooldown.</summary>
    public virtual IEnumerator BotShootCoroutine()
    {
        var c = _caster;
        if (c == null || c.IsDead || !_abilityOn) yield break;
        locksBasicAttack = false;
        var random = c.RoutineHost.World.Random;
        LastBotWindow = BotWindowMin + (float)random.NextDouble() * (BotWindowMax - BotWindowMin);
        yield return Wait.Seconds(LastBotWindow);
        locksBasicAttack = true;
        _abilityOn = false;
    }

    /// <summary>Keeps the aim on the nearest enemy (or along the last movement) each physics step while the fire is on.</summary>
    public virtual IEnumerator AutoAimCoroutine()
    {
        var c = _caster;
        while (c != null && !c.IsDead && _abilityOn)
        {
            if (!_joysticOn)
            {
                var enemy = FindNearestEnemyDirection(c.Transform, autoTargetRadius);
                _shootingDir = enemy != Vector3.Zero ? MathX.SafeNormalize(enemy) : MathX.SafeNormalize(c.LastMovementDirection);
            }
            yield return Wait.FixedStep;
        }
        _joysticOn = false;
    }

    /// <summary>The held attack; each member supplies its own.</summary>
    public virtual IEnumerator AttackCoroutine(Vector3 direction)
    {
        yield break;
    }

    /// <summary>The spawn point's position, or the avatar's when it is gone.</summary>
    protected Vector3 SpawnPosition => _projectileSpawnPoint.Alive() ? _projectileSpawnPoint.Position : _caster!.Transform.Position;

    /// <summary>The spawn point's rotation, or the avatar's when it is gone.</summary>
    protected Quaternion SpawnRotation => _projectileSpawnPoint.Alive() ? _projectileSpawnPoint.Rotation : _caster!.Transform.Rotation;

    /// <summary>Closes this ability's locks on the other slots but never on its own: a held control must still get its release.</summary>
    protected void CloseLocks() => SetJoystickAbilityLocks(abilityType);

    /// <summary>Starts the cooldown on the movement component.</summary>
    protected void StartCooldown() => _caster!.RoutineHost.StartRoutine(AbilityCooldownCoroutine(abilityCooldownTime));
}
