/*
 * Covers the melee abilities that share the base class Ability_Melee, checking what they have in
 * common and where single members differ. SetUp builds any of them on a fake caster with a windup
 * of 0.2 s, a duration of 0.3 s and a cooldown of 1 s. Tests cast directly or through the pointer
 * release and then step the world to just after a phase boundary: 0.22 s lies past the windup, and
 * a little over 0.5 s past the strike. The members differ mainly in what happens at the cast and
 * what waits for the windup, so many assertions come in pairs around that boundary.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Melee;

namespace Qel.Game.Tests.Abilities;

public sealed class MeleeFamilyTests : IDisposable
{
    private readonly AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The type parameter lets one set of values serve each member of the family. configure runs
    /// before InitializeAbility, so overrides are in place when the ability is initialized.
    /// </summary>
    private (FakeCaster Caster, T Ability) SetUp<T>(Action<T>? configure = null) where T : Ability_Melee, new()
    {
        var (caster, _) = _w.Avatar();
        var ability = new T
        {
            abilityId = 7,
            abilityDamage = 30,
            windupTime = 0.2f,
            abilityDuration = 0.3f,
            abilityCooldownTime = 1f,
            knockback = 5f,
            locksUtilityAbility = true,
            locksDamageAbility = true,
            locksBasicAttack = true,
        };
        configure?.Invoke(ability);
        ability.InitializeAbility(caster);
        return (caster, ability);
    }

    /// <summary>
    /// Makes three casts with 2 s after each. The third is needed to see an alternating ability
    /// return to its first strike. The gap has to outlast windup, strike and cooldown, or the next
    /// cast would be refused.
    /// </summary>
    private void CastTwice(Ability_Melee ability)
    {
        ability.Cast(Vector3.UnitZ);
        _w.StepSeconds(2f);
        ability.Cast(Vector3.UnitZ);
        _w.StepSeconds(2f);
        ability.Cast(Vector3.UnitZ);
        _w.StepSeconds(2f);
    }

    public static TheoryData<Ability_Melee> Alternating => new()
    {
        new Ability_Melee_SwordSlash(), new Ability_Melee_FocusStrikes(), new Ability_Melee_Maul { effectIds = [0, 1] },
    };

    [Theory]
    [MemberData(nameof(Alternating))]
    public void Alternating_members_spawn_the_strike_of_each_animation_in_turn(Ability_Melee ability)
    {
        // Sets the ability up by hand because its class is known only at run time, which rules out
        // the generic SetUp. The cooldown keeps its class default here.
        var (caster, _) = _w.Avatar();
        ((AlternatingMelee)ability).effectIds = [50, 51];
        ability.windupTime = 0.2f;
        ability.abilityDuration = 0.3f;
        ability.InitializeAbility(caster);
        CastTwice(ability);
        // The strike ids come from effectIds and wrap after the second entry, in step with the
        // animation numbers 1, 2, 1.
        Assert.Equal([50, 51, 50], caster.Spawns.Select(s => s.Id));
        Assert.All(caster.Spawns, s => Assert.False(s.Free));
        var numbers = caster.Calls.Where(c => c.StartsWith("int AbilityAnimationNumber")).ToArray();
        Assert.Equal(["int AbilityAnimationNumber=1", "int AbilityAnimationNumber=2", "int AbilityAnimationNumber=1"], numbers);
    }

    [Fact]
    public void A_swing_spawns_at_the_cast_lunges_after_the_windup_and_frees_the_hero_at_the_end()
    {
        var (caster, ability) = SetUp<Ability_Melee_SwordSlash>();
        ability.Cast(Vector3.UnitX);
        var spawn = Assert.Single(caster.Spawns);
        // The collider exists right after the cast, before any time has passed. Its id is 0 and
        // not the abilityId of 7, because this ability takes the id from effectIds.
        Assert.Equal((30, 0, 5f), (spawn.Damage, spawn.Id, spawn.Knockback));
        Assert.True(caster.Bools["AbilityOn"]);
        Assert.True(caster.Slots.damageAbilityLock);
        Assert.DoesNotContain(caster.Calls, c => c.StartsWith("lunge"));
        // Past the windup of 0.2 s: the lunge has started with the duration of 0.3 s, and the
        // locks still hold.
        _w.StepSeconds(0.22f);
        Assert.Contains("lunge 0.3", caster.Calls);
        Assert.True(caster.Slots.damageAbilityLock);
        // 0.64 s after the cast, so windup and strike (0.5 s) are over and the hero is free again.
        _w.StepSeconds(0.42f);
        Assert.False(caster.Bools["AbilityOn"]);
        Assert.False(caster.Bools["Moving"]);
        Assert.False(caster.Slots.damageAbilityLock);
        Assert.True(caster.MovementAllowed && caster.RotationAllowed);
    }

    [Fact]
    public void A_release_without_drag_or_enemy_strikes_along_the_heros_facing_and_holds_the_hero()
    {
        var (caster, ability) = SetUp<Ability_Melee_Gore>();
        // Facing and camera are set 90 degrees apart, so a yaw of 90 can only come from the hero's
        // facing.
        caster.Transform.Rotation = Euler.FromYaw(90f);
        caster.CameraForward = Vector3.UnitZ;
        ability.CastAbilityPointerUp();
        Assert.Equal(90f, Assert.Single(caster.Spawns).Yaw, 2);
        Assert.False(caster.MovementAllowed || caster.RotationAllowed);
        Assert.Contains("reticle on", caster.Calls);
    }

    [Fact]
    public void A_release_after_a_drag_strikes_along_the_cameras_flat_view_and_an_enemy_draws_it_otherwise()
    {
        var (caster, ability) = SetUp<Ability_Melee_Gore>();
        // The camera looks down and toward -X. Dropping the vertical part leaves (-1, 0, 0), a yaw
        // of -90.
        caster.CameraForward = Vector3.Normalize(new Vector3(-1f, -1f, 0f));
        // Sets the flag that marks a drag directly, so that the release takes the camera branch
        // without a simulated drag.
        ability._dragActivated = true;
        ability.CastAbilityPointerUp();
        Assert.Equal(-90f, Yaw(caster), 2);

        var (other, gore) = SetUp<Ability_Melee_Gore>();
        other.Targets = [new TargetCandidate(new GameObject("Enemy").Transform, new Vector3(3f, 0f, 0f), default, "Player")];
        gore.CastAbilityPointerUp();
        Assert.Equal(90f, Yaw(other), 2);
    }

    private static float Yaw(FakeCaster caster) => MathX.DeltaAngle(0f, Euler.ToEuler(caster.Transform.Rotation).Y);

    [Fact]
    public void Releases_of_another_clients_hero_or_while_cooling_down_do_nothing()
    {
        ExpectLog("CastAbilityJoystickEnd() DISABLED AT Ability_Melee");
        var (caster, ability) = SetUp<Ability_Melee_Gore>();
        // Checked first, while the ability is still ready, so that ownership is the only reason
        // left for refusing the release.
        caster.IsMine = false;
        ability.CastAbilityPointerUp();
        Assert.Empty(caster.Spawns);
        caster.IsMine = true;
        // The button-up and the pointer-up together yield one strike. The calls after it fall into
        // the cooldown, and the 1.2 s step gives a delayed strike time to show.
        ability.CastAbilityButtonUp();
        ability.CastAbilityPointerUp();
        Assert.Single(caster.Spawns);
        ability.CastAbilityButtonDown();
        ability.CastAbilityJoystickEnd(Vector2.UnitY);
        _w.StepSeconds(1.2f);
        Assert.Single(caster.Spawns);
    }

    /// <summary>
    /// The strike object appears at the cast, but the trigger and the cooldown wait for the windup.
    /// Until then readyToUse stays true.
    /// </summary>
    [Fact]
    public void A_triple_strike_shows_no_animation_and_runs_no_cooldown_during_its_windup()
    {
        var (caster, ability) = SetUp<Ability_Melee_TripleStrike>();
        ability.Cast(Vector3.UnitZ);
        Assert.Single(caster.Spawns);
        Assert.DoesNotContain(caster.Calls, c => c.StartsWith("trigger"));
        Assert.True(ability.readyToUse);
        _w.StepSeconds(0.22f);
        Assert.Contains("trigger SpecialTrigger", caster.Calls);
        Assert.False(ability.readyToUse);
    }

    /// <summary>
    /// The cast of a dead hero ends with the ability ready and its flag cleared, but movement is
    /// not handed back.
    /// </summary>
    [Fact]
    public void A_cast_by_a_dead_hero_removes_its_strike_objects_and_leaves_no_cooldown()
    {
        var (caster, ability) = SetUp<Ability_Melee_Whirlwind>();
        caster.IsDead = true;
        ability.Cast(Vector3.UnitZ);
        _w.StepSeconds(1f);
        Assert.Contains("destroy melee", caster.Calls);
        Assert.Empty(caster.Spawns);
        Assert.DoesNotContain(caster.Calls, c => c.StartsWith("trigger"));
        Assert.True(ability.readyToUse);
        Assert.False(caster.Bools["AbilityOn"]);
        Assert.False(caster.MovementAllowed);
    }

    [Fact]
    public void A_sinister_strike_passes_through_heroes_from_the_cast_to_the_end_and_keeps_its_velocity()
    {
        var (caster, ability) = SetUp<Ability_Melee_SinisterStrike>();
        ability.Cast(Vector3.UnitZ);
        Assert.Equal("collide False", caster.Calls[^1]);
        Assert.Empty(caster.Spawns);
        _w.StepSeconds(0.22f);
        // The knockback is 0 although SetUp configures 5, so this ability does not pass the
        // configured value on.
        Assert.Equal(0f, Assert.Single(caster.Spawns).Knockback);
        // Resets made up to this point are allowed; comparing the counts shows that the end of the
        // strike adds none.
        int resets = caster.Calls.Count(c => c == "reset velocity");
        _w.StepSeconds(0.32f);
        Assert.Contains("collide True", caster.Calls);
        Assert.Equal(resets, caster.Calls.Count(c => c == "reset velocity"));
        Assert.False(caster.Slots.basicAttackLock);
    }

    /// <summary>
    /// The hero is kinematic during the strike and released by 0.64 s. The cast goes toward +X, yet
    /// no "look" call is recorded, so the direction does not turn the hero.
    /// </summary>
    [Fact]
    public void A_frost_blast_leaves_a_free_object_and_never_turns_the_hero()
    {
        var (caster, ability) = SetUp<Ability_Stationary_FrostBlast>();
        ability.Cast(Vector3.UnitX);
        Assert.True(Assert.Single(caster.Spawns).Free);
        _w.StepSeconds(0.22f);
        Assert.True(caster.Kinematic);
        _w.StepSeconds(0.42f);
        Assert.False(caster.Kinematic);
        Assert.DoesNotContain("look", caster.Calls);
    }
}
