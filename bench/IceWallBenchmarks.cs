using System.Numerics;
using BenchmarkDotNet.Attributes;
using Qel.Engine;
using Qel.Engine.Navigation;
using Qel.Engine.Physics;
using Qel.Game;
using Qel.Game.Effects;
using Qel.Game.Scenes;
using Qel.Rooms;

namespace Qel.Bench;

/// <summary>
/// The grid updates of one ice wall on the test arena's walking grid: the wall's region re-evaluated once as it rises
/// and once after it is gone, as every client does for every wall.
/// </summary>
[MemoryDiagnoser]
public class IceWallBenchmarks
{
    private World _world = null!;
    private GridGraph _graph = null!;
    private GameObject _wall = null!;
    private Bounds _region;

    [GlobalSetup]
    public void Setup()
    {
        GameRegistry.Initialise();
        Log.Enabled = false;
        _world = new World(Path.Combine(Path.GetTempPath(), "qel-bench-icewall", Guid.NewGuid().ToString("N")), seed: 1);
        RoomHosting.UseEmbeddedServer(_world);
        _world.LoadSceneNow(ArenaScene.Name);
        _world.StepSeconds(1f, 1f / 60f);
        using var _ = _world.Enter();
        _graph = World.RequireCurrent().GetSystem<Pathfinder>().ActiveGraph!;
        var iceWall = EngineObject.Instantiate(Resources.Load("PhotonPrefabs/IceMage_IceWall")!, new Vector3(5.5f, 0f, 2.5f), Quaternion.Identity)
            .GetComponent<Behaviour_Mage_Utility_IceWall>()!;
        // The wall stands for the whole run; its own timers never run, the benchmark makes the updates.
        iceWall.Enabled = false;
        _wall = iceWall._wall!;
        _region = iceWall._PathHelper!.Bounds;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public bool RiseAndClearUpdates()
    {
        using var _ = _world.Enter();
        _wall.SetActive(true);
        _graph.UpdateGraph(_region);
        bool closed = !_graph.GetNearest(_region.Center, walkableOnly: false)!.Walkable;
        _wall.SetActive(false);
        _graph.UpdateGraph(_region);
        return closed;
    }
}
