using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>Ranger's damage skill: a charged arrow, shot only if the hero still lives after the wind-up.</summary>
public class Ability_Projectile_PowerShot : Ability_Projectile
{
    protected override bool SpawnsAfterWindup() => !_caster!.IsDead;
}
