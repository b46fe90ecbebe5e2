using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>Projectile members that release the hero right after the spawn, without a duration wait; a dead start does nothing.</summary>
public abstract class InstantReleaseProjectile : Ability_Projectile
{
    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (c.IsDead) yield break;
        BeforeTrigger();
        BeginWindup(direction);
        yield return Wait.Seconds(windupTime);
        SpawnVolley();
        AfterSpawn();
        c.ResetVelocity();
        c.AllowMovement(true);
        c.AllowRotation(true);
        c.SetKinematic(false);
        c.SetRotation(direction);
        if (ReleasesAfterSpawn) SetAbilityLocks(true);
    }

    /// <summary>Whether the locks are lifted at the spawn (returning weapons keep them until the catch).</summary>
    protected virtual bool ReleasesAfterSpawn => true;
}

/// <summary>IceMage's damage skill: a blizzard cloud sent forward.</summary>
public class Ability_Projectile_Blizzard : InstantReleaseProjectile;

/// <summary>Barbarian's damage skill: a boulder rolled forward.</summary>
public class Ability_Projectile_BoulderToss : InstantReleaseProjectile;

/// <summary>A thrown weapon that comes back: the held weapon hides at the throw and the locks hold until the catch.</summary>
public abstract class ReturningWeaponProjectile : InstantReleaseProjectile
{
    protected override bool ReleasesAfterSpawn => false;

    protected override void AfterSpawn() => _caster!.HideWeapon(false);

    /// <summary>The weapon was caught: show it, lift the locks and free the hero facing its last movement.</summary>
    public override void HandleAbilityEnd()
    {
        var c = _caster;
        if (c == null) return;
        c.HideWeapon(true);
        SetAbilityLocks(true);
        c.AllowMovement(true);
        c.AllowRotation(true);
        c.SetRotation(c.LastMovementDirection);
    }
}

/// <summary>Warrior's damage skill: a sword thrown out that flies back.</summary>
public class Ability_Projectile_BoomerangSword : ReturningWeaponProjectile
{
    public override void HandleAbilityEnd()
    {
        Log.Debug("Handling boomerang end!");
        base.HandleAbilityEnd();
    }
}

/// <summary>Warrior's basic attack variant: a shield thrown out that flies back.</summary>
public class Ability_Projectile_ShieldToss : ReturningWeaponProjectile
{
    protected override string Trigger => PrimaryTrigger;
}
