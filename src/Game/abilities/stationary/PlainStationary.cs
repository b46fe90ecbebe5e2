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
        yield return Wait.Seconds(abilityDuration + EndGrace);
        Close();
    }

    /// <summary>Runs before the trigger.</summary>
    protected virtual void BeforeCast() { }

    /// <summary>Runs after the hero has turned and become kinematic.</summary>
    protected virtual void AfterFacing() { }
}
