/*
 * Supplies power, speed and growth to the inherited growing routine; the stats start with the
 * cast, the growth only after the windup.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;
using Qel.Game.Avatar;

namespace Qel.Game.Abilities.Buff;

/// <summary>The berserk rage: more power and speed, and the hero grows.</summary>
public class Ability_Buff_Berserking : GrowingBuff
{
    public int powerDuringAbility;
    public float speedDuringAbility;

    protected override (float Scale, float Lift) Growth => (1.2f, 0.2f);

    /// <summary>
    /// Both regeneration arguments are zero, so only power and speed carry values.
    /// </summary>
    protected override void Activate() =>
        _caster!.ActivateBuff(0, 0f, 0f, powerDuringAbility, speedDuringAbility, false, true, abilityDuration, 0);
}
