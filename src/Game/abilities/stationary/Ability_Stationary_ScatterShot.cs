using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Stationary;

/// <summary>Ranger basic attack: a volley of arrows ahead of the hero.</summary>
public class Ability_Stationary_ScatterShot : PlainStationary
{
    protected override string Trigger => Ability_Projectile.PrimaryTrigger;
    protected override Vector3 SpawnPoint => WorldOffsetPoint;
    protected override bool ReleaseBodyOnDeath => false;
}
