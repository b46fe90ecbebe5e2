using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;

namespace Qel.Game.Abilities.Throwable;

/// <summary>The plain leap and the belly flop: a landing point is bad when a "JumpBlocker" is the first thing the ray meets,
/// outside the playable field, or near a collider of the bad layers.</summary>
public abstract class RayCheckedLeap : Ability_Throwable
{
    public const string JumpBlockerTag = "JumpBlocker";

    [JsonIgnore] public Avatar.PlayerVisualHandler? _visualHandler;
    /// <summary>Template id of the take-off effect.</summary>
    public int leapStartEffectId;
    /// <summary>Layers a landing point must keep clear of.</summary>
    public string[] badLayers = [];
    /// <summary>Layers the ray test meets; the enemy team's layer is added at set-up.</summary>
    public string[] jumpBlockLayers = [];
    public float targetPointCheckRadius = 2f;
    /// <summary>Height of the arc's peak above the chord.</summary>
    public float leapMaxHeight = 3f;

    [JsonIgnore] private int _enemyTeamMask;

    protected RayCheckedLeap()
    {
        abilityType = AbilityType.Support;
        abilityForwardDistanceFromPlayer = 10f;
    }

    protected abstract LeapKind Kind { get; }

    protected int BadMask => LayerMask.GetMask(badLayers);
    protected int JumpBlockMask => LayerMask.GetMask(jumpBlockLayers) | _enemyTeamMask;

    protected override void Validate()
    {
        base.Validate();
        LeapFlight.Validate(this, leapMaxHeight, targetPointCheckRadius, Invalid);
    }

    public override void InitializeAbility(IAbilityCaster caster)
    {
        base.InitializeAbility(caster);
        TakeAvatarParts(caster);
    }

    public override void InitializeAbilityForAI(IAbilityCaster caster)
    {
        base.InitializeAbilityForAI(caster);
        TakeAvatarParts(caster);
    }

    private void TakeAvatarParts(IAbilityCaster caster)
    {
        _visualHandler = caster.VisualHandler;
        _enemyTeamMask = 1 << LayerMask.NameToLayer(caster.TeamId == 1 ? "Team2" : "Team1");
    }

    public override void CastAbilityJoystickDragStart(Vector2 direction)
    {
        BeginAreaAiming(direction);
        _caster?.Slots.StartRoutine(UpdateCheckedTargetAreaCoroutine(targetPointCheckRadius, BadMask, JumpBlockMask));
    }

    public override void CastAbilityPointerUp()
    {
        if (!AbilityIsReadyToUse()) return;
        var c = _caster!;
        var target = _dragActivated
            ? c.Transform.Position + AimForward * minimumRange + AimForward * (joystickDistance * maxDistance)
            : ForwardPoint;
        CastOrSearch(target);
    }

    /// <summary>Casts at a good point, or walks back toward the hero to the nearest good one.</summary>
    protected void CastOrSearch(Vector3 target)
    {
        var c = _caster!;
        if (IsTargetAreaGood(target, BadMask, JumpBlockMask, targetPointCheckRadius)) Cast(target);
        else c.RoutineHost.StartRoutine(FindNearestGoodPointCoroutine(c.Transform.Position, target, BadMask, targetPointCheckRadius));
    }

    public override bool IsTargetAreaGood(Vector3 point, int badLayers, int jumpBlockLayers, float checkRadius) =>
        !BlockedOnTheWay(point, jumpBlockLayers) && base.IsTargetAreaGood(point, badLayers, jumpBlockLayers, checkRadius);

    protected override bool IsGoodPoint(Vector3 point, int badLayers, float checkRadius) =>
        !BlockedOnTheWay(point, JumpBlockMask) && base.IsGoodPoint(point, badLayers, checkRadius);

    /// <summary>Whether the first solid collider on the way from the spawn point toward the point, within reach, is a blocker.</summary>
    /// <remarks>The ray is as long as the reach, whatever the distance to the point; an enemy in front hides a blocker behind it.</remarks>
    private bool BlockedOnTheWay(Vector3 point, int layers)
    {
        if (_caster == null) return false;
        var origin = _projectileSpawnPoint.Alive() ? _projectileSpawnPoint.Position : _caster.Transform.Position;
        var direction = MathX.SafeNormalize(point - origin);
        if (direction == Vector3.Zero) return false;
        return _caster.FirstSolidHitTag(origin, direction, maxDistance, layers) == JumpBlockerTag;
    }

    public override void Cast(Vector3 target)
    {
        if (!readyToUse || CheckAbilityTypeLock() || _caster == null) return;
        var c = _caster;
        DisableTargetArea();
        c.SetLookAtRotation(LeapFlight.Level(c, target));
        base.Cast(target);
        c.ClearInterrupted();
        SetAbilityLocks(false);
        c.ResetVelocity();
        c.AllowMovement(false);
    }

    public override IEnumerator AttackCoroutine(Vector3 target) =>
        LeapFlight.Run(this, Kind, target, leapStartEffectId, leapMaxHeight);
}
