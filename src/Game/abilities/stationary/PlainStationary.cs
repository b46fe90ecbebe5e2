using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Stationary;

/// <summary>A stationary member with the common timeline: spawn after the windup, stand for the duration, then close.</summary>
public abstract class PlainStationary : Ability_Stationary
{
    /// <summary>The animator trigger of this member.</summary>
    protected abstract string Trigger { get; }

    /// <summary>Where the effect object appears.</summary>
    protected virtual Vector3 SpawnPoint => HeroPoint;

    /// <summary>The damage the effect object carries.</summary>
    protected virtual int SpawnDamage => abilityDamage;

    /// <summary>Whether a dead hero's body is made dynamic again.</summary>
    protected virtual bool ReleaseBodyOnDeath => true;

    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        if (CasterIsDead(ReleaseBodyOnDeath)) yield break;
        BeforeCast();
        BeginCast(Trigger, direction);
        AfterFacing();
        yield return Wait.Seconds(windupTime);
        Spawn(SpawnPoint, SpawnDamage);
        yield return Wait.Seconds(abilityDuration + 0.1f);
        Close();
    }

    /// <summary>Runs before the trigger.</summary>
    protected virtual void BeforeCast() { }

    /// <summary>Runs after the hero has turned and become kinematic.</summary>
    protected virtual void AfterFacing() { }
}

/// <summary>Barbarian utility skill: an arena zone around the hero; it carries no damage.</summary>
public class Ability_Stationary_Arena : PlainStationary
{
    protected override string Trigger => Ability_Projectile.SupportTrigger;
    protected override int SpawnDamage => 0;

    public override void CastAbilityJoystickDragged(Vector2 direction) { }
}

/// <summary>A burst of cold in front of the hero; the cast flag drops just before the hero is freed.</summary>
public class Ability_Stationary_BurstOfCold : Ability_Stationary
{
    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (CasterIsDead(true)) yield break;
        c.SetBool(Ability_Projectile.AbilityOn, true);
        BeginCast(Ability_Projectile.SpecialTrigger, direction);
        yield return Wait.Seconds(windupTime);
        Spawn(LocalOffsetPoint, abilityDamage);
        yield return Wait.Seconds(abilityDuration);
        c.SetBool(Ability_Projectile.AbilityOn, false);
        yield return Wait.Seconds(0.1f);
        Close(releaseAnimation: false);
    }
}

/// <summary>Warrior damage skill: the sword smashes the ground where the hero stands.</summary>
public class Ability_Stationary_GroundSmash : PlainStationary
{
    protected override string Trigger => Ability_Projectile.SpecialTrigger;
}

/// <summary>Barbarian utility skill: a roar that weakens those around; the hero is briefly invincible.</summary>
public class Ability_Stationary_MightyRoar : PlainStationary
{
    protected override string Trigger => Ability_Projectile.SupportTrigger;
    protected override int SpawnDamage => 0;
    protected override Vector3 SpawnPoint => LocalOffsetPoint;

    public override void CastAbilityJoystickDragged(Vector2 direction) { }

    protected override void BeforeCast() => _caster!.SetBool(Ability_Projectile.AbilityOn, true);

    protected override void AfterFacing() => _caster!.Invincibility(0.4f);
}

/// <summary>Ranger basic attack: a volley of arrows ahead of the hero.</summary>
public class Ability_Stationary_ScatterShot : PlainStationary
{
    protected override string Trigger => Ability_Projectile.PrimaryTrigger;
    protected override Vector3 SpawnPoint => WorldOffsetPoint;
    protected override bool ReleaseBodyOnDeath => false;
}

/// <summary>Warrior basic attack: a shield slam where the hero stands.</summary>
public class Ability_Stationary_Slam : PlainStationary
{
    protected override string Trigger => Ability_Projectile.PrimaryTrigger;
    protected override bool ReleaseBodyOnDeath => false;
}
