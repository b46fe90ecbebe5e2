/*
 * Covers the abilities cast on the spot, which share the Ability_Stationary cast sequence. SetUp
 * gives each one the same timings, offset and locks, and the tests then cast directly or through
 * the input methods and step the clock to just before or after each stage. A cast holds the hero
 * kinematic, spawns after the windup and later frees the hero and the slots. FakeCaster records
 * triggers, spawns and flags for the assertions.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Stationary;

namespace Qel.Game.Tests.Abilities;

public sealed class StationaryFamilyTests : IDisposable
{
    private readonly AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    private (FakeCaster Caster, Ability_Stationary Ability) SetUp(Ability_Stationary ability, float yaw = 0f)
    {
        var (caster, _) = _w.Avatar();
        // Standing away from the origin makes a spawn point that leaves out the hero's position
        // show up as wrong.
        caster.Transform.Position = new Vector3(5f, 0f, 5f);
        caster.Transform.Rotation = Euler.FromYaw(yaw);
        ability.abilityId = 9;
        ability.abilityDamage = 40;
        // The stages follow from these numbers: the spawn at 0.2 s, the end of the duration at 0.2
        // + 0.3 = 0.5 s, and the hero freed about 0.1 s later.
        ability.windupTime = 0.2f;
        ability.abilityDuration = 0.3f;
        ability.abilityCooldownTime = 1f;
        ability.addedSpawnVector = new Vector3(0f, 0f, 1f);
        ability.locksUtilityAbility = ability.locksDamageAbility = ability.locksBasicAttack = true;
        ability.InitializeAbility(caster);
        return (caster, ability);
    }

    /// <summary>
    /// Measures the turn from 0 as a signed angle, so a hero facing world -x reads -90 and not 270.
    /// </summary>
    private static float Yaw(FakeCaster caster) => MathX.DeltaAngle(0f, Euler.ToEuler(caster.Transform.Rotation).Y);

    /// <summary>
    /// All members get the added vector (0, 0, 1), and the table shows what each makes of it: (0,
    /// 1) keeps it in world axes, (-1, 0) brings it into the hero's axes, and (0, 0) spawns on the
    /// hero. The support members send damage 0 although SetUp gives them 40.
    /// </summary>
    public static TheoryData<Ability_Stationary, string, int, float, float> Members => new()
    {
        // member, trigger, damage sent, spawn offset x and z when facing world +x
        { new Ability_Stationary_Arena(), "SupportTrigger", 0, 0f, 0f },
        { new Ability_Stationary_BurstOfCold(), "SpecialTrigger", 40, -1f, 0f },
        { new Ability_Stationary_GroundSmash(), "SpecialTrigger", 40, 0f, 0f },
        { new Ability_Stationary_MightyRoar(), "SupportTrigger", 0, -1f, 0f },
        { new Ability_Stationary_ScatterShot(), "PrimaryTrigger", 40, 0f, 1f },
        { new Ability_Stationary_Slam(), "PrimaryTrigger", 40, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Each_member_fires_its_trigger_and_spawns_a_free_object_at_its_point_after_the_windup(
        Ability_Stationary member, string trigger, int damage, float dx, float dz)
    {
        var (caster, ability) = SetUp(member, yaw: 90f);
        ability.Cast(Vector3.UnitX);
        Assert.Contains($"trigger {trigger}", caster.Calls);
        Assert.Contains("int AbilityTier=0", caster.Calls);
        Assert.True(caster.Kinematic);
        Assert.False(ability.readyToUse);
        Assert.Empty(caster.Spawns);
        // Just past the 0.2 s windup: the object is out, but the locks still hold.
        _w.StepSeconds(0.22f);
        var spawn = Assert.Single(caster.Spawns);
        Assert.Equal((damage, 9, 0f, true), (spawn.Damage, spawn.Id, spawn.Knockback, spawn.Free));
        Assert.Equal(90f, spawn.Yaw, 2);
        Assert.True(Vector3.Distance(new Vector3(5f + dx, 0f, 5f + dz), spawn.Position) < 1e-4f, $"spawned at {spawn.Position}");
        Assert.True(caster.Slots.damageAbilityLock);
        // The clock is now at 0.66 s, past the release of the hero at about 0.6 s.
        _w.StepSeconds(0.44f);
        Assert.False(caster.Kinematic);
        Assert.False(caster.Bools["AbilityOn"]);
        Assert.False(caster.Slots.damageAbilityLock);
        Assert.True(caster.MovementAllowed && caster.RotationAllowed);
    }

    [Fact]
    public void Offsets_are_taken_in_world_axes_or_brought_into_the_heros_axes()
    {
        var offset = new Vector3(0f, 0f, 1f);
        // World +z lies to the left of a hero facing +x, so in the hero's own axes it is (-1, 0,
        // 0). The offset goes through the inverse rotation, not the rotation itself.
        var facingX = Ability_Stationary.LocalOffset(offset, Euler.FromYaw(90f), Vector3.One);
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), facingX) < 1e-5f);
        var facingZ = Ability_Stationary.LocalOffset(offset, Quaternion.Identity, Vector3.One);
        Assert.True(Vector3.Distance(offset, facingZ) < 1e-5f);
        // The inverse covers scale too: an offset of 1 under a scale of 2 becomes 0.5.
        var scaled = Ability_Stationary.LocalOffset(offset, Quaternion.Identity, new Vector3(2f, 2f, 2f));
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 0.5f), scaled) < 1e-5f);
    }

    [Fact]
    public void A_burst_of_cold_drops_its_cast_flag_a_tenth_of_a_second_before_the_hero_is_freed()
    {
        var (caster, ability) = SetUp(new Ability_Stationary_BurstOfCold());
        ability.Cast(Vector3.UnitZ);
        // 0.54 s falls between the end of the duration at 0.5 s and the release at about 0.6 s.
        // The burst has dropped AbilityOn by then, while the slam below still has it at the same
        // moment.
        _w.StepSeconds(0.54f);
        Assert.False(caster.Bools["AbilityOn"]);
        Assert.True(caster.Kinematic);
        _w.StepSeconds(0.16f);
        Assert.False(caster.Kinematic);

        var (other, slam) = SetUp(new Ability_Stationary_Slam());
        slam.Cast(Vector3.UnitZ);
        _w.StepSeconds(0.54f);
        Assert.True(other.Bools["AbilityOn"]);
    }

    [Fact]
    public void A_release_without_a_drag_turns_toward_an_enemy_in_reach_else_along_the_heros_facing()
    {
        var (caster, ability) = SetUp(new Ability_Stationary_GroundSmash(), yaw: 90f);
        ability.CastAbilityPointerUp();
        Assert.Equal(90f, Yaw(caster), 2);
        Assert.False(caster.MovementAllowed || caster.RotationAllowed);
        Assert.Contains("reticle on", caster.Calls);

        var (other, smash) = SetUp(new Ability_Stationary_GroundSmash());
        // The enemy stands at z = 2, behind a hero at z = 5 facing +z, so the turn is a half
        // circle. Abs is needed because 180 and -180 are the same heading.
        other.Targets = [new TargetCandidate(new GameObject("Enemy").Transform, new Vector3(5f, 0f, 2f), default, "Player")];
        smash.CastAbilityPointerUp();
        Assert.Equal(180f, MathF.Abs(Yaw(other)), 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dragging_an_arena_or_roar_changes_nothing_and_its_release_still_aims_along_the_camera(bool roar)
    {
        var (caster, ability) = SetUp(roar ? new Ability_Stationary_MightyRoar() : new Ability_Stationary_Arena());
        // The camera looks down and toward -x. With the downward part dropped, the heading is -x,
        // a yaw of -90.
        caster.CameraForward = Vector3.Normalize(new Vector3(-1f, -1f, 0f));
        // Set beforehand so that a drag which cleared it would be noticed. It has to be reset by
        // hand before the release.
        ability.isCanceled = true;
        ability.CastAbilityJoystickDragStart(new Vector2(0.5f, 0.5f));
        ability.CastAbilityJoystickDragged(new Vector2(0.5f, 0.5f));
        Assert.True(ability.isCanceled);
        Assert.Equal(Vector2.Zero, ability.abilityJoystickDirection);
        Assert.False(caster.Slots.basicAttackLock);
        ability.isCanceled = false;
        ability.CastAbilityPointerUp();
        Assert.Equal(-90f, Yaw(caster), 2);
        Assert.Equal(roar, caster.Calls.Contains("invincible 0.4"));
    }

    [Fact]
    public void A_dead_heros_cast_removes_its_objects_and_keeps_the_locks()
    {
        var (caster, ability) = SetUp(new Ability_Stationary_Arena());
        caster.IsDead = true;
        caster.Kinematic = true;
        ability.Cast(Vector3.UnitZ);
        // One second is longer than a whole cast, so the locks are not merely waiting for their
        // usual release.
        _w.StepSeconds(1f);
        Assert.Contains("destroy melee", caster.Calls);
        Assert.Empty(caster.Spawns);
        Assert.False(caster.Kinematic);
        Assert.True(caster.Slots.damageAbilityLock);
    }

    [Fact]
    public void Presses_other_clients_heroes_and_casts_while_cooling_down_do_nothing()
    {
        ExpectLog("CastAbilityButtonDown called at Ability_Stationary, IT IS DISABLED!");
        var (caster, ability) = SetUp(new Ability_Stationary_Slam());
        ability.CastAbilityButtonDown();
        Assert.Empty(caster.Spawns);
        // The same release is tried on another client's hero, then on the local one, then again
        // 0.3 s into the 1 s cooldown. The middle one alone spawns.
        caster.IsMine = false;
        ability.CastAbilityButtonUp();
        _w.StepSeconds(0.3f);
        Assert.Empty(caster.Spawns);
        caster.IsMine = true;
        ability.CastAbilityButtonUp();
        _w.StepSeconds(0.3f);
        ability.CastAbilityButtonUp();
        _w.StepSeconds(0.3f);
        Assert.Single(caster.Spawns);
    }
}
