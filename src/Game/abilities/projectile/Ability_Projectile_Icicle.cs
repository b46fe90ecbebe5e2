using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>IceMage's basic attack: a fan of icicles, without holding the body still.</summary>
public class Ability_Projectile_Icicle : Ability_Projectile
{
    protected override string Trigger => PrimaryTrigger;

    protected override bool UsesKinematic => false;

    protected override bool IsMultiShot => true;

    protected override IEnumerable<ProjectileShot> Volley() =>
        ProjectilePatterns.Fan(SpawnPosition, SpawnYaw, amountOfProjectiles, projectileSpread, spacingBetweenProjectiles, projectileAddedSpacing);
}
