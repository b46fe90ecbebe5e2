/*
 * Tests the melee ability that spawns a damage collider once its windup is over, using a fake
 * caster that records what the ability does to it. SetUp creates a caster and an initialized
 * ability with a windup of 0.1 s, a duration of 0.2 s and a cooldown of 0.5 s. A test then casts
 * by button, by joystick or directly, steps the world past the phase it cares about, and reads the
 * caster's spawns, calls, flags and slot locks. A test that needs two situations calls SetUp
 * twice, so that no cooldown or lock carries over.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Melee;

namespace Qel.Game.Tests.Abilities;

public sealed class DamageColliderMeleeTests : IDisposable
{
    private readonly AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Changes from configure are applied before InitializeAbility, which derives state from the
    /// fields: the resource path "PhotonPrefabs/Cleave", for example, becomes the projectile name
    /// "Cleave".
    /// </summary>
    private (FakeCaster Caster, Ability_Melee_InstantiateDamageCollider Ability) SetUp(Action<Ability_Melee_InstantiateDamageCollider>? configure = null)
    {
        var (caster, _) = _w.Avatar();
        var ability = new Ability_Melee_InstantiateDamageCollider
        {
            abilityId = 8,
            abilityDamage = 25,
            windupTime = 0.1f,
            abilityDuration = 0.2f,
            abilityCooldownTime = 0.5f,
            animationTriggerNumber = 1,
            locksUtilityAbility = true,
            locksDamageAbility = true,
            locksBasicAttack = true,
            abilitySpawnedResourcesObject = "PhotonPrefabs/Cleave",
        };
        configure?.Invoke(ability);
        ability.InitializeAbility(caster);
        return (caster, ability);
    }

    /// <summary>
    /// Gives the heading as a signed angle in degrees, so a rotation of 270 reads as -90. Facing +Z
    /// is 0, +X is 90 and -X is -90.
    /// </summary>
    private static float Yaw(FakeCaster caster) => MathX.DeltaAngle(0f, Euler.ToEuler(caster.Transform.Rotation).Y);

    [Fact]
    public void A_press_lunges_toward_an_enemy_in_reach_else_along_the_last_movement()
    {
        var (caster, ability) = SetUp();
        Assert.Equal("Cleave", ability.spawnedProjectileName);
        // The enemy lies toward -X, so the press has to turn the caster to -90 degrees.
        caster.Targets = [new TargetCandidate(new GameObject("Enemy").Transform, new Vector3(-3f, 0f, 0f), default, "Player")];
        ability.CastAbilityButtonDown();
        Assert.Equal(-90f, Yaw(caster), 2);
        // Just past the windup of 0.1 s, when the collider has been spawned and the lunge, which
        // takes the ability's duration of 0.2 s, has begun.
        _w.StepSeconds(0.12f);
        var spawn = Assert.Single(caster.Spawns);
        Assert.Equal((25, 8, 0f, false), (spawn.Damage, spawn.Id, spawn.Knockback, spawn.Free));
        Assert.Contains("lunge 0.2", caster.Calls);
        // The button-up of the same press finds the ability cooling down.
        ability.CastAbilityButtonUp();
        // Longer than windup, duration and cooldown together (0.8 s), so a second strike from the
        // button-up would have appeared by now.
        _w.StepSeconds(1f);
        Assert.Single(caster.Spawns);
        Assert.True(caster.MovementAllowed && caster.RotationAllowed);
        Assert.False(caster.Bools["AbilityOn"]);

        var (other, press) = SetUp();
        other.LastMovementDirection = Vector3.UnitX;
        press.CastAbilityButtonDown();
        Assert.Equal(90f, Yaw(other), 2);
    }

    [Fact]
    public void A_drag_end_casts_along_the_pad_or_along_the_last_movement_when_the_pad_never_moved()
    {
        var (caster, ability) = SetUp();
        caster.LastMovementDirection = -Vector3.UnitZ;
        // No drag came before, so the pad value passed here is ignored and the last movement
        // decides, which is -Z.
        ability.CastAbilityJoystickEnd(new Vector2(1f, 0f));
        // The absolute value is taken because 180 and -180 are the same heading.
        Assert.Equal(180f, MathF.Abs(Yaw(caster)), 2);
        Assert.False(caster.MovementAllowed || caster.RotationAllowed);

        var (other, drag) = SetUp();
        // The drag stores the pad direction and already locks the damage slot, while the basic
        // attack slot stays open until the cast. At the end of the drag, pad (1, 0) maps to world
        // +X, a yaw of 90.
        drag.CastAbilityJoystickDragged(new Vector2(1f, 0f));
        Assert.Equal(new Vector2(1f, 0f), drag.abilityJoystickDirection);
        Assert.False(other.Slots.basicAttackLock);
        Assert.True(other.Slots.damageAbilityLock);
        drag.CastAbilityJoystickEnd(new Vector2(1f, 0f));
        Assert.Equal(90f, Yaw(other), 2);
    }

    /// <summary>
    /// With several animations the number alternates between 1 and 2, so the third cast is back at
    /// 1. The trigger stays the same in both cases; only the number tells the animations apart.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1, 1, 1 })]
    [InlineData(true, new[] { 1, 2, 1 })]
    public void The_animation_number_advances_only_with_multiple_animations(bool multiple, int[] expected)
    {
        var (caster, ability) = SetUp(a => a.multipleAttackAnimations = multiple);
        for (int i = 0; i < 3; i++)
        {
            ability.Cast(Vector3.UnitZ);
            _w.StepSeconds(1f);
        }
        // The prefix "int AbilityAnimationNumber=" is 27 characters long, so the slice leaves just
        // the number.
        var numbers = caster.Calls.Where(c => c.StartsWith("int AbilityAnimationNumber=")).Select(c => int.Parse(c[27..]));
        Assert.Equal(expected, numbers);
        Assert.Equal(3, caster.Calls.Count(c => c == "trigger PrimaryTrigger"));
    }

    /// <summary>
    /// Without an animation no cooldown starts, so the press and the release each cast and two
    /// colliders are spawned. With SetUp's trigger number of 1 the same pair of calls yields one.
    /// </summary>
    [Fact]
    public void A_trigger_number_other_than_one_or_two_plays_nothing_and_leaves_the_ability_ready()
    {
        var (caster, ability) = SetUp(a => { a.animationTriggerNumber = 0; a.locksBasicAttack = false; });
        ability.CastAbilityButtonDown();
        ability.CastAbilityButtonUp();
        Assert.True(ability.readyToUse);
        _w.StepSeconds(0.12f);
        Assert.Equal(2, caster.Spawns.Count);
        Assert.DoesNotContain(caster.Calls, c => c.StartsWith("trigger") || c.StartsWith("int AbilityAnimationNumber"));
    }

    [Fact]
    public void A_detached_object_is_spawned_free_and_a_dead_hero_spawns_nothing()
    {
        var (caster, ability) = SetUp(a => a.detachFromPlayer = true);
        ability.Cast(Vector3.UnitZ);
        _w.StepSeconds(0.12f);
        Assert.True(Assert.Single(caster.Spawns).Free);

        var (dead, cast) = SetUp();
        // The caster dies before the cast, which still runs to its end: it clears the AbilityOn
        // flag and removes melee objects, but the damage slot stays locked and nothing is spawned.
        dead.IsDead = true;
        cast.Cast(Vector3.UnitZ);
        _w.StepSeconds(1f);
        Assert.Empty(dead.Spawns);
        Assert.Contains("destroy melee", dead.Calls);
        Assert.True(dead.Slots.damageAbilityLock);
        Assert.False(dead.Bools["AbilityOn"]);
    }
}
