/*
 * Checks which points count as playable ground, first through the environment manager and then
 * through a throwable ability that aims at such ground. Both test classes build trigger boxes on
 * the playable layer inside a world of their own, let it run briefly and then query points. The
 * polygon tests need no scene, because that check is a static function over corner points.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Match;

namespace Qel.Game.Tests.Match;

public sealed class EnvironmentManagerTests : IDisposable
{
    private readonly MatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Two playable trigger boxes, side by side with a hole between them.</summary>
    private EnvironmentManager TwoAreas() => _w.Build(() =>
    {
        foreach (var x in new[] { -3f, 3f })
        {
            var area = new GameObject("PlayableArea") { Layer = LayerMask.NameToLayer(EnvironmentManager.PlayableAreaLayer) };
            area.Transform.Position = new Vector3(x, 0, 0);
            // With centres at x = -3 and 3 and a width of 4, the boxes cover -5 to -1 and 1 to 5,
            // leaving the hole from -1 to 1. Their height of 1 puts the top surface at y = 0.5.
            area.Transform.LocalScale = new Vector3(4, 1, 4);
            area.AddComponent<BoxCollider>().IsTrigger = true;
        }
        var env = new GameObject("Environment").AddComponent<EnvironmentManager>();
        env.playableLayers = LayerMask.GetMask(EnvironmentManager.PlayableAreaLayer);
        return env;
    });

    [Theory]
    [InlineData(3f, 0f, true)]     // inside a volume
    [InlineData(5f, 0.5f, true)]   // on its surface
    [InlineData(0f, 0f, false)]    // in the hole between them
    [InlineData(3f, 3f, false)]    // above
    public void The_playable_area_holds_the_inside_and_surface_of_its_volumes_and_not_the_holes(float x, float y, bool inside)
    {
        var env = TwoAreas();
        _w.Seconds(0.05f);
        Assert.Equal(inside, _w.Run(() => env.IsInsidePlayableCollider(new Vector3(x, y, 0))));
    }

    [Fact]
    public void A_scene_without_an_environment_counts_every_point_as_playable()
    {
        Assert.True(_w.Run(() => EnvironmentManager.IsPlayable(new Vector3(100, 0, 100))));
        // The same far point turns from playable to not playable once a manager exists, so the
        // first answer came from its absence and not from the point.
        TwoAreas();
        _w.Seconds(0.05f);
        Assert.False(_w.Run(() => EnvironmentManager.IsPlayable(new Vector3(100, 0, 100))));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 0.5f, false)]
    [InlineData(-0.1f, 0.5f, false)]
    public void A_point_in_a_polygon_by_the_even_odd_rule(float x, float y, bool inside)
    {
        Vector3[] square = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        Assert.Equal(inside, EnvironmentManager.ContainsPoint(square, new Vector3(x, y, 0)));
    }

    [Fact]
    public void An_empty_or_missing_polygon_holds_nothing()
    {
        Assert.False(EnvironmentManager.ContainsPoint([], Vector3.Zero));
        Assert.False(EnvironmentManager.ContainsPoint(null, Vector3.Zero));
    }
}

/// <summary>
/// Ties aiming to the playable area: the ability is asked about one target on the ground and one
/// beyond its edge.
/// </summary>
public sealed class PlayableFieldAimingTests : IDisposable
{
    private readonly MatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void An_aimed_skill_is_refused_outside_the_playable_area_of_the_arena()
    {
        var (caster, ability) = _w.Build(() =>
        {
            var area = new GameObject("PlayableArea") { Layer = LayerMask.NameToLayer(EnvironmentManager.PlayableAreaLayer) };
            // Centred on the origin, the box reaches 5 units each way, so (2, 2) lies inside and x
            // = 8 lies outside.
            area.Transform.LocalScale = new Vector3(10, 1, 10);
            area.AddComponent<BoxCollider>().IsTrigger = true;
            new GameObject("Environment").AddComponent<EnvironmentManager>().playableLayers = LayerMask.GetMask(EnvironmentManager.PlayableAreaLayer);
            var hero = new GameObject("Hero");
            return (hero.AddComponent<Qel.Game.Abilities.AvatarAbilityCaster>(), new Qel.Game.Abilities.Throwable.Ability_Throwable());
        });
        _w.Seconds(0.05f);
        // The ability is a plain object and not a component, so it is given its caster here before
        // it is asked about targets.
        _w.Run(() => ability.InitializeAbilityForAI(caster));
        Assert.True(_w.Run(() => ability.IsTargetAreaGood(new Vector3(2, 0, 2), 0, 0, 0.5f)));
        Assert.False(_w.Run(() => ability.IsTargetAreaGood(new Vector3(8, 0, 2), 0, 0, 0.5f)));
    }
}
