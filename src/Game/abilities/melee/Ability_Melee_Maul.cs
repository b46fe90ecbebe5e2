/*
 * Supplies the ids for the inherited swing routine: animation 1 spawns object 60, animation 2
 * object 61.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Melee;

/// <summary>Barbarian basic attack: axe swings.</summary>
public class Ability_Melee_Maul : SwingMelee
{
    public Ability_Melee_Maul() => effectIds = [60, 61];
}
