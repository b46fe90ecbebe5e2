using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Stationary;

/// <summary>Warrior damage skill: the sword smashes the ground where the hero stands.</summary>
public class Ability_Stationary_GroundSmash : PlainStationary
{
    protected override string Trigger => Ability_Projectile.SpecialTrigger;
}
