/*
 * Measures single frames of the menu scene while icons are flying. Setup loads the menu on an
 * embedded server and prepares three of its spawners; then each iteration runs Spawn, one measured
 * frame and Land. Spawn and Land must stay paired, or icons of one iteration would still be flying
 * in the next.
 */
using BenchmarkDotNet.Attributes;
using Qel.Engine;
using Qel.Game;
using Qel.Game.Menus;
using Qel.Rooms;

namespace Qel.Bench;

/// <summary>One menu frame while three reward fly-ins of 50 icons each are in the air (coins, diamonds, trophies).</summary>
[MemoryDiagnoser]
public class MenuFlyInBenchmarks
{
    private const float Frame = 1f / 60f;

    // Frames after the spawns before measuring: every icon has started and none has arrived.
    private const int LeadFrames = 20;

    private World _world = null!;
    private UIRewardBehaviour[] _spawners = [];

    [GlobalSetup]
    public void Setup()
    {
        GameRegistry.Initialise();
        Log.Enabled = false;
        _world = new World(Path.Combine(Path.GetTempPath(), "qel-bench-menu", Guid.NewGuid().ToString("N")), seed: 1);
        RoomHosting.UseEmbeddedServer(_world);
        using (_world.Enter())
        {
            // Written before the scene loads, so the menu finds a name already given when it
            // starts.
            Prefs.SetInt("NameGiven", 1);
            Prefs.SetString("MyName", "Bench");
        }
        _world.LoadSceneNow("Menu");
        _world.StepSeconds(2f, Frame);
        using (_world.Enter())
        {
            var menu = MainMenuUI.instance!;
            _spawners = [menu.lootSpawners[0]!, menu.lootSpawners[1]!, menu.lootSpawners[3]!];
            foreach (var s in _spawners)
            {
                s.startPoint = menu.coinDefaultSpawnpoint;
                s.endPoint = menu.coinEndpoint;
                s.loopAmount = UIRewardBehaviour.MaxIcons;
                s.delay = 0.005f;
            }
        }
    }

    /// <summary>
    /// With an iteration setup BenchmarkDotNet runs the benchmark once per iteration by default, so
    /// each measured frame follows a fresh spawn.
    /// </summary>
    [IterationSetup]
    public void Spawn()
    {
        using (_world.Enter())
            foreach (var s in _spawners) s.SpawnRewards();
        for (int i = 0; i < LeadFrames; i++) _world.Step(Frame);
    }

    [Benchmark]
    public void OneFrameWithThreeFlyIns() => _world.Step(Frame);

    /// <summary>
    /// 2 s is 120 frames, time for the icons to land before the next Spawn.
    /// </summary>
    [IterationCleanup]
    public void Land() => _world.StepSeconds(2f, Frame);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
