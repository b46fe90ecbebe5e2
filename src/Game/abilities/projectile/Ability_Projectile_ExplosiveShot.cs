using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Projectile;

/// <summary>Ranger's damage skill: an explosive arrow; the body is dynamic again right after the shot.</summary>
public class Ability_Projectile_ExplosiveShot : Ability_Projectile
{
    protected override void AfterSpawn() => _caster!.SetKinematic(false);
}
