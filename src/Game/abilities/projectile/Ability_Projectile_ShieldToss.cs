using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>Warrior's basic attack variant: a shield thrown out that flies back.</summary>
public class Ability_Projectile_ShieldToss : ReturningWeaponProjectile
{
    protected override string Trigger => PrimaryTrigger;
}
