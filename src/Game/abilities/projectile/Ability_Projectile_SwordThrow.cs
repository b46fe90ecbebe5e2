using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>Ranger's basic attack: a poison arrow.</summary>
public class Ability_Projectile_PoisonShot : Ability_Projectile
{
    protected override string Trigger => PrimaryTrigger;
}

/// <summary>Ranger's damage skill: an explosive arrow; the body is dynamic again right after the shot.</summary>
public class Ability_Projectile_ExplosiveShot : Ability_Projectile
{
    protected override void AfterSpawn() => _caster!.SetKinematic(false);
}

/// <summary>Ranger's damage skill: a charged arrow, shot only if the hero still lives after the wind-up.</summary>
public class Ability_Projectile_PowerShot : Ability_Projectile
{
    protected override bool SpawnsAfterWindup() => !_caster!.IsDead;
}

/// <summary>IceMage's basic attack: a fan of icicles, without holding the body still.</summary>
public class Ability_Projectile_Icicle : Ability_Projectile
{
    protected override string Trigger => PrimaryTrigger;

    protected override bool UsesKinematic => false;

    protected override bool IsMultiShot => true;

    protected override IEnumerable<ProjectileShot> Volley() =>
        ProjectilePatterns.Fan(SpawnPosition, SpawnYaw, amountOfProjectiles, projectileSpread, spacingBetweenProjectiles, projectileAddedSpacing);
}

/// <summary>Ranger's basic attack variant: a fan of arrows with alternating draw animations.</summary>
public class Ability_Projectile_SteadyShot : AlternatingAnimationProjectile
{
    protected override string Trigger => PrimaryTrigger;

    protected override IEnumerable<ProjectileShot> Volley() =>
        ProjectilePatterns.Fan(SpawnPosition, SpawnYaw, amountOfProjectiles, projectileSpread, spacingBetweenProjectiles, projectileAddedSpacing);
}

/// <summary>Rogue's basic attack: daggers thrown left and right in turn with alternating animations.</summary>
public class Ability_Projectile_DualThrow : AlternatingAnimationProjectile
{
    protected override string Trigger => PrimaryTrigger;

    protected override IEnumerable<ProjectileShot> Volley() =>
        ProjectilePatterns.Alternating(SpawnPosition, SpawnYaw, amountOfProjectiles, projectileSpread, spacingBetweenProjectiles);
}

/// <summary>Rogue's damage skill: a twirl of daggers thrown one after another once the wind-up has passed.</summary>
public class Ability_Projectile_DaggerTwirl : AlternatingAnimationProjectile
{
    /// <summary>Seconds between two throws.</summary>
    public float _throwDelay = 0.1f;

    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (c.IsDead)
        {
            EndDead();
            yield break;
        }
        c.SetLookAtRotation(c.Transform.Position + direction);
        c.SetStopped();
        c.AllowMovement(false);
        c.AllowRotation(false);
        c.SetKinematic(true);
        yield return Wait.Seconds(windupTime);
        c.SetInteger(AbilityAnimationNumber, attackAnimation);
        c.SetInteger(AbilityTier, abilityTier);
        c.SetTrigger(Trigger);
        c.RoutineHost.StartRoutine(AbilityCooldownCoroutine(abilityCooldownTime));
        foreach (var shot in ProjectilePatterns.Twirl(SpawnPosition, SpawnYaw, amountOfProjectiles, projectileSpread, spacingBetweenProjectiles, projectileAddedSpacing))
        {
            SpawnShot(shot);
            yield return Wait.Seconds(_throwDelay);
        }
        yield return Wait.Seconds(abilityDuration + 0.1f);
        Restore(direction);
        AdvanceAnimation();
    }
}

/// <summary>Rogue's utility skill: a dagger thrown ahead that the hero teleports to; aimed by the drag or the hero's facing.</summary>
public class Ability_Projectile_DaggerTeleport : Ability_Projectile
{
    protected override string Trigger => SupportTrigger;

    protected override bool UsesKinematic => false;

    protected override bool DeadClearsKinematic => true;

    public Ability_Projectile_DaggerTeleport() => abilityType = AbilityType.Support;

    public override void CastAbilityPointerUp()
    {
        if (!AbilityIsReadyToUse() || _caster == null) return;
        var aim = _dragActivated ? ViewForward() : AvatarForward();
        _caster.AllowMovement(false);
        _caster.AllowRotation(false);
        Cast(aim);
        abilityJoystickDirection = Vector2.Zero;
        DisableTargetArea();
        AbilityIsReadyToUse();
        _caster.ShowTargetReticle();
    }
}

/// <summary>Warrior's basic attack: a sword thrown out, then a catch animation before the hero is free.</summary>
public class Ability_Projectile_SwordThrow : Ability_Projectile
{
    protected override string Trigger => PrimaryTrigger;

    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (c.IsDead)
        {
            EndDead();
            yield break;
        }
        c.SetInteger(AbilityAnimationNumber, 1);
        BeforeTrigger();
        BeginWindup(direction);
        yield return Wait.Seconds(windupTime);
        c.HideWeapon(false);
        c.ResetVelocity();
        c.AllowMovement(true);
        c.AllowRotation(true);
        c.SetRotation(direction);
        SpawnVolley();
        yield return Wait.Seconds(abilityDuration);
        c.SetStopped();
        c.AllowMovement(false);
        c.AllowRotation(false);
        c.ResetVelocity();
        c.SetKinematic(false);
        c.SetInteger(AbilityTier, abilityTier);
        c.SetInteger(AbilityAnimationNumber, 2);
        c.SetTrigger(PrimaryTrigger);
        yield return Wait.Seconds(windupTime);
        c.HideWeapon(true);
        c.AllowMovement(true);
        c.AllowRotation(true);
        SetAbilityLocks(true);
        c.ResetTrigger(TakeDamage);
        c.SetBool(AbilityOn, false);
        c.SetBool(Moving, false);
    }
}

/// <summary>The IceMage turret's shot: cast by the summoned unit, which stays rooted.</summary>
public class Ability_Projectile_TurretShot : Ability_Projectile
{
    protected override string Trigger => PrimaryTrigger;

    protected override bool UsesKinematic => false;

    public Ability_Projectile_TurretShot() => abilityType = AbilityType.Primary;

    protected override void BeforeTrigger()
    {
        _caster!.SetBool(Moving, false);
        _caster.SetInteger(AbilityAnimationNumber, 1);
    }

    protected override void Restore(Vector3 direction)
    {
        var c = _caster!;
        c.SetRotation(direction);
        SetAbilityLocks(true);
        c.ResetTrigger(TakeDamage);
        c.SetBool(AbilityOn, false);
        c.SetBool(Moving, false);
    }
}
