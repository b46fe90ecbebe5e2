/*
 * Throws a bomb at an aimed ground point. A press, a pointer release and a bot's cast all end up
 * in CastAbilityPointerUp, which calls Cast when the point is good and starts a search around it
 * when it is not. Cast closes the ability locks and starts AttackCoroutine, which launches the
 * bomb first and then keeps the collider off until the wind-up ends.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Throwable;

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
        // With minimumRange 2, maxDistance 8 and a drag of 0.5, the point lies 2 + 0.5 * 8 = 6
        // along the aim.
        var target = DragOrTapTarget();
        // A good point lies inside the playable field and has nothing on badLayers within the
        // check radius.
        if (IsTargetAreaGood(target, BadMask, JumpBlockMask, targetPointCheckRadius)) Cast(target);
        else c.RoutineHost.StartRoutine(FindNearestGoodPointCoroutine(c.Transform.Position, target, BadMask, targetPointCheckRadius));
    }

    /// <summary>
    /// Replaces the inherited Cast without calling it, so AbilityOn is not raised here and
    /// AttackCoroutine does not have to clear it.
    /// </summary>
    public override void Cast(Vector3 target)
    {
        if (!readyToUse || CheckAbilityTypeLock() || _caster == null) return;
        var c = _caster;
        DisableTargetArea();
        c.SetLookAtRotation(target);
        c.ClearInterrupted();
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
        // Read before the wait, because the body is put back at this height afterwards.
        float height = c.Transform.Position.Y;
        var from = _projectileSpawnPoint?.Position ?? c.Transform.Position;
        // The bomb starts at height 1 whatever the marker's height: a marker at (3, 2.5, 4) gives
        // (3, 1, 4).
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
