/*
 * Covers the abilities aimed at a point: hail, arrow rain, frost bomb and ice wall. The tests aim
 * by drag, tap or bot call and compare the landing point, since each way of aiming has its own
 * distance rule. SetUp gives a common range, timing and set of locks. Most abilities record a
 * spawn after the windup, whereas the frost bomb records a throw as soon as its target is
 * accepted, which can take several frames of searching.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Throwable;

namespace Qel.Game.Tests.Abilities;

public sealed class ThrowableFamilyTests : IDisposable
{
    private readonly AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Generic so that a test gets its concrete ability type back. The hero stands at (5, 0, 5), so
    /// the expected points below are that position plus the aimed offset.
    /// </summary>
    private (FakeCaster Caster, T Ability) SetUp<T>(T ability) where T : Ability_Throwable
    {
        var (caster, _) = _w.Avatar();
        caster.Transform.Position = new Vector3(5f, 0f, 5f);
        ability.abilityId = 9;
        ability.abilityDamage = 30;
        ability.windupTime = 0.2f;
        ability.abilityDuration = 0.3f;
        ability.abilityCooldownTime = 1f;
        ability.minimumRange = 2f;
        ability.maxDistance = 10f;
        ability.autoTargetRadius = 8f;
        ability.locksUtilityAbility = ability.locksDamageAbility = ability.locksBasicAttack = true;
        ability.InitializeAbility(caster);
        return (caster, ability);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_drag_release_aims_where_the_area_was_shown()
    {
        var (caster, bomb) = SetUp(new Ability_Throwable_HeavyHail());
        bomb.CastAbilityJoystickDragged(new Vector2(0f, 0.5f));
        // The shown area is relative to the hero: minimum range 2 plus half of the reach 10 gives
        // 7. The release must land on the same place, at z = 5 + 7 = 12.
        Assert.Equal(new Vector3(0f, 0f, 7f), bomb.CalculateTargetAreaPositionTrackpad(bomb.joystickDistance));
        bomb.CastAbilityPointerUp();
        _w.StepSeconds(0.22f);
        Near(new Vector3(5f, 0f, 12f), Assert.Single(caster.Spawns).Position);
    }

    [Fact]
    public void A_heavy_hail_cast_at_the_end_of_a_drag_lands_along_the_drag_not_on_the_hero()
    {
        var (caster, hail) = SetUp(new Ability_Throwable_HeavyHail());
        // Ending the drag through CastAbilityJoystickEnd uses the multiplier and no minimum range:
        // 0.5 × 10 = 5, so z = 10 and not the 12 of a pointer release.
        hail.positionMultiplier = 10f;
        hail.CastAbilityJoystickDragged(new Vector2(0f, 0.5f));
        hail.CastAbilityJoystickEnd(new Vector2(0f, 0.5f));
        _w.StepSeconds(0.22f);
        Near(new Vector3(5f, 0f, 10f), Assert.Single(caster.Spawns).Position);
    }

    /// <summary>
    /// A bot aims the full reach of 10 along its last movement, from z = 5 to 15. A zero movement
    /// leaves the point on the hero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 5f, 0f, 15f)]
    [InlineData(0f, 0f, 0f, 5f, 0f, 5f)]
    public void A_bot_cast_without_an_enemy_aims_along_the_last_movement(float mx, float my, float mz, float x, float y, float z)
    {
        var (caster, hail) = SetUp(new Ability_Throwable_HeavyHail());
        caster.LastMovementDirection = new Vector3(mx, my, mz);
        hail.CastAbilityForAI(caster.Transform, Vector3.UnitX, true);
        _w.StepSeconds(0.22f);
        Near(new Vector3(x, y, z), Assert.Single(caster.Spawns).Position);
    }

    [Fact]
    public void The_arrow_rain_holds_a_kinematic_hero_and_lands_two_below_the_point_after_windup_and_duration()
    {
        var (caster, rain) = SetUp(new Ability_Throwable_HailOfArrows());
        caster.Transform.Rotation = Euler.FromYaw(90f);
        rain.CastAbilityPointerUp();
        Assert.Contains("trigger SpecialTrigger", caster.Calls);
        Assert.True(caster.Kinematic);
        Assert.False(rain.readyToUse);
        // The rain waits for windup and duration together, 0.2 + 0.3 = 0.5 s, so nothing has
        // spawned at 0.45 s.
        _w.StepSeconds(0.45f);
        Assert.Empty(caster.Spawns);
        _w.StepSeconds(0.12f);
        var spawn = Assert.Single(caster.Spawns);
        // A tap aims minimum range plus reach along the facing: 5 + 2 + 10 = 17 on x. The spawn is
        // then placed 2 lower.
        Near(new Vector3(17f, -2f, 5f), spawn.Position);
        Assert.Equal((30, 9, 0f, true), (spawn.Damage, spawn.Id, spawn.Knockback, spawn.Free));
        _w.StepSeconds(0.14f);
        Assert.False(caster.Kinematic);
        Assert.False(caster.Slots.damageAbilityLock);
        Assert.False(caster.Bools["AbilityOn"]);
    }

    [Fact]
    public void A_dead_hero_spawns_nothing_starts_no_cooldown_and_keeps_the_locks()
    {
        var (caster, rain) = SetUp(new Ability_Throwable_HailOfArrows());
        caster.IsDead = true;
        rain.Cast(new Vector3(5f, 0f, 10f));
        _w.StepSeconds(1f);
        Assert.Empty(caster.Spawns);
        // A dead hero's cast leaves the ability ready, yet the locks it took are not lifted even
        // after a full second.
        Assert.True(rain.readyToUse);
        Assert.True(caster.Slots.damageAbilityLock);
    }

    [Fact]
    public void A_frost_bomb_leaves_at_once_from_the_spawn_point_and_the_hero_has_no_collider_during_the_windup()
    {
        var (caster, bomb) = SetUp(new Ability_Throwable_FrostBomb { _spawnPointSpawnPositionAddedVector = new Vector3(0f, 1f, 1f) });
        var (enemy, _) = _w.Avatar("Enemy");
        caster.Targets.Add(new TargetCandidate(enemy.Transform, new Vector3(9f, 0f, 5f), Vector3.Zero, "Player"));
        bomb.CastAbilityButtonDown();
        var thrown = Assert.Single(caster.Throws);
        // The hero turns toward the enemy on +x before the start is computed, so the added (0, 1,
        // 1) becomes (1, 1, 0) in the world and the throw leaves from (6, 1, 5).
        Near(new Vector3(6f, 1f, 5f), thrown.Start);
        Near(new Vector3(9f, 0f, 5f), thrown.End);
        Assert.Equal((30, 1f, 9, 10f), (thrown.Damage, thrown.Duration, thrown.Id, thrown.Knockback));
        Assert.False(caster.ColliderEnabled);
        Assert.DoesNotContain("combat True", caster.Calls);
        _w.StepSeconds(0.22f);
        Assert.True(caster.ColliderEnabled);
        Assert.False(caster.Slots.utilityAbilityLock);
    }

    /// <summary>
    /// The search moves 5% of the way back per frame. In the first row the second test succeeds,
    /// one frame later, at 0.05. In the second row nothing is accepted, and after 20 frames the
    /// point has reached the hero at 20 × 0.05 = 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0.05f)]
    [InlineData(0, 20, 1f)]
    public void A_rejected_bomb_target_is_walked_back_toward_the_hero(int goodFrom, int frames, float fraction)
    {
        var (caster, bomb) = SetUp(new Ability_Throwable_FrostBomb());
        caster.Transform.Position = Vector3.Zero;
        // The tap's own aim from the origin: minimum range 2 plus reach 10.
        var aim = new Vector3(0f, 0f, 12f);
        int tests = 0;
        caster.Blocked = true;
        // The hook counts the position tests and rejects the first goodFrom of them. Zero means
        // that every test is rejected.
        caster.TestHook = () => { tests++; caster.Blocked = goodFrom == 0 || tests <= goodFrom; };
        bomb.CastAbilityPointerUp();
        Assert.Empty(caster.Throws);
        _w.Step(frames - 1);
        Assert.Empty(caster.Throws);
        _w.Step(1);
        var thrown = Assert.Single(caster.Throws);
        Near(Vector3.Lerp(aim, Vector3.Zero, fraction), new Vector3(thrown.End.X, 0f, thrown.End.Z));
    }

    [Fact]
    public void An_ice_wall_tap_rises_that_fraction_of_the_way_to_the_enemy_turned_toward_it_at_ground_height()
    {
        var (caster, wall) = SetUp(new Ability_Throwable_IceWall());
        // The wall uses this as a fraction of the way to the enemy, not as a distance: 5 + 0.5 ×
        // (9 - 5) = 7.
        wall.minimumRange = 0.5f;
        var (enemy, _) = _w.Avatar("Enemy");
        caster.Targets.Add(new TargetCandidate(enemy.Transform, new Vector3(9f, 0f, 5f), Vector3.Zero, "Player"));
        wall.CastAbilityPointerUp();
        Assert.Contains("trigger SupportTrigger", caster.Calls);
        _w.StepSeconds(0.22f);
        var spawn = Assert.Single(caster.Spawns);
        Near(new Vector3(7f, 0f, 5f), spawn.Position);
        Assert.Equal(90f, spawn.Yaw, 2);
    }
}
