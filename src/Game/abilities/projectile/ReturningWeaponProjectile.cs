using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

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
