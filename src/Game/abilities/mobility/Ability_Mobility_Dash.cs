/*
 * Drives the hero along the cast for abilityDuration with a damaging object attached, then leaves
 * the release and cooldown to EndDash.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Mobility;

/// <summary>Warrior utility: a charge with a damaging object riding along.</summary>
public class Ability_Mobility_Dash : Ability_Mobility
{
    /// <summary>
    /// Handed to the riding object in place of the inherited abilityDamage.
    /// </summary>
    public int damage;

    public override IEnumerator MobilityCoroutine(Vector3 castDirection)
    {
        if (CasterIsDead()) yield break;
        BeginDash(castDirection);
        Drive(castDirection);
        AbilityIconFill(abilityType, 0f);
        Spawn(damage, abilityId, 0f, free: false);
        yield return Wait.Seconds(abilityDuration);
        // Also waits out the cooldown: a duration of 0.4 and a cooldown of 5 make the dash ready
        // about 5.4 seconds after it began.
        yield return EndDash();
    }
}
