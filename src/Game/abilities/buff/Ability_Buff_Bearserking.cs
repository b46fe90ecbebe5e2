/*
 * Raises the hero's power and regeneration through the inherited growing routine, which calls
 * Activate before the windup and reads Growth after it, so the stats change first and the size
 * follows.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;
using Qel.Game.Avatar;

namespace Qel.Game.Abilities.Buff;

/// <summary>The bear rage: more power and faster regeneration, and the hero grows a little.</summary>
public class Ability_Buff_Bearserking : GrowingBuff
{
    public int powerDuringAbility;
    public float healthRegenAmountDuringAbility;
    public float healthRegenTickRateDuringAbility;

    protected override (float Scale, float Lift) Growth => (1.1f, 0.1f);

    protected override void Validate()
    {
        base.Validate();
        CheckRegenAmount(nameof(healthRegenAmountDuringAbility), healthRegenAmountDuringAbility);
        CheckRegenTick(nameof(healthRegenTickRateDuringAbility), healthRegenTickRateDuringAbility);
    }

    /// <summary>
    /// The tick rate goes before the amount, the reverse of the field order; both are floats, so a
    /// swap would still compile.
    /// </summary>
    protected override void Activate() =>
        _caster!.ActivateBuff(0, healthRegenTickRateDuringAbility, healthRegenAmountDuringAbility, powerDuringAbility, 0f, false, true, abilityDuration, 0);
}
