using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Mobility;

/// <summary>A jump back that fires a shot where it starts; a bot casts it away from the direction it is handed.</summary>
public class Ability_Mobility_RetreatShot : Ability_Mobility
{
    public int damage = 20;

    public override void CastAbilityForAI(Transform aiTransform, Vector3 direction, bool findNearest) =>
        base.CastAbilityForAI(aiTransform, -direction, findNearest);

    public override IEnumerator MobilityCoroutine(Vector3 castDirection)
    {
        if (CasterIsDead()) yield break;
        BeginDash(castDirection);
        Drive(castDirection);
        Spawn(damage, abilityId, 10f, free: true);
        Spawn(0, abilityId, 0f, free: false);
        yield return Wait.Seconds(abilityDuration);
        yield return EndDash();
    }
}
