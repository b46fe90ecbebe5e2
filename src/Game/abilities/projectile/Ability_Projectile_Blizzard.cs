using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>IceMage's damage skill: a blizzard cloud sent forward.</summary>
public class Ability_Projectile_Blizzard : InstantReleaseProjectile;
