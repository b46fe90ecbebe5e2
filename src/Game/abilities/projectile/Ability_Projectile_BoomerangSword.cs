using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>Warrior's damage skill: a sword thrown out that flies back.</summary>
public class Ability_Projectile_BoomerangSword : ReturningWeaponProjectile
{
    public override void HandleAbilityEnd()
    {
        Log.Debug("Handling boomerang end!");
        base.HandleAbilityEnd();
    }
}
