using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Mobility;

/// <summary>Ranger utility: a roll with a short invincibility.</summary>
public class Ability_Mobility_Roll : Ability_Mobility
{
    /// <summary>Seconds the roll keeps the hero from taking damage, whatever the roll's duration.</summary>
    public const float InvincibilitySeconds = 0.4f;

    public override IEnumerator MobilityCoroutine(Vector3 castDirection)
    {
        if (CasterIsDead()) yield break;
        BeginDash(castDirection);
        Drive(castDirection);
        _caster!.Invincibility(InvincibilitySeconds);
        Spawn(0, abilityId, 0f, free: false);
        yield return Wait.Seconds(abilityDuration);
        yield return EndDash();
    }
}
