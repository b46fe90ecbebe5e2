using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Match;

namespace Qel.Game.Abilities;

/// <summary>Base of every hero ability: authored data copied per avatar, with the cast and input operations each family overrides.</summary>
public abstract partial class Ability : DataAsset
{
    /// <summary>Id of the object template the cast spawns.</summary>
    public int abilityId;
    /// <summary>Written to the animator integer "AbilityTier" before a cast trigger.</summary>
    public int abilityTier;
    public string abilityName = "New Ability";
    public string abilityDescription = "Detalied description of ability";
    public string abilityShortDescription = "Short description of ability";
    /// <summary>Sprite names of the in-match button and the skill screen.</summary>
    public string abilityButtonSprite = "";
    public string abilityUnlockedSprite = "";
    public string abilityLockedSprite = "";
    /// <summary>Seconds the cast keeps the avatar occupied after the spawn.</summary>
    public float abilityDuration = 1f;
    /// <summary>Reach of the nearest-enemy search.</summary>
    public float autoTargetRadius = 5f;
    /// <summary>Seconds from the cast trigger to the spawn; also the lead applied to a moving target.</summary>
    public float windupTime = 1f;
    public int abilityUnlockLevel = 1;
    public float abilityCooldownTime = 1f;
    public int abilityDamage = 1;
    public float abilityEffectDuration;
    /// <summary>The bots' attack distance for this ability: <see cref="autoTargetRadius"/> / 10 after set-up.</summary>
    public float abilityRange = 5f;
    public int abilitySpeed;
    public int abilityBuffSpeed;
    public int abilityBuffDamage;
    public int abilityDeBuffSpeed;
    public int abilityDeBuffDamage;
    public float abilityBuffHealthRegen;
    public float abilityBuffHealthTick;
    public float abilityDeBuffHealthRegen;
    public float abilityDeBuffHealthTick;
    public AbilityType abilityType = AbilityType.Support;
    public AbilityCastType castType = AbilityCastType.Projectile;
    public bool readyToUse;
    public bool setsInCombatState;
    public bool isCanceled;
    public bool positionAim;
    public float positionMultiplier = 0.1f;
    public float maxDistance = 0.1f;
    /// <summary>Resource path of the template the cast spawns ("PhotonPrefabs/Arrow").</summary>
    public string abilitySpawnedResourcesObject = "";
    public string abilitySpawnedResourcesObjectName = "";
    /// <summary>Resource path of the aiming-area template; empty shows no area.</summary>
    public string abilityTargetAreaPrefab = "";
    public float targetAreaAddedZRotation;
    public bool locksUtilityAbility;
    public bool locksDamageAbility;
    public bool locksBasicAttack;
    public float cameraVerticalPanHeight = 20f;
    /// <summary>Names of the layers searched for targets; the enemy team's layer is added at set-up.</summary>
    public string[] autoAimLayers = [];

    [JsonIgnore] public bool _isCurrentlyAiming;
    [JsonIgnore] public bool isGoodCastPosition = true;
    [JsonIgnore] public Vector2 abilityJoystickDirection;
    [JsonIgnore] public float joystickDistance;
    [JsonIgnore] public bool _dragActivated;
    [JsonIgnore] public TargetArea? _tArea;
    [JsonIgnore] public GameObject? _targetArea;
    [JsonIgnore] protected IAbilityCaster? _caster;
    [JsonIgnore] protected int _autoAimMask;

    /// <summary>The avatar this copy was set up for, or null before set-up.</summary>
    [JsonIgnore] public IAbilityCaster? Caster => _caster;

    /// <summary>The search mask in force: the authored layers plus the enemy team's.</summary>
    [JsonIgnore] public int AutoAimMask => _autoAimMask;

    /// <summary>Largest regeneration change per tick a skill may give, as a fraction of maximum health (the base is 0.1).</summary>
    public const float MaxRegenAmountChange = 0.25f;

    /// <summary>Largest change a skill may make to the wait between regeneration ticks, in seconds (the base wait is 2).</summary>
    public const float MaxRegenTickChange = 1.5f;

    protected override void Validate()
    {
        if (!Enum.IsDefined(abilityType)) Invalid($"abilityType {(int)abilityType} is not a slot; the ability could never become ready again.");
        if (!Enum.IsDefined(castType)) Invalid($"castType {(int)castType} is not a cast family.");
        CheckRegenAmount(nameof(abilityBuffHealthRegen), abilityBuffHealthRegen);
        CheckRegenAmount(nameof(abilityDeBuffHealthRegen), abilityDeBuffHealthRegen);
        CheckRegenTick(nameof(abilityBuffHealthTick), abilityBuffHealthTick);
        CheckRegenTick(nameof(abilityDeBuffHealthTick), abilityDeBuffHealthTick);
        foreach (var layer in autoAimLayers)
            if (LayerMask.NameToLayer(layer) < 0) Invalid($"autoAimLayers names the layer \"{layer}\", which content/physics/layers.json does not.");
    }

    /// <summary>Reports a per-tick regeneration change outside the sensible range.</summary>
    protected void CheckRegenAmount(string field, float value)
    {
        if (!float.IsFinite(value) || MathF.Abs(value) > MaxRegenAmountChange)
            Invalid($"{field} {value} is outside -{MaxRegenAmountChange} to {MaxRegenAmountChange} (a fraction of maximum health per tick).");
    }

    /// <summary>Reports a change of the regeneration wait outside the sensible range.</summary>
    protected void CheckRegenTick(string field, float value)
    {
        if (!float.IsFinite(value) || MathF.Abs(value) > MaxRegenTickChange)
            Invalid($"{field} {value} is outside -{MaxRegenTickChange} to {MaxRegenTickChange} (seconds off the wait between ticks).");
    }

    /// <summary>This ability's private copy for one avatar.</summary>
    public Ability Copy() => (Ability)Clone();

    /// <summary>Set-up for the local player's avatar.</summary>
    public virtual void InitializeAbility(IAbilityCaster caster)
    {
        CacheCaster(caster);
        CreateTargetArea(caster, registerWithHolder: true);
        RefreshSpawnedName();
        ApplyItemModifiers(caster);
        AddEnemyTeamLayer(caster);
        if (abilityType == AbilityType.Primary && castType == AbilityCastType.Projectile)
        {
            if (caster.IsMine && !caster.IsRoomView && UIController.instance is { } screen) screen._characterHasReticle = true;
            caster.ShowTargetReticle();
        }
        readyToUse = true;
        isCanceled = false;
    }

    /// <summary>Set-up for a bot, minion or summon on the master client.</summary>
    public virtual void InitializeAbilityForAI(IAbilityCaster caster)
    {
        CacheCaster(caster);
        CreateTargetArea(caster, registerWithHolder: false);
        RefreshSpawnedName();
        AddEnemyTeamLayer(caster);
        readyToUse = true;
        isCanceled = false;
    }

    /// <summary>A bot's cast: toward the nearest enemy, or along the brain's direction.</summary>
    public virtual void CastAbilityForAI(Transform aiTransform, Vector3 direction, bool findNearest)
    {
        if (_caster == null) return;
        _caster.ResetVelocity();
        _caster.AllowMovement(false);
        _caster.AllowRotation(false);
        if (castType == AbilityCastType.Throwable) Cast(FindNearestEnemyPosition(aiTransform, autoTargetRadius));
        else if (findNearest) Cast(FindNearestEnemyDirection(aiTransform, autoTargetRadius));
        else Cast(MathX.SafeNormalize(direction));
    }

    /// <summary>Starts a cast toward a direction (or a point, for ground-target families).</summary>
    public virtual void Cast(Vector3 direction)
    {
        if (setsInCombatState) _caster?.SetCombatState(true);
    }

    /// <summary>Casts at a point; the same as <see cref="Cast"/>.</summary>
    public virtual void CastPosition(Vector3 target) => Cast(target);

    /// <summary>Called when a returning weapon is caught.</summary>
    public virtual void HandleAbilityEnd() { }

    public virtual void CastAbilityPointerDown() { }

    public virtual void CastAbilityPointerUp()
    {
        Log.Debug("Ability, CastAbilityPointerUp");
        DisableTargetArea();
    }

    public virtual void CastAbilityButtonDown() => Log.Debug("Ability, CastAbilityButtonDown");

    public virtual void CastAbilityButtonUp() => Log.Debug("Ability, CastAbilityButtonUp");

    public virtual void CastAbilityJoystickDragStart(Vector2 direction) => BeginAiming();

    public virtual void CastAbilityJoystickDragged(Vector2 direction)
    {
        isCanceled = false;
        SetJoystickAbilityLocks(abilityType);
        abilityJoystickDirection = direction;
    }

    public virtual void CastAbilityJoystickEnd(Vector2 direction) { }

    public virtual void CancelCasting(Vector2 direction)
    {
        isCanceled = true;
        SetAbilityLocks(true);
        abilityJoystickDirection = direction;
        DisableTargetArea();
    }

    public virtual void UncancelCasting(Vector2 direction) => isCanceled = false;

    /// <summary>The local offset of a ground target for a trackpad travel.</summary>
    public virtual Vector3 CalculateTargetAreaPositionTrackpad(float distance) => new(0f, 0f, maxDistance * distance);

    /// <summary>The warning a family logs for an input it does not support.</summary>
    protected void Disabled(string operation) => Log.Warning($"!!!!!  {operation}() DISABLED AT {FamilyName}  !!!!!");

    /// <summary>The family class named in disabled-input warnings.</summary>
    protected virtual string FamilyName => GetType().Name;

    /// <summary>Ready, not cancelled, and this client runs the avatar; a failed test consumes a pending cancel.</summary>
    public bool AbilityIsReadyToUse()
    {
        bool runsHere = _caster != null && (_caster.IsMine && !_caster.IsRoomView || _caster.IsMasterClient && _caster.IsRoomView);
        if (readyToUse && !isCanceled && runsHere) return true;
        isCanceled = false;
        return false;
    }

    /// <summary>Releases (true) or applies (false) this ability's locks on the other slots.</summary>
    public void SetAbilityLocks(bool openAll)
    {
        if (_caster == null) return;
        if (openAll) _caster.Slots.UnlockAllAbilities(abilityType);
        else _caster.Slots.SetAbilityLocks(abilityType, [locksUtilityAbility, locksDamageAbility, locksBasicAttack]);
    }

    /// <summary>Applies a ready lock array ([0] utility, [1] damage, [2] basic attack).</summary>
    public void SetAbilityLocks(bool[] locks) => _caster?.Slots.SetAbilityLocks(abilityType, locks);

    /// <summary>This ability's locks with its own slot left free, so dragging one pad never locks itself.</summary>
    public void SetJoystickAbilityLocks(AbilityType type)
    {
        bool[] locks = [locksUtilityAbility, locksDamageAbility, locksBasicAttack];
        int own = PlayerAbilities.LockIndex(type);
        if (own >= 0) locks[own] = false;
        SetAbilityLocks(locks);
    }

    /// <summary>Whether this ability's own slot is locked by another running ability.</summary>
    public bool CheckAbilityTypeLock() => _caster != null && _caster.Slots.IsLocked(abilityType);

    /// <summary>The cooldown: not ready for the given seconds, then until this slot's lock is lifted.</summary>
    public IEnumerator AbilityCooldownCoroutine(float seconds)
    {
        readyToUse = false;
        AbilityButtonTimer(seconds);
        if (seconds > 0f) yield return Wait.Seconds(seconds);
        if (PlayerAbilities.LockIndex(abilityType) < 0) yield break;
        while (CheckAbilityTypeLock()) yield return Wait.FixedStep;
        readyToUse = true;
    }

    /// <summary>The in-match icon and button of this slot, handed over by the screen for the local player only.</summary>
    [JsonIgnore] public Image? _abilityImage;
    [JsonIgnore] public Button? _abilityButton;
    [JsonIgnore] private bool _shownOnScreen;

    /// <summary>Keeps the icon and button the in-match screen gave this slot.</summary>
    public void SetAbilityImageAndButtonUIConnection(Image? image, Button? button)
    {
        _abilityImage = image;
        _abilityButton = button;
        _shownOnScreen = true;
    }

    /// <summary>Sets the fill of this slot's in-match icon, when the slot is on the screen.</summary>
    public void AbilityIconFill(AbilityType type, float amount)
    {
        if (_shownOnScreen) UIController.instance?.SetAbilityIconFill(type, amount);
    }

    /// <summary>Starts the cooldown sweep on this slot's in-match button.</summary>
    public void AbilityButtonTimer(float seconds) => _caster?.Slots.StartCooldownOnButton(abilityType, MathF.Max(0f, seconds));

    /// <summary>The flat direction to the nearest enemy in reach, or the zero vector when none is.</summary>
    public Vector3 FindNearestEnemyDirection(Transform playerTransform, float radius) =>
        TryFindNearestEnemyDirection(playerTransform, radius, out var d) ? d : Vector3.Zero;

    /// <summary>The led ground point of the nearest enemy in reach, or the zero vector when none is.</summary>
    public Vector3 FindNearestEnemyPosition(Transform playerTransform, float radius) =>
        TryFindNearestEnemyPosition(playerTransform, radius, out var p) ? p : Vector3.Zero;

    /// <summary>The flat direction to the nearest enemy in reach; false when none is.</summary>
    public bool TryFindNearestEnemyDirection(Transform playerTransform, float radius, out Vector3 direction)
    {
        direction = Vector3.Zero;
        if (_caster == null) return false;
        var found = _caster.FindTargets(playerTransform.Position, radius, _autoAimMask);
        return AutoTarget.TryFindDirection(playerTransform.Position, playerTransform, found, radius, windupTime, out direction);
    }

    /// <summary>The led ground point of the nearest enemy in reach; false when none is.</summary>
    public bool TryFindNearestEnemyPosition(Transform playerTransform, float radius, out Vector3 point)
    {
        point = Vector3.Zero;
        if (_caster == null) return false;
        var found = _caster.FindTargets(playerTransform.Position, radius, _autoAimMask);
        return AutoTarget.TryFindPosition(playerTransform.Position, playerTransform, found, radius, windupTime, out point);
    }

    /// <summary>A trackpad direction on the ground plane, normalised.</summary>
    public static Vector3 TranslateJoystickVectorToWorld(Vector2 v) => MathX.SafeNormalize(new Vector3(v.X, 0f, v.Y));

    /// <summary>A world direction as a trackpad direction, normalised.</summary>
    public static Vector2 TranslateWorldVectorToJoystick(Vector3 w)
    {
        var v = new Vector2(w.X, w.Z);
        return v.LengthSquared() > MathX.Epsilon * MathX.Epsilon ? Vector2.Normalize(v) : Vector2.Zero;
    }

    /// <summary>A trackpad direction on the ground plane as it is.</summary>
    public static Vector3 TranslateJoystickVectorToWorldNonNormalized(Vector2 v) => new(v.X, 0f, v.Y);

    /// <summary>A forward direction with its height dropped, normalised.</summary>
    public static Vector3 FlattenedForward(Vector3 forward) => TranslateJoystickVectorToWorld(TranslateWorldVectorToJoystick(forward));

    private void CacheCaster(IAbilityCaster caster)
    {
        _caster = caster;
        abilityRange = autoTargetRadius / 10f;
    }

    private void RefreshSpawnedName()
    {
        if (abilitySpawnedResourcesObject.Length == 0) return;
        int slash = abilitySpawnedResourcesObject.LastIndexOf('/');
        abilitySpawnedResourcesObjectName = abilitySpawnedResourcesObject[(slash + 1)..];
    }

    private void AddEnemyTeamLayer(IAbilityCaster caster)
    {
        _autoAimMask = LayerMask.GetMask(autoAimLayers) | LayerMask.GetMask(caster.TeamId == 1 ? GameLayers.Team2 : GameLayers.Team1);
    }

    /// <summary>Applies the avatar's item bonuses once: damage up by the slot's percentage (rounded down), skill cooldowns down.</summary>
    private void ApplyItemModifiers(IAbilityCaster caster)
    {
        var items = caster.Items;
        if (items == null)
        {
            Log.Warning($"Ability setup: <color=red>Item manager not found</color> for {caster.Name}");
            return;
        }
        float percent = 0f;
        switch (abilityType)
        {
            case AbilityType.Primary:
                percent = items.basicAttackPowerIncreasePercentage;
                break;
            case AbilityType.Special:
                abilityCooldownTime -= items.damageCooldownDecreaseSeconds;
                percent = items.damagePowerIncreasePercentage;
                break;
            case AbilityType.Support:
                abilityCooldownTime -= items.utilityCooldownDecreaseSeconds;
                percent = items.utilityPowerIncreasePercentage;
                break;
        }
        abilityDamage = (int)MathF.Floor(abilityDamage * (1f + percent / 100f));
    }
}
