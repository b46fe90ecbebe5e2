using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Melee;

/// <summary>Warrior basic attack: sword swings.</summary>
public class Ability_Melee_SwordSlash : SwingMelee;
