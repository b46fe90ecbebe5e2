using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Stationary;

/// <summary>Barbarian utility skill: an arena zone around the hero; it carries no damage.</summary>
public class Ability_Stationary_Arena : PlainStationary
{
    protected override string Trigger => Ability_Projectile.SupportTrigger;
    protected override int SpawnDamage => 0;

    public override void CastAbilityJoystickDragged(Vector2 direction) { }
}
