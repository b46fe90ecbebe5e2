/*
 * Checks what a brain hands to an ability when it casts, and how long the cast then blocks it.
 * Unit builds a brain with a target, a test puts a Recorder in one of the ability slots and calls
 * a Use method directly, and the Recorder keeps the aim and the find-nearest flag. The timing
 * tests step the world and watch the brain's _abilityReady gate or the movement flags. Brain,
 * movement and slots are disabled so that their own updates don't add casts or movement.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.AI;
using Qel.Game.Avatar;
using Qel.Testing;

namespace Qel.Game.Tests.AI;

/// <summary>The casts of the bot and minion brains: where they aim, and how long they keep the gate shut and the unit still.</summary>
public sealed class BotCastTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Replaces the cast with a note of its arguments, so nothing is launched and the timing
    /// depends on the windup and duration set in Skill.
    /// </summary>
    private sealed class Recorder : Ability
    {
        public readonly List<(Vector3 Direction, bool FindNearest)> Casts = new();

        public override void CastAbilityForAI(Transform aiTransform, Vector3 direction, bool findNearest) => Casts.Add((direction, findNearest));
    }

    private static Recorder Skill(AbilityCastType type = AbilityCastType.Projectile, float windup = 0.3f, float duration = 0.2f) =>
        new() { readyToUse = true, castType = type, windupTime = windup, abilityDuration = duration };

    /// <summary>A brain of type <typeparamref name="T"/> at the origin with a target at a point, its slots and movement switched off.</summary>
    private (T Brain, CharacterMovement Movement, GameObject Target) Unit<T>(Vector3 targetAt) where T : NPCBrain, new()
    {
        T? brain = null;
        CharacterMovement? movement = null;
        GameObject? target = null;
        _w.World.Build(() =>
        {
            var go = new GameObject("Unit");
            movement = go.AddComponent<CharacterMovement>();
            movement.Enabled = false;
            go.AddComponent<PlayerAbilities>().Enabled = false;
            brain = go.AddComponent<T>();
            // A disabled component can still be called, which is what the tests do. Its own frame
            // update doesn't run, so gates have to be ticked by hand.
            brain.Enabled = false;
            target = new GameObject("Target");
            target.Transform.Position = targetAt;
        });
        brain!.currentTarget = target;
        brain.aimDeviationAreaSize = 1.5f;
        // Opens the gate, so that a test can tell that the cast was what closed it.
        brain._abilityReady = true;
        return (brain, movement!, target!);
    }

    [Theory]
    [InlineData(8f, AbilityCastType.Projectile, true, false)]
    [InlineData(4f, AbilityCastType.Projectile, false, true)]
    [InlineData(8f, AbilityCastType.Throwable, true, true)]
    public void A_damage_cast_beyond_the_basic_reach_aims_near_the_target_and_leaves_find_nearest_to_throwables(
        float distance, AbilityCastType type, bool noisy, bool findNearest)
    {
        var (bot, _, target) = Unit<AIBehaviour>(new Vector3(distance, 0, 0));
        // The reach of 5 splits the cases: 8 units is beyond it and 4 is within. Within reach the
        // aim is exact and find-nearest is on, beyond it the aim gets noise and the flag stays on
        // for a throwable but not for a projectile.
        bot._attackDistanceBasicAttack = 5f;
        var skill = Skill(type);
        bot.playerAbilities!.damageAbility = skill;

        // The false passed here does not decide the recorded flag, since the cast at 4 units
        // records true.
        bot.UseDamageAbility(target.Transform.Position, false);

        var (direction, nearest) = Assert.Single(skill.Casts);
        Assert.Equal(findNearest, nearest);
        if (noisy) Assert.InRange(Vector3.Distance(direction, target.Transform.Position), 0f, bot.aimDeviationAreaSize);
        else Assert.Equal(target.Transform.Position, direction);
        Assert.False(bot._abilityReady);
    }

    [Fact]
    public void Without_a_target_a_far_cast_gets_no_noise()
    {
        var (bot, _, target) = Unit<AIBehaviour>(new Vector3(8, 0, 0));
        bot._attackDistanceBasicAttack = 5f;
        // The aim point stays 8 units away, but without a current target the cast is handled like
        // one within reach: exact aim and find-nearest on.
        bot.currentTarget = null;
        var skill = Skill();
        bot.playerAbilities!.damageAbility = skill;
        bot.UseDamageAbility(target.Transform.Position, false);
        Assert.Equal((target.Transform.Position, true), Assert.Single(skill.Casts));
    }

    [Theory]
    [InlineData(8f, true)]
    [InlineData(6f, false)]
    public void A_minion_aims_near_a_target_eight_units_away_and_straight_at_one_six_away(float distance, bool noisy)
    {
        // The limit between a straight and a noisy aim lies somewhere between 6 and 8 units. The
        // minion is given no reach here, unlike the bot tests.
        var (minion, _, target) = Unit<MinionBehaviour>(new Vector3(0, 0, distance));
        var basic = Skill();
        minion.playerAbilities!.basicAttackAbility = basic;

        minion.UseBasicAttackAbility(target.Transform.Position, false);

        var (direction, nearest) = Assert.Single(basic.Casts);
        Assert.False(nearest);
        if (noisy) Assert.InRange(Vector3.Distance(direction, target.Transform.Position), 0f, minion.aimDeviationAreaSize);
        else Assert.Equal(target.Transform.Position, direction);
    }

    [Fact]
    public void After_a_damage_cast_the_gate_stays_shut_for_the_think_time_plus_the_cast_plus_the_pause()
    {
        var (bot, _, target) = Unit<AIBehaviour>(new Vector3(3, 0, 0));
        bot._attackDistanceBasicAttack = 5f;
        bot.abilityThinkTime = 1f;
        // The pause after the cast is drawn from 0.15 s up to the state think time: here exactly 0.15 s, and no extra.
        bot.stateThinkTime = 0.15f;
        bot.minRandomAdd = bot.maxRandomAdd = 0f;
        bot.playerAbilities!.damageAbility = Skill(windup: 0.3f, duration: 0.2f);

        bot.UseDamageAbility(target.Transform.Position, false);
        float open = 0f;
        // The brain is disabled, so its gates are ticked here after each world step. The limit of
        // 3 s ends the loop if the gate never opens, and the check after it then fails.
        for (float t = 0f; t < 3f && !bot._abilityReady; t += _w.FrameTime)
        {
            _w.Step();
            bot.TickGates(_w.FrameTime);
            open = t + _w.FrameTime;
        }
        Assert.True(bot._abilityReady);
        // 1 s of thinking, 0.3 s windup, 0.2 s duration and 0.15 s pause make 1.65 s. The margin
        // allows for time advancing in whole frames.
        Assert.InRange(open, 1.65f - 0.02f, 1.65f + 0.02f);
    }

    [Theory]
    [InlineData(AbilityCastType.Buff, true)]
    [InlineData(AbilityCastType.Projectile, false)]
    public void A_buff_utility_frees_the_bot_to_walk_right_after_its_windup_any_other_after_its_whole_lock(AbilityCastType type, bool freeAfterWindup)
    {
        var (bot, movement, target) = Unit<AIBehaviour>(new Vector3(3, 0, 0));
        bot.stateThinkTime = 0.15f;
        bot.playerAbilities!.utilityAbility = Skill(type, windup: 0.4f, duration: 2f);

        bot.UseUtilityAbility(target.Transform.Position, false);
        Assert.False(movement._allowMovement);
        // At 0.5 s the windup of 0.4 s is over but the duration of 2 s is not, so this moment
        // tells a buff from the other types.
        _w.StepSeconds(0.5f);
        Assert.Equal(freeAfterWindup, movement._allowMovement);
        Assert.Equal(freeAfterWindup, movement._allowRotation);
        // Windup, duration and pause: 2.55 s.
        _w.StepSeconds(2.1f);
        Assert.True(movement._allowMovement);
        Assert.True(movement._allowRotation);
    }
}
