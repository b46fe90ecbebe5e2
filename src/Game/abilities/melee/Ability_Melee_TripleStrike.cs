using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Melee;

/// <summary>Barbarian damage skill: three strikes; the animation and cooldown start only after the windup.</summary>
public class Ability_Melee_TripleStrike : LungingMelee
{
    public override IEnumerator AttackCoroutine(Vector3 direction)
    {
        if (CasterIsDead()) yield break;
        Spawn(abilityId, 0f);
        yield return Wait.Seconds(windupTime);
        StartAnimation(Ability_Projectile.SpecialTrigger);
        StartCooldown();
        Face(direction);
        Lunge(attackMovementCurve, direction);
        yield return Wait.Seconds(abilityDuration + EndGrace);
        Restore();
    }
}
