namespace Qel.Game.Avatar;

/// <summary>The arithmetic of health: hits, heals, regeneration ticks and the kill reward.</summary>
public static class HealthRules
{
    /// <summary>Health a hero gains for a kill before item bonuses.</summary>
    public const int KillRewardBase = 100;

    /// <summary>Health left after a hit; a damage-over-time tick never takes a hero below 1.</summary>
    public static int AfterHit(int current, int damage, bool dot, bool floorAtOne)
    {
        int result = current - damage;
        return dot && floorAtOne && result <= 0 ? 1 : result;
    }

    /// <summary>Health after a heal: 0 heals fully, anything else adds, and the result never passes the maximum.</summary>
    public static int AfterHeal(int current, int max, int amount)
    {
        if (current >= max) return max;
        int result = amount == 0 ? max : current + amount;
        return Math.Min(result, max);
    }

    /// <summary>Health regained per regeneration tick: a fraction of the maximum plus a tenth of the item bonus, rounded down.</summary>
    public static int RegenAmount(float fraction, int maxHealth, float itemPercent) =>
        (int)MathF.Floor(fraction * maxHealth + itemPercent * 0.1f);

    /// <summary>Health gained for a kill with the given on-kill item bonus in percent.</summary>
    public static int KillReward(float itemPercent) => KillRewardBase + KillRewardBonus(itemPercent);

    /// <summary>The item share of the kill reward; worked in double so that a 10 % item gives exactly 10.</summary>
    public static int KillRewardBonus(float itemPercent) => (int)Math.Floor(itemPercent * 0.01 * 100.0);

    /// <summary>Damage per second of the out-of-area zone for a percentage of the maximum (integer arithmetic).</summary>
    public static int AreaDamage(int percentage, int maxHealth) => percentage * (maxHealth / 100);
}
