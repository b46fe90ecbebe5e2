/*
 * Setup fills one seeded world with Objects spinners, whose Update turns them and whose
 * FixedUpdate moves them, and StepOneSecond then steps that same world in every invocation.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Qel.Engine;

namespace Qel.Bench;

/// <summary>How fast a headless world steps frames with many scripted objects.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private World _world = null!;

    [Params(100, 1000)]
    public int Objects { get; set; }

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.Rotate(new Vector3(0, 90 * Time.DeltaTime, 0));
        protected override void FixedUpdate() => Transform.Position += new Vector3(0, 0, 0.01f);
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        _world.MakeCurrent();
        for (int i = 0; i < Objects; i++) new GameObject($"spinner {i}").AddComponent<Spinner>();
        // One step before measuring keeps the cost of the objects' first frame out of the figures.
        _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StepOneSecond()
    {
        // 60 steps of 1/60 s make the one simulated second.
        for (int i = 0; i < 60; i++) _world.Step(1f / 60f);
    }
}
