using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>Rogue's basic attack: daggers thrown left and right in turn with alternating animations.</summary>
public class Ability_Projectile_DualThrow : AlternatingAnimationProjectile
{
    protected override string Trigger => PrimaryTrigger;

    protected override IEnumerable<ProjectileShot> Volley() =>
        ProjectilePatterns.Alternating(SpawnPosition, SpawnYaw, amountOfProjectiles, projectileSpread, spacingBetweenProjectiles);
}
