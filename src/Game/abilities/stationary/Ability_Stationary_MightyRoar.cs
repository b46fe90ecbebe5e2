using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Stationary;

/// <summary>Barbarian utility skill: a roar that weakens those around; the hero is briefly invincible.</summary>
public class Ability_Stationary_MightyRoar : PlainStationary
{
    protected override string Trigger => Ability_Projectile.SupportTrigger;
    protected override int SpawnDamage => 0;
    protected override Vector3 SpawnPoint => LocalOffsetPoint;

    public override void CastAbilityJoystickDragged(Vector2 direction) { }

    protected override void BeforeCast() => _caster!.SetBool(Ability_Projectile.AbilityOn, true);

    protected override void AfterFacing() => _caster!.Invincibility(0.4f);
}
