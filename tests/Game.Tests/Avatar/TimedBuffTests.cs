/*
 * Applies stat changes to one warrior and watches speed, power, regeneration and the timer circles
 * return to their base values. Changes enter through ActivateBuff on the hub or StatusChange on
 * the status manager, and they end by a timer or by a matching end call with the amount negated.
 * They run on client 0, which owns the hero; client 1 is there to show that a copy does not apply
 * buffs. xUnit makes a new instance per test, so each test starts with a fresh room and an
 * unbuffed hero.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Avatar;
using Qel.Game.Progression;
using Qel.Game.Templates;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Avatar;

/// <summary>Timed and untimed stat changes through the hub's buff entry, on a hero with a body.</summary>
public sealed class TimedBuffTests : IDisposable
{
    /// <summary>
    /// The warrior's speed with no buff active; expected caps are written as offsets from it.
    /// </summary>
    private const float Base = CharacterMovement.DefaultHeroSpeed;
    private readonly RoomBed _bed = new(2);
    private readonly int _hero;

    public TimedBuffTests()
    {
        TestAvatars.AddSceneServices(_bed);
        // The numbers 500 and 38 are the health and power that later expectations build on. Three
        // seconds then let the hero finish setting up before a test reads its stats.
        _hero = _bed[0].Spawn(HeroTemplates.PathOf(CharacterType.Warrior), AvatarSpawnData.Create("Ann", 1, 500, 38, false, "Warrior", 0, 1));
        _bed.StepSeconds(3);
    }

    public void Dispose() => _bed.Dispose();

    private PhotonPlayerManager Hub => _bed[0].Find<PhotonPlayerManager>(_hero)!;
    private PlayerStatusManager Status => _bed[0].Find<PlayerStatusManager>(_hero)!;
    /// <summary>
    /// The cap the movement really uses, read from the component and not from the buff list, so the
    /// tests see the effect and not just the bookkeeping.
    /// </summary>
    private float Cap => _bed[0].Find<CharacterMovement>(_hero)!.maximumVelocity;

    /// <summary>
    /// Runs the action in client 0's context with fresh lookups of both components.
    /// </summary>
    private void Owner(Action<PhotonPlayerManager, PlayerStatusManager> act) => _bed[0].Run(() => act(Hub, Status));

    [Fact]
    public void Slowing_changes_add_up_and_the_last_expiry_puts_the_base_back()
    {
        Owner((_, s) => s.StatusChange(BuffStatustype.Speed, -1f, 5f));
        _bed.Step(1);
        Assert.Equal(Base - 1f, Cap, 3);
        _bed.StepSeconds(1);
        Owner((_, s) => s.StatusChange(BuffStatustype.Speed, -1f, 5f));
        Assert.Equal(Base - 2f, Cap, 3);
        // The first change began about one second before the second. At roughly 5.1 seconds only
        // the first has run out, so one of the two reductions is left; a second later the other
        // goes as well.
        _bed.StepSeconds(4.1);
        Assert.Equal(Base - 1f, Cap, 3);
        _bed.StepSeconds(1);
        Assert.Equal(Base, Cap, 3);
        Assert.Empty(Status._speedBuffs);

        // Taking off 100 would push the speed below zero, so the cap stops at its minimum.
        Owner((_, s) => s.StatusChange(BuffStatustype.Speed, -100f, 1f));
        Assert.Equal(CharacterMovement.MinimumCap, Cap);
    }

    [Fact]
    public void A_timed_expiry_leaves_an_untimed_change_in_force_and_a_stray_cap_goes_back_within_a_fifth_of_a_second()
    {
        // A duration of 0 makes the change untimed: it holds until DeactivateBuff is called with
        // the negated amount. With the timed +1 the sum is +3, and after 1.5 seconds +2 remains.
        Owner((h, _) => h.ActivateBuff(0, 0, 0, 0, 2f, invisible: false, isBuff: true, duration: 0f, timerImage: 0));
        Owner((_, s) => s.StatusChange(BuffStatustype.Speed, 1f, 1f));
        Assert.Equal(Base + 3f, Cap, 3);
        _bed.StepSeconds(1.5);
        Assert.Equal(Base + 2f, Cap, 3);
        Owner((h, _) => h.DeactivateBuff(0, 0, 0, 0, -2f, invisible: false, isBuff: true));
        Assert.Equal(Base, Cap, 3);

        // This raises the cap without going through the buff list. The status manager has to
        // notice that the cap no longer matches its own sum and restore it.
        _bed[0].Run(() => _bed[0].Find<CharacterMovement>(_hero)!.AddToMaximumVelocity(7f));
        _bed.StepSeconds(0.25);
        Assert.Equal(Base, Cap, 3);
    }

    /// <summary>
    /// The multiplier is 1 plus a hundredth of the power, so 58 power gives 1.58 and 38 gives 1.38.
    /// </summary>
    private static void Power(PhotonPlayerManager hub, int power, float multiplier)
    {
        Assert.Equal(power, hub._characterPower);
        Assert.Equal(multiplier, hub._damageMultiplier, 4);
    }

    [Fact]
    public void Power_changes_move_the_damage_multiplier_and_end_at_the_base()
    {
        Owner((h, s) =>
        {
            Assert.Equal(38, h._savedStartPower);
            h.AddToMaximumPower(20f);
            Power(h, 58, 1.58f);
            // The reset goes back to the saved start power of 38, not to zero.
            h.ResetMaximumPower();
            Power(h, 38, 1.38f);

            // With invisibility the stats start untimed, and stay until the buff is ended.
            h.ActivateBuff(0, 0, 0, 20, 0, invisible: true, isBuff: true, duration: 3f, timerImage: 0);
        });
        // Four seconds pass the buff's three-second duration, yet the +20 power is still there.
        // Just the explicit end with -20 removes it.
        _bed.StepSeconds(4);
        Owner((h, s) =>
        {
            Assert.Equal(58, h._characterPower);
            Assert.Single(s._powerBuffs);
            h.DeactivateBuff(0, 0, 0, -20, 0, invisible: true, isBuff: true);
            Power(h, 38, 1.38f);
            Assert.Empty(s._powerBuffs);

            // Without invisibility the same kind of change is timed: 38 + 10 = 48, and 38 again
            // after 1.1 seconds.
            s.StatusChange(BuffStatustype.Power, 10f, 1f);
            Assert.Equal(48, h._characterPower);
        });
        _bed.StepSeconds(1.1);
        Assert.Equal(38, Hub._characterPower);
    }

    [Fact]
    public void Regeneration_changes_reach_health_and_turn_the_combat_pause_off_while_they_run()
    {
        var health = _bed[0].Find<CharacterHealth>(_hero)!;
        Owner((_, s) =>
        {
            s.StatusChange(BuffStatustype.RegenTick, 1f, 2f);
            s.StatusChange(BuffStatustype.RegenAmount, 0.2f, 2f);
        });
        // A tick change is subtracted from the wait, so +1 shortens 2 seconds to 1. An amount
        // change is added: 0.1 + 0.2 = 0.3.
        Assert.Equal(1f, health.healthRegenTickWaitTime, 3);
        Assert.Equal(0.3f, health.healthPercentageAmountGainedPerTick, 3);
        // While a regeneration change is active, the pause after combat is off; it comes back when
        // both have expired.
        Assert.False(health.combatTimerOn);
        _bed.StepSeconds(2.1);
        Assert.Equal(2f, health.healthRegenTickWaitTime, 3);
        Assert.Equal(0.1f, health.healthPercentageAmountGainedPerTick, 3);
        Assert.True(health.combatTimerOn);
    }

    /// <summary>
    /// The columns after the amount are the values with both changes active, after the first expiry
    /// and after the second. For ticks of 0.5 that is 2 - 1 = 1, then 1.5, then 2.
    /// </summary>
    [Theory]
    [InlineData(BuffStatustype.RegenAmount, 0.1f, 0.3f, 0.2f, 0.1f)]
    [InlineData(BuffStatustype.RegenTick, 0.5f, 1.0f, 1.5f, 2.0f)]
    public void Two_timed_regeneration_changes_sum_from_the_start_value_and_expire_one_by_one(
        BuffStatustype type, float amount, float both, float afterFirst, float afterBoth)
    {
        var health = _bed[0].Find<CharacterHealth>(_hero)!;
        float Value() => type == BuffStatustype.RegenAmount ? health.healthPercentageAmountGainedPerTick : health.healthRegenTickWaitTime;
        Owner((_, s) => s.StatusChange(type, amount, 2f));
        // The changes start one second apart and last two, so they end at about 2 and 3 seconds;
        // the reads at 2.1 and 3.1 fall just after.
        _bed.StepSeconds(1);
        Owner((_, s) => s.StatusChange(type, amount, 2f));
        Assert.Equal(both, Value(), 3);
        _bed.StepSeconds(1.1);
        Assert.Equal(afterFirst, Value(), 3);
        _bed.StepSeconds(1);
        Assert.Equal(afterBoth, Value(), 3);
        Assert.True(health.combatTimerOn);
    }

    [Fact]
    public void Untimed_regeneration_changes_ended_by_their_givers_restore_the_start_values_and_the_combat_pause()
    {
        var health = _bed[0].Find<CharacterHealth>(_hero)!;
        Owner((_, s) =>
        {
            s.StatusChange(BuffStatustype.RegenAmount, 0.2f, 0f);
            s.StatusChange(BuffStatustype.RegenTick, 1f, 0f);
        });
        Assert.Equal(0.3f, health.healthPercentageAmountGainedPerTick, 3);
        Assert.Equal(1f, health.healthRegenTickWaitTime, 3);
        Assert.False(health.combatTimerOn);
        Owner((_, s) =>
        {
            // The giver ends an untimed change by passing the amount it gave, negated. Both must
            // end before the combat pause returns.
            s.StatusChangeEnd(BuffStatustype.RegenAmount, false, -0.2f);
            s.StatusChangeEnd(BuffStatustype.RegenTick, false, -1f);
        });
        Assert.Equal(0.1f, health.healthPercentageAmountGainedPerTick, 3);
        Assert.Equal(2f, health.healthRegenTickWaitTime, 3);
        Assert.True(health.combatTimerOn);
    }

    [Fact]
    public void Ending_on_an_empty_stack_and_unknown_stats_change_nothing()
    {
        ExpectLog("StatusChange Buff type missing or is not valid");
        var health = _bed[0].Find<CharacterHealth>(_hero)!;
        Owner((h, s) =>
        {
            // Nothing was started, so these ends have no entry to remove. If the amount were
            // applied anyway, power would drop to 18 and the wait would grow to 3 seconds.
            s.StatusChangeEnd(BuffStatustype.Power, false, -20f);
            s.StatusChangeEnd(BuffStatustype.Speed, false, -1f);
            s.StatusChangeEnd(BuffStatustype.RegenAmount, false, -0.2f);
            s.StatusChangeEnd(BuffStatustype.RegenTick, false, -1f);
            Assert.Equal(0.1f, health.healthPercentageAmountGainedPerTick, 3);
            Assert.Equal(2f, health.healthRegenTickWaitTime, 3);
            Assert.Equal(Base, s._currentSpeed, 3);
            Assert.Equal(Base, Cap, 3);
            // The value 9 matches no known stat. It is logged and must leave the power list, the
            // power and the speed untouched.
            s.StatusChange((BuffStatustype)9, 5f, 1f);
            s.StatusChangeEnd((BuffStatustype)9, true, 5f);
            Assert.Empty(s._powerBuffs);
            Assert.Equal(38, h._characterPower);
            Assert.Equal(Base, s._currentSpeed, 3);
        });
    }

    [Fact]
    public void A_buff_heals_by_whole_percent_steps_and_only_the_owner_applies_it()
    {
        var health = _bed[0].Find<CharacterHealth>(_hero)!;
        health.currentHealth = 100;
        Owner((h, _) => h.ActivateBuff(10, 0, 0, 0, 0, invisible: false, isBuff: true, duration: 0f, timerImage: 0));
        // Ten percent of the 500 maximum is 50, so 100 health becomes 150.
        Assert.Equal(150, health.currentHealth);

        // The same entry point called on client 1, which does not own the hero, must not add
        // anything to that client's list.
        _bed[1].Run(() => _bed[1].Find<PhotonPlayerManager>(_hero)!.ActivateBuff(0, 0, 0, 0, 3f, false, true, 5f, 0));
        Assert.Empty(_bed[1].Find<PlayerStatusManager>(_hero)!._speedBuffs);
    }

    [Fact]
    public void The_timer_circle_empties_over_the_buff_and_an_ended_invisibility_removes_its_circle_early()
    {
        Image? circle = null;
        _bed[0].Run(() =>
        {
            var holder = GameObject.Create<RectTransform>("Circle");
            holder.AddComponent<Canvas>();
            circle = holder.AddComponent<Image>();
            Hub.timerCircleVisual = circle;
            // The position in this list is the timerImage index passed to ActivateBuff: 0 is the
            // speed circle, 1 the invisibility circle.
            Hub.timerCircleImages.Add(new Sprite("NewTargetShapes_Speed", SpriteShape.Ring, Qel.Engine.Rendering.Color.White));
            Hub.timerCircleImages.Add(new Sprite(PhotonPlayerManager.InvisibilityCircleSprite, SpriteShape.Ring, Qel.Engine.Rendering.Color.White));
        });
        // The copies sit under the template circle, which the search would also return, so it is
        // filtered out. The count below leaves out destroyed images as well.
        Image Copy(int i) => _bed[0].Run(() => circle!.GameObject.GetComponentsInChildren<Image>().Where(c => c != circle).ElementAt(i));
        int Copies() => _bed[0].Run(() => circle!.GameObject.GetComponentsInChildren<Image>().Count(c => c != circle && !c.IsDestroyed));

        Owner((h, _) => h.ActivateBuff(0, 0, 0, 0, 1f, invisible: false, isBuff: true, duration: 2f, timerImage: 0));
        _bed.StepSeconds(0.9);
        // After 0.9 of 2 seconds roughly half the circle is left, compared to one decimal.
        Assert.Equal(0.5f, Copy(0).FillAmount, 1);
        _bed.StepSeconds(1.2);
        Assert.Equal(0, Copies());

        Owner((h, _) => h.ActivateBuff(0, 0, 0, 0, 0, invisible: true, isBuff: true, duration: 5f, timerImage: 1));
        _bed.StepSeconds(1);
        Assert.Equal(1, Copies());
        // The buff had about four seconds to go, so the circle disappearing within 0.3 seconds
        // comes from this call and not from the timer.
        Owner((h, _) => h.EndInvisibilty());
        _bed.StepSeconds(0.3);
        Assert.Equal(0, Copies());
        Assert.Empty(Hub._timers);
    }
}
