using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Throwable;

namespace Qel.Game.Tests.Abilities;

/// <summary>The three leaps: one arc of exactly the duration, the take-off and landing objects on the ground, the hero restored.</summary>
public sealed class LeapTests : IDisposable
{
    private readonly AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static Ability_Throwable Make(string kind) => kind switch
    {
        "leap" => new Ability_Throwable_Leap { leapStartEffectId = 77, leapMaxHeight = 3f },
        "flop" => new Ability_Throwable_BellyFlop { leapStartEffectId = 77, leapMaxHeight = 3f },
        _ => new Ability_Warrior_Utility_Leap { leapStartEffectId = 77, leapMaxHeight = 3f },
    };

    private (FakeCaster Caster, PlayerAbilities Slots, Ability_Throwable Leap) SetUp(string kind, float y = 0f)
    {
        var (caster, slots) = _w.Avatar();
        caster.Transform.Position = new Vector3(5f, y, 5f);
        var leap = Make(kind);
        leap.abilityId = 9;
        leap.abilityDamage = 30;
        leap.windupTime = 0.2f;
        leap.abilityDuration = 0.6f;
        leap.abilityCooldownTime = 3f;
        leap.minimumRange = 1f;
        leap.maxDistance = 6f;
        leap.locksUtilityAbility = leap.locksDamageAbility = leap.locksBasicAttack = true;
        leap.InitializeAbility(caster);
        return (caster, slots, leap);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData("leap", 0f, 4f)]
    [InlineData("flop", 0f, -3f)]
    [InlineData("warrior", 1.5f, 4f)]
    public void A_leap_flies_for_its_duration_and_lands_at_its_starting_height_with_the_objects_on_the_ground(string kind, float y, float targetY)
    {
        var (caster, slots, leap) = SetUp(kind, y);
        var target = new Vector3(5f, targetY, 10f);
        leap.Cast(target);
        leap.Cast(target);
        Assert.True(slots.IsLocked(AbilityType.Primary));
        Assert.Contains("invulnerable True", caster.Calls);
        _w.StepSeconds(0.22f);
        var takeOff = Assert.Single(caster.Spawns);
        Near(new Vector3(5f, 0f, 5f), takeOff.Position);
        Assert.Equal(77, takeOff.Id);
        Assert.Equal((new Vector3(5f, y, 5f), new Vector3(5f, y, 10f), 3f, 0.6f), caster.Arc);
        if (kind == "warrior") Assert.False(caster.ColliderEnabled);
        else Assert.True(caster.ColliderIsTrigger);
        Assert.Equal(kind == "flop" ? (0f, 90f, 0.6f) : null, caster.BodyTurn);

        // A slow frame moves the hero further along the same arc; it does not stretch the flight.
        _w.Step();
        _w.World.Step(0.3f);
        Assert.InRange(caster.Transform.Position.Z, 7.4f, 8.6f);
        Assert.Single(caster.Spawns);
        Assert.True(slots.IsLocked(AbilityType.Primary));
        _w.StepSeconds(0.26f);
        Assert.Single(caster.Spawns);
        _w.StepSeconds(0.06f);
        Assert.Equal(2, caster.Spawns.Count);
        var landing = caster.Spawns[1];
        Near(new Vector3(5f, 0f, 10f), landing.Position);
        Assert.Equal(9, landing.Id);
        _w.StepSeconds(kind == "flop" ? 0.25f : 0.05f);
        Near(new Vector3(5f, y, 10f), caster.Transform.Position);
        Assert.False(slots.IsLocked(AbilityType.Primary));
        Assert.True(caster.ColliderEnabled);
        Assert.False(caster.ColliderIsTrigger);
        Assert.Equal("invulnerable False", caster.Calls.Last(c => c.StartsWith("invulnerable")));
        Assert.Null(caster.VisualPosition);
        Assert.Contains(kind == "warrior" ? "trigger JumpEnd" : "bool AbilityOn=False", caster.Calls);
        if (kind == "flop") Near(Vector3.UnitZ, caster.Transform.Forward);
        Assert.Equal(2, caster.Spawns.Count);
    }

    // A blocker and an enemy standing straight ahead of the hero (z from its spawn point), seen by a ray of the given reach.
    private static Func<Vector3, Vector3, float, int, string?> Ahead(float? blocker, float? enemy) => (origin, direction, reach, _) =>
    {
        if (direction.Z < 0.99f) return null;
        var hits = new List<(float At, string Tag)>();
        if (blocker is { } b && b - origin.Z <= reach) hits.Add((b - origin.Z, RayCheckedLeap.JumpBlockerTag));
        if (enemy is { } e && e - origin.Z <= reach) hits.Add((e - origin.Z, "Player"));
        return hits.Count == 0 ? null : hits.MinBy(h => h.At).Tag;
    };

    [Theory]
    [InlineData(9f, null, true, 5f)]    // a blocker within reach: every candidate on the same line is blocked, the hero leaps on the spot
    [InlineData(13f, null, true, 12f)]  // a blocker past the reach of the ray is not seen
    [InlineData(9f, 7f, true, 12f)]     // an enemy in front hides the blocker
    [InlineData(null, null, false, 5f)] // nowhere playable: on the spot
    [InlineData(null, null, true, 12f)] // a tap aims the minimum range and the reach straight ahead
    public void A_tap_leap_tests_its_point_and_walks_back_when_it_is_bad(float? blocker, float? enemy, bool playable, float landsAtZ)
    {
        var (caster, _, leap) = SetUp("leap");
        caster.Ray = Ahead(blocker, enemy);
        caster.PlayableField = playable;
        leap.CastAbilityButtonDown();
        _w.StepSeconds(1.5f);
        Near(new Vector3(5f, 0f, landsAtZ), caster.Spawns.Last().Position);
    }

    [Fact]
    public void A_bad_point_is_replaced_by_the_first_good_one_walking_back_toward_the_hero()
    {
        var (caster, _, leap) = SetUp("flop");
        // The aimed point and the first four candidates are crowded by the bad layers.
        int tests = 0;
        caster.TestHook = () => caster.Blocked = ++tests <= 5;
        leap.CastAbilityButtonDown();
        _w.StepSeconds(1.5f);
        Near(new Vector3(5f, 0f, 12f - 7f * 0.25f), caster.Spawns.Last().Position);
    }

    [Theory]
    [InlineData(0.6f, 3f, 6f, true)]
    [InlineData(0f, 3f, 6f, false)]
    [InlineData(6f, 3f, 6f, false)]
    [InlineData(1f, 11f, 6f, false)]
    [InlineData(1f, 3f, 40f, false)]
    public void A_leap_asset_outside_what_the_arc_replay_accepts_is_reported(float duration, float height, float reach, bool good)
    {
        var leap = new Ability_Throwable_Leap { abilityDuration = duration, leapMaxHeight = height, minimumRange = 1f, maxDistance = reach };
        var problems = new List<string>();
        LeapFlight.Validate(leap, leap.leapMaxHeight, leap.targetPointCheckRadius, problems.Add);
        Assert.Equal(good, problems.Count == 0);
    }
}
