using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Mobility;

/// <summary>Rogue utility: leaves a bomb where the dash starts and passes through other heroes.</summary>
public class Ability_Movement_BombDash : Ability_Mobility
{
    /// <summary>Id of the object that rides with the dash.</summary>
    public int dashEffectID;

    public override IEnumerator MobilityCoroutine(Vector3 castDirection)
    {
        if (CasterIsDead()) yield break;
        var c = _caster!;
        BeginDash(castDirection);
        Spawn(abilityDamage, abilityId, 0f, free: true);
        c.ChangePlayerCollisionLayer(false);
        Drive(castDirection);
        Spawn(0, dashEffectID, 0f, free: false);
        yield return Wait.Seconds(abilityDuration);
        c.ChangePlayerCollisionLayer(true);
        yield return EndDash();
    }
}
