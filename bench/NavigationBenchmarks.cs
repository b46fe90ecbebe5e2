/*
 * Measures path searches and whole-grid scans on a generated obstacle field. Setup builds ground
 * and walls, scans them into the grid and draws 50 trips from walkable nodes; both benchmarks then
 * reuse that grid. The fixed seeds give every run the same field and trips.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Qel.Engine;
using Qel.Engine.Navigation;
using Qel.Engine.Physics;

namespace Qel.Bench;

/// <summary>One second of path requests at 50 per second on a 200 × 200 grid with scattered obstacles.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private World _world = null!;
    private GridGraph _graph = null!;
    private Seeker _seeker = null!;
    private (Vector3 From, Vector3 To)[] _trips = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        _world.MakeCurrent();
        var ground = new GameObject("Ground") { Layer = 6 };
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, where the walls stand.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var random = new Random(3);
        for (int i = 0; i < 400; i++)
        {
            var wall = new GameObject("Wall") { Layer = 7 };
            // Centres run from -95 to 94 and a wall reaches at most 4 further, so none passes the
            // ground's edge at 100.
            wall.Transform.Position = new Vector3(random.Next(-95, 95), 1f, random.Next(-95, 95));
            wall.AddComponent<BoxCollider>().Size = random.Next(2) == 0 ? new Vector3(8f, 2f, 1f) : new Vector3(1f, 2f, 8f);
        }
        _graph = new GameObject("Grid").AddComponent<GridGraph>();
        _graph.Width = 200;
        _graph.Depth = 200;
        // The masks must match the layers given above: 6 for the ground, 7 for the walls.
        _graph.GroundMask = 1 << 6;
        _graph.ObstacleMask = 1 << 7;
        _graph.Scan();
        _seeker = new GameObject("Bot").AddComponent<Seeker>();
        // Drawn after the scan, which the walkable nodes come from.
        _trips = Enumerable.Range(0, 50)
            .Select(_ => (_graph.RandomWalkableNode(random)!.Position, _graph.RandomWalkableNode(random)!.Position)).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int FiftyPaths()
    {
        int waypoints = 0;
        foreach (var (from, to) in _trips) waypoints += _seeker.FindPathNow(from, to).VectorPath.Count;
        return waypoints;
    }

    [Benchmark]
    public void ScanWholeGrid() => _graph.Scan();
}
