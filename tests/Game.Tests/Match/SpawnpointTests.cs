/*
 * Checks when a Spawnpoint counts as free, using real colliders in a physics world. Point and Body
 * build the trigger sphere and the things that touch it, MoveTo moves a body in or out, and the
 * world is then stepped so that stay and exit events arrive before _canBeUsed is read. Two
 * mechanisms are covered: trigger events, which go by the tag of the other object, and
 * IsCurrentlyColliding, which goes by layer. The last test covers the waypoint route given to
 * successive minions.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.AI;
using Qel.Game.Match;

namespace Qel.Game.Tests.Match;

public sealed class SpawnpointTests : IDisposable
{
    private readonly MatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The trigger sphere reports events without pushing bodies away. The layer mask holds the two
    /// team layers, so whatever lies on Default is invisible to the overlap test, though it still
    /// raises trigger events.
    /// </summary>
    private Spawnpoint Point(bool player, bool free = true, Vector3 at = default, float radius = 1f) => _w.Build(() =>
    {
        var go = new GameObject("Spawnpoint");
        go.Transform.Position = at;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        var point = go.AddComponent<Spawnpoint>();
        point._isPlayerSpawn = player;
        point._canBeUsed = free;
        point.checkedLayers = LayerMask.GetMask("Team1", "Team2");
        return point;
    });

    /// <summary>
    /// Gravity is off so that a body stays where it was put while the world steps. Tag and layer
    /// are separate arguments because the trigger rules read the first and the overlap test the
    /// second.
    /// </summary>
    private Collider Body(string tag, Vector3 at, string layer = "Team1") => _w.Build(() =>
    {
        var go = new GameObject(tag) { Tag = tag, Layer = LayerMask.NameToLayer(layer) };
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return (Collider)go.AddComponent<SphereCollider>();
    });

    /// <summary>
    /// Sets the rigidbody's position, and the trigger notices the change only in the physics steps
    /// that follow, so callers step the world afterwards.
    /// </summary>
    private void MoveTo(Collider body, Vector3 at) => _w.Run(() => body.AttachedRigidbody!.Position = at);

    /// <summary>
    /// Two rows as examples: a Player on a player point marks it used and frees it on leaving,
    /// while a Player on the other kind marks it used and leaves it so. An Untagged body changes
    /// nothing, so the flag keeps its starting value both times.
    /// </summary>
    [Theory]
    // point kind, tag, what a stay leaves, what an exit leaves (from used)
    [InlineData(true, "Player", false, true)]
    [InlineData(true, "Minion", true, false)]
    [InlineData(true, "BreakableObject", true, false)]
    [InlineData(false, "Player", false, false)]
    [InlineData(false, "Minion", false, true)]
    [InlineData(false, "Untagged", true, false)]
    public void Trigger_rules_by_point_kind_and_tag(bool playerPoint, string tag, bool afterStay, bool afterExit)
    {
        var point = Point(playerPoint);
        var other = Body(tag, new Vector3(0.3f, 0, 0));
        _w.Seconds(0.1f);
        Assert.Equal(afterStay, point._canBeUsed);
        // Props are destroyed instead of moved away and do not come back, so for them the rest of
        // the test shows that a flag set to used stays that way.
        if (tag == "BreakableObject") _w.Run(() => EngineObject.Destroy(other.GameObject));
        else MoveTo(other, new Vector3(40, 0, 0));
        _w.Seconds(0.1f);
        _w.Run(() => point._canBeUsed = false);
        if (tag != "BreakableObject") MoveTo(other, new Vector3(0.3f, 0, 0));
        _w.Seconds(0.1f);
        // Set again after the body has re-entered, because the stay may have changed the flag.
        // What is read at the end is then the work of the exit alone.
        _w.Run(() => point._canBeUsed = false);
        if (tag != "BreakableObject") MoveTo(other, new Vector3(40, 0, 0));
        _w.Seconds(0.1f);
        Assert.Equal(afterExit, point._canBeUsed);
    }

    [Fact]
    public void A_prop_keeps_its_point_used_until_it_is_gone_and_then_frees_it_only_when_nothing_overlaps()
    {
        var free = Point(player: false);
        var blocked = Point(player: false, at: new Vector3(20, 0, 0));
        var prop = Body("BreakableObject", new Vector3(0.2f, 0, 0), layer: "Default");
        var prop2 = Body("BreakableObject", new Vector3(20.2f, 0, 0), layer: "Default");
        // This body stands on the second point and is on a checked layer. It is what keeps that
        // point used after its prop has gone; the props themselves are on Default, which the
        // overlap test skips.
        Body("Player", new Vector3(20, 0, 0.5f), layer: "Team2");
        _w.Seconds(0.5f);
        // The point holds a reference to the prop standing on it, which lets it notice later that
        // the prop has been destroyed.
        Assert.Same(prop.GameObject, free._brekableObjectReference);
        Assert.False(free._canBeUsed);

        _w.Run(() =>
        {
            EngineObject.Destroy(prop.GameObject);
            EngineObject.Destroy(prop2.GameObject);
        });
        _w.Seconds(0.1f);
        Assert.True(free._canBeUsed);
        Assert.False(blocked._canBeUsed);
    }

    [Fact]
    public void An_avatar_destroyed_on_its_point_frees_it_and_the_overlap_test_sees_it_go()
    {
        var point = Point(player: true, free: true);
        var avatar = Body("Player", new Vector3(0.2f, 0, 0));
        _w.Seconds(0.1f);
        Assert.False(point._canBeUsed);
        Assert.True(_w.Run(point.IsCurrentlyColliding));

        // The avatar is destroyed in place and never moves out of the sphere, so the point has to
        // be freed without an ordinary walk out of the trigger.
        _w.Run(() => EngineObject.Destroy(avatar.GameObject));
        _w.Seconds(0.1f);
        Assert.True(point._canBeUsed);
        Assert.False(_w.Run(point.IsCurrentlyColliding));
    }

    [Fact]
    public void The_overlap_test_looks_only_at_the_checked_layers_and_ignores_trigger_volumes()
    {
        var point = Point(player: true);
        // Two decoys overlap the point: a solid body on an unchecked layer, and below it a trigger
        // box on a checked one. Each fails a different condition, so neither may count.
        Body("Player", new Vector3(0.5f, 0, 0), layer: "Default");
        _w.Build(() =>
        {
            var area = new GameObject("Area") { Layer = LayerMask.NameToLayer("Team1") };
            var box = area.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            return area;
        });
        _w.Seconds(0.05f);
        Assert.False(_w.Run(point.IsCurrentlyColliding));
    }

    [Fact]
    public void Minions_of_one_point_walk_routes_two_three_one_and_two_again()
    {
        var point = Point(player: false);
        var routes = _w.Build(() =>
        {
            // A route of one transform named after itself is enough, since the name of the
            // minion's single waypoint then tells which route it was given.
            Transform[] Route(string name) => [new GameObject(name).Transform];
            point._minionWaypoints1 = Route("one");
            point._minionWaypoints2 = Route("two");
            point._minionWaypoints3 = Route("three");
            return new List<MinionBehaviour>();
        });
        var walked = new List<string>();
        // Four minions are needed to see the wrap: the first gets route two and not one, the third
        // gets one, and the fourth starts the cycle again with two.
        for (int i = 0; i < 4; i++)
        {
            var minion = _w.Build(() => new GameObject("Minion").AddComponent<MinionBehaviour>());
            _w.Run(() => point.MinionInitialization(minion.GameObject));
            walked.Add(minion._minionWaypoints.Single().Name);
        }
        Assert.Equal(["two", "three", "one", "two"], walked);
        Assert.Empty(routes);
    }
}
