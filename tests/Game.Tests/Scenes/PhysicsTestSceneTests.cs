/*
 * Steps a small physics scene for about three seconds and checks where its crates and its
 * path-walking bot end up. The constructor initialises the registry before it loads the scene, and
 * each test gets its own seeded world that rethrows errors. A second class checks the layer names
 * and the collision rule that the same registry start-up sets.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Navigation;
using Qel.Game.Scenes;

namespace Qel.Game.Tests.Scenes;

public sealed class PhysicsTestSceneTests : IDisposable
{
    private readonly World _world = new(seed: 1) { RethrowErrors = true };

    public PhysicsTestSceneTests()
    {
        GameRegistry.Initialise();
        _world.LoadSceneNow(PhysicsTestScene.Name);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Crates_land_on_the_floor_and_the_bot_walks_grid_paths_clear_of_walls()
    {
        // Read after one step, so the distance below is measured from where the bot stood once the
        // scene was running.
        var start = Vector3.Zero;
        _world.Step(1f / 60f);
        using (_world.Enter()) start = GameObject.Find("Bot")!.Transform.Position;
        for (int i = 0; i < 180; i++) _world.Step(1f / 60f);

        using var _ = _world.Enter();
        foreach (var crate in _world.AllObjects().Where(o => o.Name == "Crate"))
            Assert.InRange(crate.Transform.Position.Y, 0.3f, 1.6f);
        var bot = GameObject.Find("Bot")!;
        Assert.True(Vector3.Distance(start, bot.Transform.Position) > 1f);
        var graph = Pathfinder.Current.ActiveGraph!;
        // Blocked nodes are let into the search; otherwise a bot inside a wall would be matched to
        // a walkable neighbour.
        Assert.True(graph.GetNearest(bot.Transform.Position, walkableOnly: false)!.Walkable);
        // Proves the grid has blocked nodes at all, without which the check above would say
        // nothing.
        Assert.True(graph.WalkableNodes.Count < graph.Nodes.Count);
    }
}

public sealed class GamePhysicsSettingsTests
{
    [Fact]
    public void Start_up_names_the_physics_layers_from_the_content_file()
    {
        GameRegistry.Initialise();
        Assert.Equal(9, LayerMask.NameToLayer("PlayerLayer"));
        Assert.Equal(23, LayerMask.NameToLayer("BreakableObjectLayer"));
        Assert.True(LayerMask.NameToLayer("RedTrigger") > 0);
        using var world = new World(seed: 1);
        using var _ = world.Enter();
        Assert.True(Qel.Engine.Physics.Physics.GetIgnoreLayerCollision(LayerMask.NameToLayer("Team1"), LayerMask.NameToLayer("Team1")));
    }
}
