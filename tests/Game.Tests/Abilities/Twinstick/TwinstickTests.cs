/*
 * Drives the twin-stick abilities through presses, holds, releases and bot casts, then checks what
 * the fake caster recorded: spawns, buffs, animation numbers and slot locks. Each test calls SetUp
 * for an initialised ability, then alternates input calls with steps of the shared ability world,
 * so the expected results follow from the timings set there. xUnit builds a new instance for each
 * test case, so no world carries over.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Twinstick;

namespace Qel.Game.Tests.Abilities;

/// <summary>Held fire: on at the press, off at the release, the throw in progress finished; the stream ends itself.</summary>
public sealed class TwinstickTests : IDisposable
{
    private readonly AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    private (FakeCaster Caster, PlayerAbilities Slots, T Ability) SetUp<T>(T ability, bool bot = false) where T : Ability_Twinstick
    {
        var (caster, slots) = _w.Avatar();
        caster.Transform.Position = new Vector3(5f, 0f, 5f);
        // Values assigned from here on replace what the caller's initialiser gave the same fields.
        // numberOfAnimations is not among them, which lets the hold test choose it.
        ability.abilityType = AbilityType.Primary;
        ability.abilityId = 9;
        ability.abilityDamage = 10;
        ability.windupTime = 0.1f;
        ability._projectileInterval = 0.3f;
        ability.abilityCooldownTime = 0.5f;
        ability.abilityDuration = 1f;
        ability.locksUtilityAbility = ability.locksDamageAbility = ability.locksBasicAttack = true;
        if (bot) ability.InitializeAbilityForAI(caster);
        else ability.InitializeAbility(caster);
        return (caster, slots, ability);
    }

    [Fact]
    public void A_tap_fires_exactly_one_snowball_after_the_interval_and_the_windup()
    {
        var (caster, slots, snowball) = SetUp(new Ability_Twinstick_Snowball());
        snowball.CastAbilityPointerDown();
        Assert.True(snowball._abilityOn);
        // All three lock flags are set, yet the ability's own slot stays open while the Special
        // slot is locked.
        Assert.False(slots.IsLocked(AbilityType.Primary));
        Assert.True(slots.IsLocked(AbilityType.Special));
        _w.Step();
        snowball.CastAbilityPointerUp();
        // The throw is due at 0.3 interval + 0.1 windup = 0.4 seconds. One frame plus 0.36 falls
        // just short of that, and the next 0.06 passes it.
        _w.StepSeconds(0.36f);
        Assert.Empty(caster.Spawns);
        _w.StepSeconds(0.06f);
        Assert.Single(caster.Spawns);
        _w.StepSeconds(2f);
        Assert.Single(caster.Spawns);
        Assert.False(slots.IsLocked(AbilityType.Special));
        // One buff goes on and one comes off, with -3 answered by 3, so nothing lingers after the
        // tap.
        Assert.Equal(["+ 0 0 0 0 -3 False True 0 0", "- 0 0 0 0 3 False True"], caster.Buffs);
        Assert.True(caster.MovementAllowed && caster.RotationAllowed);
    }

    [Theory]
    [InlineData(2, new[] { 1, 2, 1, 2, 1 }, new[] { -1, 1, -1, 1, -1 })]
    [InlineData(3, new[] { 1, 2, 3, 2, 3 }, new[] { -1, -1, 1, -1, 1 })]
    public void A_hold_fires_at_its_period_from_alternating_sides(int animations, int[] numbers, int[] sides)
    {
        var (caster, _, snowball) = SetUp(new Ability_Twinstick_Snowball { numberOfAnimations = animations });
        snowball.CastAbilityPointerDown();
        var seen = new List<int>();
        var times = new List<float>();
        // The 200-frame cap ends the loop if the ability stops firing; the sequence assertions
        // then fail instead of the test hanging.
        for (int f = 0; f < 200 && caster.Spawns.Count < numbers.Length; f++)
        {
            _w.Step();
            // The animation number is read on the frame a new spawn appears, before a later throw
            // can overwrite it.
            if (caster.Spawns.Count <= seen.Count) continue;
            seen.Add(caster.Ints[Qel.Game.Abilities.Projectile.Ability_Projectile.AbilityAnimationNumber]);
            times.Add(f * AbilityWorld.Frame);
        }
        // The period is 0.3 + 0.1 = 0.4 seconds; the range leaves room for throws landing on whole
        // frames.
        Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.38f, 0.46f));
        Assert.Equal(numbers, seen);
        // The side is the sign of the spawn's X offset from the spawn point. With three
        // animations, 1 is used only for the opening throw, then 2 (-1) and 3 (+1) alternate.
        Assert.Equal(sides, caster.Spawns.Select(s => Math.Sign(s.Position.X - snowball._projectileSpawnPoint!.Position.X)).ToArray());
        // Five throws share one buff; its removal is recorded only after the release.
        Assert.Single(caster.Buffs);
        snowball.CastAbilityButtonUp();
        _w.StepSeconds(1f);
        Assert.Equal(2, caster.Buffs.Count);
        Assert.False(snowball._abilityOn);
    }

    [Fact]
    public void The_ice_stream_ends_itself_at_its_duration_and_a_release_does_not_end_it()
    {
        var (caster, slots, stream) = SetUp(new Ability_Twinstick_IceStream { abilityType = AbilityType.Special });
        bool cooled = false;
        slots.CooldownStarted += (_, _) => cooled = true;
        stream.CastAbilityPointerDown();
        stream.CastAbilityPointerUp();
        stream.CastAbilityButtonUp();
        _w.StepSeconds(0.12f);
        var spawn = Assert.Single(caster.Spawns);
        Assert.False(spawn.Free);
        _w.StepSeconds(0.8f);
        Assert.True(stream._abilityOn);
        Assert.False(cooled);
        // Checked each interval after the stream appears: off at the first check past the duration.
        _w.StepSeconds(0.5f);
        // By now 1.42 seconds have passed, enough for the one-second duration plus one 0.3
        // interval between checks.
        Assert.False(stream._abilityOn);
        Assert.True(cooled);
        Assert.Single(caster.Spawns);
    }

    [Fact]
    public void A_bots_fire_window_is_drawn_anew_between_two_and_five_seconds_with_no_cooldown()
    {
        var (caster, _, snowball) = SetUp(new Ability_Twinstick_Snowball(), bot: true);
        caster.Targets.Clear();
        var windows = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            snowball.CastAbilityForAI(caster.Transform, Vector3.UnitZ, false);
            Assert.True(snowball._abilityOn);
            // Longer than the widest window of five seconds, so firing has stopped whatever length
            // was drawn.
            _w.StepSeconds(5.1f);
            Assert.False(snowball._abilityOn);
            windows.Add(snowball.LastBotWindow);
            Assert.True(snowball.readyToUse);
            _w.StepSeconds(1f);
        }
        Assert.All(windows, w => Assert.InRange(w, 2f, 5f));
        // A window drawn once and reused would leave a single distinct value here.
        Assert.Equal(3, windows.Distinct().Count());
    }
}
