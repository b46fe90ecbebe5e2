/*
 * Pins down how an aim is worked out from a list of candidates: which one is picked, when its
 * movement is added, and what callers get when nobody is in reach. Most tests feed hand-made
 * candidates straight to the static search methods; the last one goes through an ability and its
 * caster. The world is there for the transforms, which tell candidates apart and let the search
 * skip the searcher itself.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;

namespace Qel.Game.Tests.Abilities;

public sealed class AutoTargetTests : IDisposable
{
    private readonly AbilityWorld _w = new();
    private readonly Transform _self;
    private readonly Transform _enemy;
    private readonly Transform _other;

    public AutoTargetTests()
    {
        _self = new GameObject("Self").Transform;
        _enemy = new GameObject("Enemy").Transform;
        _other = new GameObject("Other").Transform;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The position goes into the candidate and the transform is not moved, so the search has to
    /// use the former.
    /// </summary>
    private static TargetCandidate At(Transform t, float x, float z, Vector3 velocity = default, string tag = "Player") =>
        new(t, new Vector3(x, 0f, z), velocity, tag);

    /// <summary>
    /// The edge counts as inside: 5 is found with radius 5, and 5.1 is not. The 4.9 case would fail
    /// if the squared distance, about 24, were compared with the plain radius.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 5f, true)]
    [InlineData(5f, 5f, true)]
    [InlineData(5.1f, 5f, false)]
    [InlineData(3f, 25f, true)]
    public void The_search_reaches_the_whole_radius(float distance, float radius, bool found)
    {
        bool hit = AutoTarget.TryFindDirection(Vector3.Zero, _self, [At(_enemy, distance, 0f)], radius, 1f, out var d);
        Assert.Equal(found, hit);
        Assert.Equal(found ? Vector3.UnitX : Vector3.Zero, d);
    }

    [Theory]
    [InlineData(15f, true)]
    [InlineData(14.9f, false)]
    public void A_target_from_squared_distance_fifteen_on_is_led_by_its_velocity(float squaredDistance, bool led)
    {
        float x = MathF.Sqrt(squaredDistance);
        var target = At(_enemy, x, 0f, new Vector3(0f, 0f, 2f));
        AutoTarget.TryFindDirection(Vector3.Zero, _self, [target], 10f, 0.5f, out var d);
        // Half a second at speed 2 adds 1 along Z. At squared distance 15, about 3.87 away, the
        // aim goes to (3.87, 0, 1); at 14.9 it goes straight to the target.
        var expected = Vector3.Normalize(led ? new Vector3(x, 0f, 1f) : new Vector3(x, 0f, 0f));
        Assert.True(Vector3.Distance(expected, d) < 1e-5f);
    }

    [Fact]
    public void The_nearest_candidate_wins_and_self_and_ignored_tags_are_skipped()
    {
        // The two nearest rows must be passed over, one as the searcher itself and one for its
        // tag. Of the rest, 2 beats 3, so the aim points along negative Z.
        TargetCandidate[] candidates =
        [
            At(_self, 0.5f, 0f),
            At(_other, 1f, 0f, tag: "JumpBlocker"),
            At(_enemy, 0f, 3f),
            At(_other, 0f, -2f),
        ];
        Assert.True(AutoTarget.TryFindDirection(Vector3.Zero, _self, candidates, 5f, 1f, out var d));
        Assert.Equal(-Vector3.UnitZ, d);
    }

    /// <summary>
    /// Both are 2 away, so an equal distance has to replace the earlier pick. The null searcher
    /// excludes nobody.
    /// </summary>
    [Fact]
    public void Equal_distances_go_to_the_later_candidate() =>
        Assert.True(AutoTarget.TryFindNearest(Vector3.Zero, null, [At(_enemy, 2f, 0f), At(_other, -2f, 0f)], 5f, true, out var t, out _)
            && t.Transform == _other);

    [Fact]
    public void The_ground_point_is_always_led_flattened_and_ignores_the_tag_filter()
    {
        // X becomes 1 + 2 × 0.5 = 2, Z stays 1 and the height is dropped. The lead applies
        // although the squared distance is only 11, below the 15 that the direction search needs.
        var target = new TargetCandidate(_enemy, new Vector3(1f, 3f, 1f), new Vector3(2f, 5f, 0f), "Ability");
        Assert.True(AutoTarget.TryFindPosition(Vector3.Zero, _self, [target], 5f, 0.5f, out var p));
        Assert.Equal(new Vector3(2f, 0f, 1f), p);
    }

    [Fact]
    public void A_real_target_at_the_origin_is_found_even_though_the_point_is_zero()
    {
        var from = new Vector3(1f, 0f, 0f);
        Assert.True(AutoTarget.TryFindPosition(from, _self, [At(_enemy, 0f, 0f)], 5f, 1f, out var p));
        // The point equals the zero vector, so only the returned flag tells this hit from a miss.
        Assert.Equal(Vector3.Zero, p);
    }

    [Fact]
    public void Nothing_in_reach_gives_the_zero_vector_to_callers()
    {
        var (caster, _) = _w.Avatar();
        var ability = new Qel.Game.Abilities.Projectile.Ability_Projectile_PoisonShot { autoTargetRadius = 5f };
        ability.InitializeAbilityForAI(caster);
        caster.Targets = [At(_enemy, 9f, 0f)];
        // Callers of these two get no flag, only the zero vector, when the candidate 9 away is
        // rejected for a reach of 5.
        Assert.Equal(Vector3.Zero, ability.FindNearestEnemyDirection(caster.Transform, 5f));
        Assert.Equal(Vector3.Zero, ability.FindNearestEnemyPosition(caster.Transform, 5f));
    }
}
