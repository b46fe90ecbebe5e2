/*
 * Places a strike on a ground point once the wind-up is over. A press or a release picks the point
 * through NearestOrAlongMovement, while a drag records its direction and CastAbilityJoystickEnd
 * turns that into a point around the avatar. These routes go through the inherited Cast, which
 * closes the ability locks; AttackCoroutine opens them again through Restore.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Throwable;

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
        // The pattern also fails for a null caster, so the next line can use _caster without a
        // check.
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
        // The direction is the one stored by the last accepted drag step, not the argument; its X
        // and Y become world X and Z.
        var offset = new Vector3(abilityJoystickDirection.X, 0f, abilityJoystickDirection.Y) * positionMultiplier;
        if (offset.Length() > maxDistance) offset = MathX.SafeNormalize(offset) * maxDistance;
        _projectileSpawnPoint.Position = c.Transform.Position + offset;
        DisableTargetArea();
        // Cast receives a copied value, so the strike stays put even though the marker is the
        // avatar's child and moves with it.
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
        // The strike is already out, so this wait only sets how long the avatar stays held.
        yield return Wait.Seconds(abilityDuration + EndGrace);
        Restore();
    }
}
