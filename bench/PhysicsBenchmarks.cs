/*
 * Measures the physics world of one seeded scene in two ways: by stepping it and by querying it.
 * Setup places ground, props and falling bodies, runs them for a simulated second and keeps the
 * PhysicsWorld and a fixed list of probe points. The probes use the same random sequence as the
 * scene, so a change in the number or order of draws moves them too.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Qel.Engine;
using Qel.Engine.Physics;

namespace Qel.Bench;

/// <summary>One physics step with 200 moving bodies among static props, and 500 overlap queries against that scene.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private Vector3[] _probes = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        _world.MakeCurrent();
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var random = new Random(7);
        for (int i = 0; i < 100; i++)
        {
            var prop = new GameObject("Prop");
            prop.Transform.Position = new Vector3(random.Next(-60, 60), 1f, random.Next(-60, 60));
            prop.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        }
        for (int i = 0; i < 200; i++)
        {
            var body = new GameObject("Body");
            // Bodies start with their centres 3 to 7 up, above the props, whose tops are at 2, so
            // they fall onto the scene.
            body.Transform.Position = new Vector3(random.Next(-60, 60) + 0.5f, 3f + random.Next(0, 5), random.Next(-60, 60) + 0.5f);
            var rb = body.AddComponent<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            body.AddComponent<CapsuleCollider>();
            // One body in four, 50 of the 200, also carries a trigger, which the queries count
            // because they ask for Collide.
            if (i % 4 == 0) body.AddComponent<SphereCollider>().IsTrigger = true;
        }
        _physics = _world.GetSystem<PhysicsWorld>();
        _probes = Enumerable.Range(0, 500).Select(_ => new Vector3(random.Next(-60, 60), 1f, random.Next(-60, 60))).ToArray();
        // 50 steps of 0.02 s let the bodies fall and collide for one second before measuring.
        for (int i = 0; i < 50; i++) _world.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void PhysicsStep() => _world.Step(0.02f);

    [Benchmark]
    public int OverlapSphere500()
    {
        int found = 0;
        foreach (var p in _probes) found += _physics.OverlapSphere(p, 3f, Physics.AllLayers, QueryTriggerInteraction.Collide).Count;
        return found;
    }
}
