using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Stationary;

/// <summary>A burst of cold in front of the hero; the cast flag drops just before the hero is freed.</summary>
public class Ability_Stationary_BurstOfCold : Ability_Stationary
{
    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        var c = _caster!;
        if (CasterIsDead(true)) yield break;
        c.SetBool(Ability_Projectile.AbilityOn, true);
        BeginCast(Ability_Projectile.SpecialTrigger, direction);
        yield return Wait.Seconds(windupTime);
        Spawn(LocalOffsetPoint, abilityDamage);
        yield return Wait.Seconds(abilityDuration);
        c.SetBool(Ability_Projectile.AbilityOn, false);
        yield return Wait.Seconds(EndGrace);
        Close(releaseAnimation: false);
    }
}
