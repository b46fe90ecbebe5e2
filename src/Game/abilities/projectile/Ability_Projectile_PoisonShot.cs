using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>Ranger's basic attack: a poison arrow.</summary>
public class Ability_Projectile_PoisonShot : Ability_Projectile
{
    protected override string Trigger => PrimaryTrigger;
}
