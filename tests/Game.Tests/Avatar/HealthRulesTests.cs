/*
 * Checks health and kill streak arithmetic with plain numbers, without a world or network.
 * HealthRules is called statically with its inputs, while KillStreaks remembers which tiers have
 * fired, so its test feeds one instance a rising kill count.
 */
using Qel.Game.Avatar;
using Qel.Game.Match;

namespace Qel.Game.Tests.Avatar;

public sealed class HealthRulesTests
{
    /// <summary>
    /// Only a damage-over-time tick on a hero stops at 1. A direct hit, or a tick on a non-hero,
    /// may go below zero: 20 - 30 stays -10.
    /// </summary>
    [Theory]
    [InlineData(100, 30, false, true, 70)]
    [InlineData(20, 30, false, true, -10)]
    [InlineData(20, 30, true, true, 1)]
    [InlineData(20, 30, true, false, -10)]
    [InlineData(50, 30, true, true, 20)]
    public void A_damage_over_time_tick_never_kills_a_hero(int current, int damage, bool dot, bool hero, int expected) =>
        Assert.Equal(expected, HealthRules.AfterHit(current, damage, dot, hero));

    /// <summary>
    /// An amount of 0 means a full restore, not no healing. Health already above the maximum is
    /// brought down to it, as with 600 of 500.
    /// </summary>
    [Theory]
    [InlineData(100, 500, 0, 500)]
    [InlineData(100, 500, 50, 150)]
    [InlineData(480, 500, 50, 500)]
    [InlineData(500, 500, 50, 500)]
    [InlineData(600, 500, 50, 500)]
    public void Heals_add_or_restore_and_never_pass_the_maximum(int current, int max, int amount, int expected) =>
        Assert.Equal(expected, HealthRules.AfterHeal(current, max, amount));

    /// <summary>
    /// The result is cut to a whole number: 585 gives 58.5 and so 58, while 58 plus a tenth of 15
    /// is 59.5 and so 59.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 580, 0f, 58)]
    [InlineData(0.1f, 585, 0f, 58)]
    [InlineData(0.1f, 580, 15f, 59)]
    [InlineData(0.4f, 500, 0f, 200)]
    public void Regeneration_ticks_take_a_fraction_and_a_tenth_of_the_item_bonus(float fraction, int max, float item, int expected) =>
        Assert.Equal(expected, HealthRules.RegenAmount(fraction, max, item));

    [Theory]
    [InlineData(0f, 100)]
    [InlineData(10f, 110)]
    [InlineData(12.5f, 112)]
    public void The_kill_reward_is_a_hundred_plus_the_item_share(float item, int expected) =>
        Assert.Equal(expected, HealthRules.KillReward(item));

    /// <summary>
    /// A maximum of 580 gives the whole factor 5, so the damage is 75 with no fraction carried.
    /// </summary>
    [Fact]
    public void Out_of_area_damage_uses_integer_division() => Assert.Equal(15 * 5, HealthRules.AreaDamage(15, 580));

    [Fact]
    public void Streak_tiers_fire_once_at_three_five_and_seven()
    {
        var streaks = new KillStreaks();
        var fired = new List<(int, AnnouncementEvent)>();
        // Each count is checked three times, as in three successive frames, to show that a tier
        // fires only on the first.
        for (int kills = 0; kills <= 9; kills++)
            for (int frame = 0; frame < 3; frame++)
                if (streaks.Check(kills) is { } e) fired.Add((kills, e));
        Assert.Equal(new[]
        {
            (3, AnnouncementEvent.KillStreakTier1),
            (5, AnnouncementEvent.KillStreakTier2),
            (7, AnnouncementEvent.KillStreakTier3),
        }, fired);
        Assert.True(streaks.killstreak1);
    }

    /// <summary>
    /// The banner's number is one above the rise: a rise of 2 gives MultiKillThree. Rises of 1 and
    /// 5 give none.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(2, AnnouncementEvent.MultiKillThree)]
    [InlineData(3, AnnouncementEvent.MultiKillFour)]
    [InlineData(4, AnnouncementEvent.MultiKillFive)]
    [InlineData(5, null)]
    public void Multikill_banners_follow_the_rise_in_one_window(int rise, AnnouncementEvent? expected) =>
        Assert.Equal(expected, KillStreaks.ForMultikill(rise));
}
