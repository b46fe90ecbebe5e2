using System.Globalization;

namespace Qel.Game.Abilities;

public abstract partial class Ability
{
    /// <summary>The thirteen numbers the skill screen lists, joined by "&amp;" in the invariant culture:
    /// damage, cooldown, effect duration, range, buff damage, buff regen, buff tick, buff speed,
    /// debuff damage, debuff speed, debuff regen, debuff tick, speed.</summary>
    public string GetAbilityInfo()
    {
        object[] values =
        [
            abilityDamage, abilityCooldownTime, abilityEffectDuration, abilityRange, abilityBuffDamage, abilityBuffHealthRegen,
            abilityBuffHealthTick, abilityBuffSpeed, abilityDeBuffDamage, abilityDeBuffSpeed, abilityDeBuffHealthRegen,
            abilityDeBuffHealthTick, abilitySpeed,
        ];
        return string.Join("&", values.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));
    }
}
