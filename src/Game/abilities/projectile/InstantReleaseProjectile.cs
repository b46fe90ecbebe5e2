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
