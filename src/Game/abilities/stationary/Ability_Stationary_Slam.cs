using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Stationary;

/// <summary>Warrior basic attack: a shield slam where the hero stands.</summary>
public class Ability_Stationary_Slam : PlainStationary
{
    protected override string Trigger => Ability_Projectile.PrimaryTrigger;
    protected override bool ReleaseBodyOnDeath => false;
}
