using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>Ranger's basic attack variant: a fan of arrows with alternating draw animations.</summary>
public class Ability_Projectile_SteadyShot : AlternatingAnimationProjectile
{
    protected override string Trigger => PrimaryTrigger;

    protected override IEnumerable<ProjectileShot> Volley() =>
        ProjectilePatterns.Fan(SpawnPosition, SpawnYaw, amountOfProjectiles, projectileSpread, spacingBetweenProjectiles, projectileAddedSpacing);
}
