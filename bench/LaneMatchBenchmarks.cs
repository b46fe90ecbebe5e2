using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Qel.Engine;
using Qel.Game;
using Qel.Game.Lane;
using Qel.Rooms;

namespace Qel.Bench;

/// <summary>
/// Ten simulated seconds of a lane match of six bots with minion waves on the embedded server, on one core. The
/// clean-up prints simulated seconds per wall second and the share of time spent in physics, path searches and the AI.
/// </summary>
[Config(typeof(OneCore))]
public class LaneMatchBenchmarks
{
    private const float Frame = 1f / 60f;

    /// <summary>Simulated seconds of play before measuring: the start, the first waves and the first fights.</summary>
    private const float LeadIn = 50f;

    private World _world = null!;
    private readonly Stopwatch _measured = new();
    private double _simulated;

    private sealed class OneCore : ManualConfig
    {
        public OneCore() => AddJob(Job.Default.WithAffinity(1).WithWarmupCount(2).WithIterationCount(10));
    }

    [GlobalSetup]
    public void Setup()
    {
        GameRegistry.Initialise();
        Log.Enabled = false;
        _world = new World(Path.Combine(Path.GetTempPath(), "qel-bench-lane", Guid.NewGuid().ToString("N")), seed: 1);
        RoomHosting.UseEmbeddedServer(_world);
        using (_world.Enter()) LaneStartOptions.BotsOnly = true;
        _world.LoadSceneNow("LaneBattle");
        // Long enough that no run of the benchmark reaches the time-out.
        using (_world.Enter()) Moba_MobaController.instance!.gameTimeLenght = 3600f;
        _world.StepSeconds(LeadIn, Frame);
        _world.Profiler = new FrameProfiler();
    }

    [Benchmark]
    public void TenSimulatedSeconds()
    {
        _measured.Start();
        for (int i = 0; i < 600; i++) _world.Step(Frame);
        _measured.Stop();
        _simulated += 600 * Frame;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var totals = _world.Profiler!.Totals;
        double wall = _measured.Elapsed.TotalSeconds;
        double Share(Func<Type, bool> which) => totals.Where(p => which(p.Key)).Sum(p => p.Value.TotalSeconds) / wall;
        double physics = Share(t => t.Namespace == "Qel.Engine.Physics");
        double paths = Share(t => t == typeof(Qel.Engine.Navigation.GridGraph));
        double ai = Share(t => t.Namespace == "Qel.Game.AI");
        Console.WriteLine($"// Lane match: {_simulated / wall:F1} simulated s per wall s; physics {physics:P0}, paths {paths:P0}, AI {ai:P0} (without its path searches), the rest {1 - physics - paths - ai:P0}");
        foreach (var (type, time) in totals.OrderByDescending(p => p.Value).Take(12))
            Console.WriteLine($"//   {type.Name}: {time.TotalSeconds / wall:P1}");
        _world.Dispose();
    }
}
