/*
 * Drives the projectile abilities against a fake caster that records spawns, animation calls,
 * locks and movement flags, so the tests check what an ability asks for and when. SetUp builds an
 * ability with common timings, and a test then casts it directly or through a release, steps the
 * world, and reads the caster's record. Most step lengths are picked around the 0.2 second windup:
 * 0.22 lands just after it, 0.18 just before.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Tests.Abilities;

public sealed class ProjectileFamilyTests : IDisposable
{
    private readonly AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The callback runs after the common values are set and before InitializeAbility, so a test's
    /// own values win and are in place when the ability is bound to the caster.
    /// </summary>
    private (FakeCaster Caster, T Ability) SetUp<T>(Action<T>? configure = null) where T : Ability_Projectile, new()
    {
        var (caster, _) = _w.Avatar();
        var ability = new T
        {
            abilityId = 7,
            abilityDamage = 30,
            windupTime = 0.2f,
            abilityDuration = 0.3f,
            abilityCooldownTime = 1f,
            autoTargetRadius = 6f,
            knockback = 2f,
            locksUtilityAbility = true,
            locksDamageAbility = true,
            locksBasicAttack = true,
            _spawnPointSpawnPositionAddedVector = new Vector3(0f, 1f, 0.5f),
        };
        configure?.Invoke(ability);
        ability.InitializeAbility(caster);
        return (caster, ability);
    }

    private static float Yaw(Vector3 direction) => Euler.ToEuler(Euler.LookRotation(direction, Vector3.UnitY)).Y;

    [Fact]
    public void A_release_without_drag_or_enemy_fires_along_the_cameras_flat_direction_after_the_windup()
    {
        var (caster, ability) = SetUp<Ability_Projectile_PoisonShot>();
        // The camera looks 45 degrees downward along X. Dropping the vertical part leaves plain
        // +X, which is the yaw of 90 expected below.
        caster.CameraForward = Vector3.Normalize(new Vector3(1f, -1f, 0f));
        ability.CastAbilityPointerUp();

        // The release itself plays the animation, freezes the body and uses up readiness at once;
        // only the projectile waits for the windup.
        Assert.Empty(caster.Spawns);
        Assert.Contains("trigger PrimaryTrigger", caster.Calls);
        Assert.True(caster.Kinematic);
        Assert.False(ability.readyToUse);
        _w.StepSeconds(0.22f);
        var spawn = Assert.Single(caster.Spawns);
        Assert.Equal((30, 7, 2f, true), (spawn.Damage, spawn.Id, spawn.Knockback, spawn.Free));
        Assert.Equal(90f, spawn.Yaw, 2);
        // The spawn offset (0, 1, 0.5) turns with the shot: at yaw 90 its forward 0.5 lies along
        // X, giving (0.5, 1, 0).
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1f, 0f), spawn.Position) < 1e-4f);

        // Brings the total to 0.64 seconds, past windup plus duration (0.2 + 0.3), when the hero
        // must be free again.
        _w.StepSeconds(0.42f);
        Assert.True(caster.MovementAllowed && caster.RotationAllowed);
        Assert.False(caster.Kinematic);
        Assert.False(caster.Bools["AbilityOn"]);
        Assert.False(caster.Slots.basicAttackLock);
    }

    [Fact]
    public void A_release_aims_at_the_nearest_enemy_in_reach()
    {
        var (caster, ability) = SetUp<Ability_Projectile_PoisonShot>();
        var enemy = new GameObject("Enemy").Transform;
        // The enemy stands 3 units off along -X, inside the reach of 6, so the shot turns to yaw
        // -90 instead of following the camera.
        caster.Targets = [new TargetCandidate(enemy, new Vector3(-3f, 0f, 0f), default, "Player")];
        ability.CastAbilityPointerUp();
        _w.StepSeconds(0.22f);
        Assert.Equal(-90f, Assert.Single(caster.Spawns).Yaw, 2);
    }

    [Fact]
    public void Button_up_casts_exactly_as_a_release()
    {
        var (caster, ability) = SetUp<Ability_Projectile_PoisonShot>();
        ability.CastAbilityButtonUp();
        _w.StepSeconds(0.22f);
        Assert.Single(caster.Spawns);
    }

    [Fact]
    public void Releases_while_cooling_down_cancelled_or_locked_do_nothing()
    {
        var (caster, ability) = SetUp<Ability_Projectile_PoisonShot>();
        ability.CastAbilityPointerUp();
        // Arrives while the first cast has already cleared readyToUse, so two releases still give
        // one spawn.
        ability.CastAbilityPointerUp();
        _w.StepSeconds(2f);
        Assert.Single(caster.Spawns);

        Assert.True(ability.readyToUse);
        // The ability is ready here, so only the cancel can explain why the next release spawns
        // nothing, either at once or a second later.
        ability.CancelCasting(default);
        ability.CastAbilityPointerUp();
        Assert.Single(caster.Spawns);
        _w.StepSeconds(1f);
        Assert.Single(caster.Spawns);
        caster.Slots.SetAbilityLocks(AbilityType.Support, [false, true, true]);
        ability.CastAbilityPointerUp();
        _w.StepSeconds(1f);
        Assert.Single(caster.Spawns);
    }

    /// <summary>
    /// With spacing, shots go out centre first and then in widening pairs, positive side first: 0,
    /// 10, -10, 20, -20. Without spacing the amount is ignored and one shot goes straight ahead.
    /// </summary>
    [Theory]
    [InlineData(3, true, new[] { 0f, 10f, -10f })]
    [InlineData(5, true, new[] { 0f, 10f, -10f, 20f, -20f })]
    [InlineData(3, false, new[] { 0f })]
    public void Icicle_fans_out_and_throws_one_without_spacing(int amount, bool spacing, float[] yaws)
    {
        var (caster, ability) = SetUp<Ability_Projectile_Icicle>(a =>
        {
            a.amountOfProjectiles = amount;
            a.projectileSpread = 10f;
            a.spacingBetweenProjectiles = spacing;
            a.projectileAddedSpacing = new Vector3(0.1f, 0f, 0f);
        });
        ability.Cast(Vector3.UnitZ);
        _w.StepSeconds(0.22f);
        Assert.Equal(yaws, caster.Spawns.Select(s => MathF.Round(s.Yaw, 3)).ToArray());
        // Read at 0.22 seconds, while the 0.3 second duration is still running, so the body must
        // be released by then and not at the end of the ability.
        Assert.False(caster.Kinematic);
    }

    [Fact]
    public void The_fan_steps_its_offsets_against_the_turn()
    {
        // The offset grows with the shot's index and takes the sign opposite to its turn: shot 1
        // turns +10 and sits at -1, shot 2 turns -10 and sits at +2.
        var shots = ProjectilePatterns.Fan(Vector3.Zero, 0f, 3, 10f, true, new Vector3(1f, 0f, 0f));
        Assert.Equal([Vector3.Zero, new Vector3(-1f, 0f, 0f), new Vector3(2f, 0f, 0f)], shots.Select(s => s.Position));
    }

    /// <summary>
    /// The sides follow the parity of the index, so a third throw goes back to 5. The test sets no
    /// spread, so the 5 degrees come from the ability. Unlike Icicle, turning spacing off leaves no
    /// throw at all.
    /// </summary>
    [Theory]
    [InlineData(2, true, new[] { 5f, -5f })]
    [InlineData(3, true, new[] { 5f, -5f, 5f })]
    [InlineData(2, false, new float[0])]
    public void DualThrow_alternates_sides_and_throws_nothing_without_spacing(int amount, bool spacing, float[] yaws)
    {
        var (caster, ability) = SetUp<Ability_Projectile_DualThrow>(a =>
        {
            a.amountOfProjectiles = amount;
            a.spacingBetweenProjectiles = spacing;
        });
        ability.Cast(Vector3.UnitZ);
        _w.StepSeconds(0.22f);
        Assert.Equal(yaws, caster.Spawns.Select(s => MathF.Round(s.Yaw, 3)).ToArray());
    }

    [Fact]
    public void DaggerTwirl_with_three_throws_two_daggers_a_delay_apart_stepped_back()
    {
        var (caster, ability) = SetUp<Ability_Projectile_DaggerTwirl>(a =>
        {
            a.amountOfProjectiles = 3;
            a.projectileSpread = 12f;
            a.spacingBetweenProjectiles = true;
            a.projectileAddedSpacing = new Vector3(0f, 0f, 0.1f);
            a._throwDelay = 0.1f;
        });
        ability.Cast(Vector3.UnitZ);
        // Still inside the windup. Here readyToUse stays true until the first dagger leaves,
        // whereas a PoisonShot release clears it immediately.
        _w.StepSeconds(0.18f);
        Assert.Empty(caster.Spawns);
        Assert.True(ability.readyToUse);
        _w.StepSeconds(0.04f);
        Assert.Single(caster.Spawns);
        Assert.False(ability.readyToUse);
        // Now 0.34 seconds in, past the second dagger's time of windup plus one delay (0.2 + 0.1).
        // An amount of 3 gives two daggers.
        _w.StepSeconds(0.12f);
        Assert.Equal(2, caster.Spawns.Count);
        Assert.Equal([0f, 12f], caster.Spawns.Select(s => MathF.Round(s.Yaw, 3)));
        // The forward offset of 0.5 loses 0.1 per step, and the first dagger is already one step
        // back: 0.5 - 0.1 = 0.4, then 0.5 - 0.2 = 0.3.
        Assert.Equal(0.4f, caster.Spawns[0].Position.Z, 4);
        Assert.Equal(0.3f, caster.Spawns[1].Position.Z, 4);
    }

    [Fact]
    public void Alternating_members_cycle_their_attack_animation()
    {
        // The short cooldown lets each 0.7 second step cover windup, duration and cooldown (0.2 +
        // 0.3 + 0.1), so the next cast in the loop is accepted.
        var (caster, ability) = SetUp<Ability_Projectile_SteadyShot>(a => a.abilityCooldownTime = 0.1f);
        var numbers = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            ability.Cast(Vector3.UnitZ);
            numbers.Add(caster.Ints["AbilityAnimationNumber"]);
            _w.StepSeconds(0.7f);
        }
        Assert.Equal([1, 2, 1], numbers);
    }

    [Fact]
    public void PowerShot_is_not_loosed_when_the_hero_dies_during_the_windup()
    {
        var (caster, ability) = SetUp<Ability_Projectile_PowerShot>();
        ability.Cast(Vector3.UnitZ);
        // Death comes after the cast was accepted but before any time passes, so the ability has
        // to look at the hero again when the windup ends.
        caster.IsDead = true;
        _w.StepSeconds(0.6f);
        Assert.Empty(caster.Spawns);
    }

    [Fact]
    public void A_cast_that_finds_the_hero_dead_only_clears_the_animation_flags()
    {
        var (caster, ability) = SetUp<Ability_Projectile_DualThrow>();
        caster.IsDead = true;
        // Set by hand so that the later check shows the cast clearing it; had it started false,
        // the assertion would prove nothing. The ability also stays ready, so a dead hero's cast
        // uses no cooldown.
        caster.Kinematic = true;
        ability.Cast(Vector3.UnitZ);
        _w.StepSeconds(0.6f);
        Assert.Empty(caster.Spawns);
        Assert.False(caster.Bools["AbilityOn"]);
        Assert.False(caster.Kinematic);
        Assert.True(ability.readyToUse);
    }

    [Fact]
    public void A_returning_weapon_keeps_the_locks_and_hides_the_weapon_until_it_is_caught()
    {
        var (caster, ability) = SetUp<Ability_Projectile_BoomerangSword>(a => a.abilityType = AbilityType.Special);
        ability.Cast(Vector3.UnitZ);
        _w.StepSeconds(0.22f);
        Assert.Single(caster.Spawns);
        Assert.False(caster.WeaponShown);
        // Movement comes back once the weapon is thrown, but the damage lock stays until the
        // ability is told that it has ended.
        Assert.True(caster.MovementAllowed);
        Assert.True(caster.Slots.damageAbilityLock);

        // The test makes this call itself, in place of the catch; it is what shows the weapon
        // again and lifts the lock.
        ability.HandleAbilityEnd();
        Assert.True(caster.WeaponShown);
        Assert.False(caster.Slots.damageAbilityLock);
    }

    [Fact]
    public void The_dagger_teleport_aims_along_the_heros_facing_without_an_enemy_search()
    {
        var (caster, ability) = SetUp<Ability_Projectile_DaggerTeleport>();
        // Facing and enemy are set to disagree: a search would find the enemy on +Z and give yaw
        // 0, while the hero's facing gives -90.
        caster.Transform.Rotation = Euler.FromYaw(-90f);
        var enemy = new GameObject("Enemy").Transform;
        caster.Targets = [new TargetCandidate(enemy, new Vector3(0f, 0f, 2f), default, "Player")];
        ability.CastAbilityPointerUp();
        _w.StepSeconds(0.22f);
        Assert.Equal(-90f, Assert.Single(caster.Spawns).Yaw, 2);
        Assert.Contains("trigger SupportTrigger", caster.Calls);
    }

    [Fact]
    public void Unsupported_inputs_warn_with_the_family_name()
    {
        ExpectLog("CastAbilityButtonDown() DISABLED AT Ability_Projectile");
        var lines = new List<string>();
        // The sink is registered statically and hears whatever is logged meanwhile, perhaps from
        // another thread. Hence the lock, and a check that the line is present, not that it is the
        // only one.
        Action<LogLevel, string> sink = (_, l) => { lock (lines) lines.Add(l); };
        Log.AddSink(sink);
        try
        {
            var (_, ability) = SetUp<Ability_Projectile_Icicle>();
            ability.CastAbilityButtonDown();
            // The text carries the base class name although the ability is an Icicle.
            lock (lines) Assert.Contains("!!!!!  CastAbilityButtonDown() DISABLED AT Ability_Projectile  !!!!!", lines);
        }
        finally
        {
            // Runs even when the assertion fails, so the sink does not stay registered for later
            // tests.
            Log.RemoveSink(sink);
        }
    }
}
