/*
 * Places a wall at a ground point after a short wind-up. CastAbilityPointerUp takes a drag's point
 * from DragOrTapTarget and a tap's from TapTarget, then hands it to the inherited Cast, which
 * starts AttackCoroutine. A hero already dead when that begins raises no wall and starts no
 * cooldown.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Throwable;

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
        // Cast returns before hiding the area when the ability is locked, so it is hidden here in
        // either case.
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
        // minimumRange acts as a fraction here but as a distance in ForwardPoint and for a drag:
        // with 0.5, a hero at X 2 and an enemy at X 10 give X 6.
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
        // Taken after the turn toward the target and before the wait, so a turn during the wind-up
        // cannot change the wall's rotation.
        var facing = _projectileSpawnPoint?.Rotation ?? c.Transform.Rotation;
        yield return Wait.Seconds(windupTime);
        Hold();
        c.InstantiateObject(new Vector3(target.X, 0f, target.Z), facing, abilityDamage, abilityId, 0f, true);
        yield return Wait.Seconds(0.1f);
        Restore();
        c.SetBool(Ability_Projectile.Moving, false);
    }

}
