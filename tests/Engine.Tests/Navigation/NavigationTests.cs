/*
 * Tests grid path finding on a small arena: a floor, one wall and a scanned grid. A seeker either
 * queues a request, which is answered through its callback when the world steps, or computes one
 * at once. The tests check the route, what happens to replaced or dropped requests, and how the
 * grid follows walls that appear or vanish. A last scene drives requests faster than frames to
 * check that they neither pile up nor fail.
 */
using System.Numerics;
using Qel.Engine.Navigation;
using Qel.Engine.Physics;
using Qel.Engine.Tests.Physics;

namespace Qel.Engine.Tests.Navigation;

public class NavigationTests
{
    private const int GroundLayer = 6;
    private const int WallLayer = 7;

    /// <summary>A 20 × 20 floor with a 1-unit grid over it; a wall along X over the cell row at z = 0.5, from x = -halfLength to +halfLength.</summary>
    private static (GridGraph Graph, GameObject Wall) Arena(float halfLength)
    {
        // The slab's top is at y = 0, so node positions and path ends in these tests have y = 0.
        PhysicsFixture.Ground(20f, GroundLayer);
        var wall = PhysicsFixture.Box("Wall", new Vector3(0f, 1f, 0.5f), new Vector3(halfLength * 2f, 2f, 1f), WallLayer);
        var host = new GameObject("Grid");
        var graph = host.AddComponent<GridGraph>();
        graph.Width = 20;
        graph.Depth = 20;
        graph.NodeSize = 1f;
        graph.GroundMask = 1 << GroundLayer;
        graph.ObstacleMask = 1 << WallLayer;
        // Cells beside the wall have centres 0.5 from its faces, so a radius of 0.4 leaves them
        // walkable; only the cells under the wall are blocked.
        graph.ObstacleRadius = 0.4f;
        // The scan reads the size, masks and colliders, so it comes after all of them are set.
        graph.Scan();
        return (graph, wall);
    }

    private static Seeker NewSeeker() => new GameObject("Bot").AddComponent<Seeker>();

    [Fact]
    public void A_path_goes_around_a_wall_and_arrives_in_a_later_frame()
    {
        using var w = new TestWorld();
        var (graph, _) = Arena(5f);
        var seeker = NewSeeker();
        NavPath? got = null;
        var path = seeker.StartPath(new Vector3(0.5f, 0f, -5.5f), new Vector3(0.5f, 0f, 5.5f), p => got = p);
        // The request is only queued at this point; the step below computes it and runs the
        // callback.
        Assert.False(path.IsDone);
        Assert.False(seeker.IsDone());

        w.Step();

        Assert.Same(path, got);
        Assert.Same(path, seeker.LastPath);
        Assert.True(seeker.IsDone());
        Assert.False(path.Error);
        Assert.Equal(new Vector3(0.5f, 0f, -5.5f), path.VectorPath[0]);
        Assert.Equal(new Vector3(0.5f, 0f, 5.5f), path.VectorPath[^1]);
        Assert.All(path.Nodes, n => Assert.True(n.Walkable));
        // Node rows are one unit apart, so a band of 0.6 around z = 0.5 catches only the wall's
        // own row.
        var crossing = path.VectorPath.Where(p => MathF.Abs(p.Z - 0.5f) < 0.6f).ToList();
        Assert.NotEmpty(crossing);
        // The wall ends at x = ±5, so the nearest free cells in that row are centred at x = ±5.5.
        Assert.All(crossing, p => Assert.True(MathF.Abs(p.X) > 5f, $"crosses the wall at {p}"));
        // A diagonal neighbour is about 1.414 away and a skipped node at least 2, so 1.5 proves
        // that each move goes to an adjacent cell.
        for (int i = 1; i < path.VectorPath.Count; i++)
            Assert.True(Vector3.Distance(path.VectorPath[i - 1], path.VectorPath[i]) < 1.5f);
    }

    [Fact]
    public void A_newer_request_replaces_a_pending_one_whose_callback_never_runs()
    {
        using var w = new TestWorld();
        Arena(5f);
        var seeker = NewSeeker();
        var calls = new List<string>();
        var first = seeker.StartPath(new Vector3(0.5f, 0f, -5.5f), new Vector3(8.5f, 0f, -5.5f), _ => calls.Add("first"));
        var second = seeker.StartPath(new Vector3(0.5f, 0f, -5.5f), new Vector3(-8.5f, 0f, -5.5f), _ => calls.Add("second"));
        // Several frames pass so that a late callback from the first request would show up in the
        // list.
        w.Step(3);

        Assert.Equal(new[] { "second" }, calls);
        // A replaced request is marked as failed although its callback does not run, so a holder
        // of the path can still tell.
        Assert.True(first.Error);
        Assert.False(second.Error);
        Assert.Same(second, seeker.LastPath);
        // The two targets lie on opposite sides, so the sign of X shows which request was
        // answered.
        Assert.Equal(-8.5f, second.VectorPath[^1].X);
    }

    [Fact]
    public void A_blocking_request_is_computed_and_called_back_before_it_returns()
    {
        using var w = new TestWorld();
        Arena(5f);
        var seeker = NewSeeker();
        // This request is still waiting when the blocking one arrives, which must replace it
        // without calling back.
        var pending = seeker.StartPath(Vector3.Zero, new Vector3(3.5f, 0f, 3.5f), _ => Assert.Fail("replaced request called back"));
        bool called = false;
        var path = seeker.FindPathNow(new Vector3(0.5f, 0f, -5.5f), new Vector3(0.5f, 0f, 5.5f), _ => called = true);
        Assert.True(called);
        Assert.True(path.IsDone && !path.Error);
        Assert.True(pending.Error);
        // Gives the replaced request two frames in which its callback could wrongly run.
        w.Step(2);
    }

    [Fact]
    public void A_closed_wall_makes_paths_impossible_until_an_update_after_its_removal()
    {
        using var w = new TestWorld();
        // A half length of 10 spans the whole floor, which leaves no gap at either end.
        var (graph, wall) = Arena(10f);
        var south = new Vector3(0.5f, 0f, -5.5f);
        var north = new Vector3(0.5f, 0f, 5.5f);
        Assert.False(graph.IsPathPossible(south, north));
        var blocked = NewSeeker().FindPathNow(south, north);
        // An unreachable target is not an error: the path stops on the near side instead.
        Assert.False(blocked.Error);
        Assert.True(blocked.VectorPath[^1].Z < 0f, "ends at the reachable node nearest the target");

        // The bounds are read while the wall still exists, because the update below needs the area
        // it covered.
        var bounds = wall.GetComponent<BoxCollider>()!.Bounds;
        EngineObject.Destroy(wall);
        // Destroy takes effect at the end of the frame, so the grid may only be updated after a
        // step.
        w.Step();
        World.Current!.GetSystem<Pathfinder>().UpdateGraphs(bounds);

        Assert.True(graph.IsPathPossible(south, north));
        var open = NewSeeker().FindPathNow(south, north);
        // Straight along x = 0.5 from z = -5.5 to 5.5 is eleven moves of one unit, hence twelve
        // points.
        Assert.Equal(12, open.VectorPath.Count);
    }

    [Fact]
    public void An_update_sees_a_wall_activated_in_the_same_frame()
    {
        using var w = new TestWorld();
        var (graph, wall) = Arena(10f);
        wall.SetActive(false);
        graph.UpdateGraph(new Bounds(new Vector3(0f, 1f, 0.5f), new Vector3(10f, 1f, 0.5f)));
        Assert.True(graph.IsPathPossible(new Vector3(0.5f, 0f, -5.5f), new Vector3(0.5f, 0f, 5.5f)));

        wall.SetActive(true);
        // No step runs between activation and update, so the collider must be visible to the
        // grid's checks at once.
        graph.UpdateGraph(wall.GetComponent<BoxCollider>()!.Bounds);
        Assert.False(graph.IsPathPossible(new Vector3(0.5f, 0f, -5.5f), new Vector3(0.5f, 0f, 5.5f)));
    }

    [Fact]
    public void Nearest_and_random_nodes()
    {
        using var w = new TestWorld();
        var (graph, _) = Arena(5f);
        Assert.Equal(400, graph.Nodes.Count);
        // The wall spans x from -5 to 5 and blocks the ten cells centred from -4.5 to 4.5: 400 -
        // 10 = 390.
        Assert.Equal(390, graph.WalkableNodes.Count);

        // z = 0.2 lies in the cell row from 0 to 1, whose centre is 0.5, so the plain nearest node
        // is under the wall.
        var onWall = graph.GetNearest(new Vector3(0.5f, 0f, 0.2f), walkableOnly: false)!;
        Assert.False(onWall.Walkable);
        var nearest = graph.GetNearest(new Vector3(0.5f, 0f, 0.2f))!;
        Assert.True(nearest.Walkable);
        // The free row at z = -0.5 is 0.7 away, the one at z = 1.5 is 1.3 away.
        Assert.Equal(new Vector3(0.5f, 0f, -0.5f), nearest.Position);
        // A point far outside the grid gives the corner node on that side, not null.
        Assert.Equal(new Vector3(-9.5f, 0f, -9.5f), graph.GetNearest(new Vector3(-50f, 0f, -50f))!.Position);

        var random = new Random(4);
        for (int i = 0; i < 50; i++) Assert.True(graph.RandomWalkableNode(random)!.Walkable);
        var seen = Enumerable.Range(0, 2000).Select(_ => graph.RandomNode(random)!.Index).ToHashSet();
        // RandomNode may return blocked nodes as well. If all 400 are equally likely, 2000 draws
        // miss a given one about 0.7% of the time; the fixed seed keeps the outcome the same on
        // each run.
        Assert.Contains(onWall.Index, seen);
    }

    [Fact]
    public void Paths_fail_with_a_reason_when_no_graph_or_no_walkable_start_exists()
    {
        using var w = new TestWorld();
        var noGraph = NewSeeker().FindPathNow(Vector3.Zero, Vector3.One);
        Assert.True(noGraph.Error);
        Assert.NotEmpty(noGraph.ErrorLog);

        var host = new GameObject("Grid");
        var graph = host.AddComponent<GridGraph>();
        graph.Width = 4;
        graph.Depth = 4;
        graph.GroundMask = 1 << GroundLayer; // no ground anywhere: nothing is walkable
        graph.Scan();
        var nothing = NewSeeker().FindPathNow(Vector3.Zero, Vector3.One);
        Assert.True(nothing.Error);
    }

    [Fact]
    public void A_disabled_seeker_drops_its_waiting_request()
    {
        using var w = new TestWorld();
        Arena(5f);
        var seeker = NewSeeker();
        bool called = false;
        var path = seeker.StartPath(Vector3.Zero, new Vector3(3.5f, 0f, -3.5f), _ => called = true);
        seeker.Enabled = false;
        w.Step(2);
        Assert.False(called);
        Assert.True(path.Error);
    }
}

/// <summary>Asks for a new path on every physics step, as roaming bots do, and counts what comes back.</summary>
internal sealed class EveryStepRequester : Behaviour
{
    /// <summary>
    /// Completions counts every callback, failed ones included; a replaced request raises Requests
    /// only.
    /// </summary>
    public int Requests, Completions, Errors;

    protected internal override void FixedUpdate()
    {
        Requests++;
        // Needs a Seeker on the same object. A second physics step in one frame replaces the
        // request made by the first.
        GetComponent<Seeker>()!.StartPath(Transform.Position, new Vector3(8.5f, 0f, 8.5f), p =>
        {
            Completions++;
            if (p.Error) Errors++;
        });
    }
}

public class SeekerRateTests
{
    [Fact]
    public void Requests_every_physics_step_complete_at_most_once_a_frame_without_errors()
    {
        using var w = new TestWorld();
        PhysicsFixture.Ground(20f, 6);
        var graph = new GameObject("Grid").AddComponent<GridGraph>();
        graph.Width = 20;
        graph.Depth = 20;
        // Scan is not called in this test; the assertion after the loop shows that the grid scans
        // itself once the world runs.
        graph.GroundMask = 1 << 6;
        var bot = new GameObject("Bot");
        bot.Transform.Position = new Vector3(-8.5f, 0f, -8.5f);
        bot.AddComponent<Seeker>();
        var requester = bot.AddComponent<EveryStepRequester>();

        for (int i = 0; i < 20; i++) w.World.Step(0.05f); // slow frames: two or three physics steps each

        Assert.True(graph.IsScanned);
        // 20 frames of 0.05 s make one second, which is 50 physics steps of 0.02 s; one either way
        // allows for rounding.
        Assert.InRange(requester.Requests, 49, 51);
        // One result a frame gives at most 20; the lower end leaves room for a late start.
        Assert.InRange(requester.Completions, 18, 20);
        Assert.Equal(0, requester.Errors);
    }
}
