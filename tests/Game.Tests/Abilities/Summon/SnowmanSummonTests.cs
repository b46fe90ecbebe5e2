/*
 * Drives the snowman summon through its tap and drag input and reads the result from the caster's
 * recorded summons. A tap aims a fixed distance along the last movement, while a drag scales the
 * stick and limits the reach. Both then share a windup, after which the turret appears on the
 * ground and the slots unlock a moment later. The cooldown runs beside this from the start of the
 * cast.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Summon;

namespace Qel.Game.Tests.Abilities;

/// <summary>The snowman summon: where a tap and a drag put the turret, the clear-spot search, and the cast's locks and end.</summary>
public sealed class SnowmanSummonTests : IDisposable
{
    private readonly AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    private (FakeCaster Caster, PlayerAbilities Slots, Ability_Summon_Snowman Snowman) SetUp()
    {
        var (caster, slots) = _w.Avatar();
        // The hero stands 1.5 above the ground, so a summon at y = 0 shows that the height is not
        // taken from the hero.
        caster.Transform.Position = new Vector3(5f, 1.5f, 5f);
        var snowman = new Ability_Summon_Snowman
        {
            abilityForwardDistanceFromPlayer = 3f,
            positionMultiplier = 10f,
            maxDistance = 6f,
            windupTime = 0.3f,
            abilityCooldownTime = 8f,
            targetPointCheckRadius = 1f,
            locksUtilityAbility = true,
            locksDamageAbility = true,
            locksBasicAttack = true,
        };
        snowman.InitializeAbility(caster);
        return (caster, slots, snowman);
    }

    /// <summary>
    /// The forward distance is 3, so moving along +z from (5, 5) gives (5, 8). Without a last
    /// movement, or with no playable field, the point falls back to the hero's own (5, 5).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true, 5f, 8f)]
    [InlineData(1f, 0f, true, 8f, 5f)]
    [InlineData(0f, 0f, true, 5f, 5f)]
    [InlineData(0f, 1f, false, 5f, 5f)]
    public void A_tap_summons_ahead_along_the_last_movement_on_the_ground_or_onto_the_hero(float dx, float dz, bool playable, float x, float z)
    {
        var (caster, _, snowman) = SetUp();
        caster.LastMovementDirection = new Vector3(dx, 0f, dz);
        caster.PlayableField = playable;
        // An enemy is in reach, but a tap ignores it.
        caster.Targets.Add(new TargetCandidate(caster.Transform, new Vector3(0f, 0f, 0f), Vector3.Zero, "Player"));
        snowman.CastAbilityButtonDown();
        snowman.CastAbilityButtonUp();
        _w.StepSeconds(1f);
        var summon = Assert.Single(caster.Summons);
        Assert.Equal((new Vector3(x, 0f, z), Ability_Summon_Snowman.TurretSummonId), summon);
    }

    /// <summary>
    /// The stick is multiplied by 10 and cut at 6: 0.3 gives 3, so x = 8, while 1 gives 10, cut to
    /// 6, so z = 11.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 8f, 5f)]
    [InlineData(0f, 1f, 5f, 11f)]
    public void A_drag_release_is_scaled_and_cut_to_the_reach(float jx, float jy, float x, float z)
    {
        var (caster, _, snowman) = SetUp();
        snowman.CastAbilityJoystickDragged(new Vector2(jx, jy));
        snowman.CastAbilityJoystickEnd(new Vector2(jx, jy));
        _w.StepSeconds(1f);
        var summon = Assert.Single(caster.Summons);
        Assert.True(Vector3.Distance(new Vector3(x, 0f, z), summon.Position) < 1e-3f, $"summoned at {summon.Position}");
    }

    [Fact]
    public void The_slots_stay_locked_from_the_cast_to_the_end_and_the_cooldown_runs_from_the_start()
    {
        var (caster, slots, snowman) = SetUp();
        snowman.CastAbilityButtonDown();
        Assert.True(slots.IsLocked(AbilityType.Primary));
        // Just past the 0.3 s windup the turret is there but the slots are still locked. They open
        // by 0.44 s.
        _w.StepSeconds(0.32f);
        Assert.Single(caster.Summons);
        Assert.True(slots.IsLocked(AbilityType.Primary));
        _w.StepSeconds(0.12f);
        Assert.False(slots.IsLocked(AbilityType.Primary));
        Assert.True(caster.MovementAllowed && caster.RotationAllowed);
        Assert.False(snowman.readyToUse);
        // This tap falls in the cooldown and must not summon. The next wait brings the clock to
        // 8.44 s, past the 8 s counted from the first tap.
        snowman.CastAbilityButtonDown();
        _w.StepSeconds(8f);
        Assert.Single(caster.Summons);
        Assert.True(snowman.readyToUse);
    }

    [Fact]
    public void A_mage_killed_during_the_windup_summons_nothing()
    {
        var (caster, _, snowman) = SetUp();
        snowman.CastAbilityButtonDown();
        // Death comes at 0.1 s of the 0.3 s windup, so the check has to be made when the windup
        // ends. Movement stays off because a dead hero is not given control back.
        _w.StepSeconds(0.1f);
        caster.IsDead = true;
        _w.StepSeconds(1f);
        Assert.Empty(caster.Summons);
        Assert.False(caster.MovementAllowed);
    }
}
