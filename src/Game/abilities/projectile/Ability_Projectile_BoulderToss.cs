using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>Barbarian's damage skill: a boulder rolled forward.</summary>
public class Ability_Projectile_BoulderToss : InstantReleaseProjectile;
