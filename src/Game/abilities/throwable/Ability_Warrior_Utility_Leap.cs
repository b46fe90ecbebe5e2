/*
 * Picks and checks a landing point, then hands the flight itself to LeapFlight. There are two ways
 * to aim: CastAbilityJoystickEnd uses the stick's X and Y around the avatar, and
 * CastAbilityPointerUp, which presses and bots also reach, uses the area's pointing direction and
 * the drag's length. Either one calls Cast for a good point or starts
 * FindNearestGoodPointCoroutine for a bad one. Cast closes the locks and starts LeapCoroutine.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;

namespace Qel.Game.Abilities.Throwable;

/// <summary>The warrior's leap with its own jump animation; the collider is off in the air.</summary>
public class Ability_Warrior_Utility_Leap : Ability_Throwable
{
    [JsonIgnore] public Avatar.PlayerVisualHandler? _visualHandler;
    /// <summary>Template id of the take-off effect.</summary>
    public int leapStartEffectId;
    [JsonIgnore] public bool _goodTarget;
    public float targetPointCheckRadius = 2f;
    /// <summary>Layers a landing point must keep clear of.</summary>
    public string[] badLayers = [];
    public string[] jumpBlockLayers = [];
    /// <summary>Height of the arc's peak above the chord.</summary>
    public float leapMaxHeight = 3f;

    public Ability_Warrior_Utility_Leap()
    {
        abilityType = AbilityType.Support;
        targetPointCheckRadius = 2f;
    }

    private int BadMask => LayerMask.GetMask(badLayers);
    private int JumpBlockMask => LayerMask.GetMask(jumpBlockLayers);

    protected override void Validate()
    {
        base.Validate();
        // Invalid is passed as a callback, so LeapFlight can report bad values through this
        // ability.
        LeapFlight.Validate(this, leapMaxHeight, targetPointCheckRadius, Invalid);
    }

    public override void InitializeAbility(IAbilityCaster caster)
    {
        base.InitializeAbility(caster);
        _visualHandler = caster.VisualHandler;
    }

    public override void InitializeAbilityForAI(IAbilityCaster caster)
    {
        base.InitializeAbilityForAI(caster);
        _visualHandler = caster.VisualHandler;
    }

    public override void CastAbilityForAI(Transform aiTransform, Vector3 direction, bool findNearest) => CastAbilityButtonDown();

    public override void CastAbilityButtonUp() { }

    public override void CastAbilityJoystickDragStart(Vector2 direction)
    {
        Log.Debug("Override at leap for drag start!");
        base.CastAbilityJoystickDragStart(direction);
        _caster?.Slots.StartRoutine(UpdateCheckedTargetAreaCoroutine(targetPointCheckRadius, BadMask, JumpBlockMask));
    }

    public override void CastAbilityJoystickDragged(Vector2 direction)
    {
        Log.Debug("LEAP DRAG LEAP DRAG!");
        if (!AbilityIsReadyToUse()) return;
        // Stored at each accepted drag step, because the drag's end relies on this verdict and
        // does not check again.
        _goodTarget = EnableAndAimCheckedTargetArea(new Vector3(direction.X, 0f, direction.Y), targetPointCheckRadius, BadMask, JumpBlockMask);
        base.CastAbilityJoystickDragged(direction);
    }

    public override void CastAbilityJoystickEnd(Vector2 direction)
    {
        // The base version is empty; the direction used below was stored by
        // CastAbilityJoystickDragged.
        base.CastAbilityJoystickEnd(direction);
        if (!AbilityIsReadyToUse()) return;
        var c = _caster!;
        var hero = c.Transform.Position;
        var offset = new Vector3(abilityJoystickDirection.X, 0f, abilityJoystickDirection.Y) * positionMultiplier;
        // Caps the reach without changing the direction: with a maxDistance of 6, (0, 0, 9)
        // becomes (0, 0, 6).
        if (offset.Length() > maxDistance) offset = MathX.SafeNormalize(offset) * maxDistance;
        var point = hero + offset;
        if (_goodTarget) Cast(point);
        else c.RoutineHost.StartRoutine(FindNearestGoodPointCoroutine(hero, point, BadMask, targetPointCheckRadius));
    }

    public override void CastAbilityPointerUp()
    {
        Log.Debug("CastAbilityPointerUp called at Utility Leap!");
        if (!AbilityIsReadyToUse()) return;
        var c = _caster!;
        var d = AreaPointing();
        // With minimumRange 2, maxDistance 6 and a joystickDistance of 0.5, the point lies 2 + 3 =
        // 5 from the avatar.
        var target = c.Transform.Position + d * minimumRange + d * (joystickDistance * maxDistance);
        if (IsTargetAreaGood(target, BadMask, JumpBlockMask, targetPointCheckRadius)) Cast(target);
        else c.RoutineHost.StartRoutine(FindNearestGoodPointCoroutine(c.Transform.Position, target, BadMask, targetPointCheckRadius));
    }

    /// <summary>The flat aiming area's pointing direction (its negative up axis); the aim forward when there is no area.</summary>
    private Vector3 AreaPointing()
    {
        if (_targetArea.Alive())
        {
            // An up axis of (0, 0, -1) points the aim along (0, 0, 1); a vertical one leaves no
            // flat direction, so the aim forward is used.
            var d = MathX.SafeNormalize(MathX.Flat(-_targetArea.Transform.Up));
            if (d != Vector3.Zero) return d;
        }
        return AimForward;
    }

    public override void Cast(Vector3 target)
    {
        if (!readyToUse || CheckAbilityTypeLock() || _caster == null) return;
        var c = _caster;
        DisableTargetArea();
        c.SetLookAtRotation(LeapFlight.Level(c, target));
        // The inherited Cast raises AbilityOn and also starts AttackCoroutine, which ends at once
        // because this class does not override it. An override added here would run alongside
        // LeapCoroutine.
        base.Cast(target);
        c.ClearInterrupted();
        SetAbilityLocks(false);
        c.ResetVelocity();
        c.RoutineHost.StartRoutine(LeapCoroutine(target));
        c.AllowMovement(false);
    }

    /// <summary>The warrior's leap.</summary>
    public IEnumerator LeapCoroutine(Vector3 target) => LeapFlight.Run(this, LeapKind.Warrior, target, leapStartEffectId, leapMaxHeight);
}
