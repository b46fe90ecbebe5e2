/*
 * Measures instantiating a template from JSON and destroying the copy. Setup loads two templates,
 * of which Arrow nests Spark, and keeps the loaded Arrow; the benchmark then makes and destroys
 * one copy per invocation. The JSON names BenchProjectile and its fields, so the texts and that
 * class must change together.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Bench;

/// <summary>How fast a projectile-sized template (10 objects, 15 components, references inside and a nested part) is copied.</summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    /// <summary>
    /// Kept as a template of its own so that Arrow can include it by its path, Bench/Spark, under
    /// the name Impact.
    /// </summary>
    private const string Spark = """
        { "components": [ { "$type": "ParticleSystem", "PlayOnAwake": false, "Looping": false, "EmissionRate": 0, "Bursts": [ { "Time": 0, "Count": 14 } ] } ] }
        """;

    /// <summary>
    /// The 10 objects are the root, Mesh with its three parts, Impact, ImpactWall with Mark, Glow
    /// and Tip. Adding or removing an object or component changes what is measured, and the counts
    /// given for this class with it.
    /// </summary>
    private const string Arrow = """
        {
          "name": "BenchArrow",
          "tag": "Ability",
          "components": [
            { "$type": "Rigidbody", "IsKinematic": true, "UseGravity": false },
            { "$type": "SphereCollider", "IsTrigger": true, "Radius": 0.4 },
            { "$type": "BenchProjectile", "mesh": { "$ref": "Mesh" }, "impact": { "$ref": "Impact" }, "wallMark": { "$ref": "ImpactWall" },
              "trail": { "$ref": "Mesh" }, "self": { "$template": "Bench/Arrow" }, "speed": 12 }
          ],
          "children": [
            { "name": "Mesh", "components": [ { "$type": "TrailRenderer", "Time": 0.25, "StartWidth": 0.2, "StartColor": [0.4, 1, 0.3] } ],
              "children": [
                { "name": "Shaft", "scale": [0.06, 0.06, 0.9], "components": [ { "$type": "MeshRenderer", "Color": [0.55, 0.4, 0.25] } ] },
                { "name": "Head", "position": [0, 0, 0.45], "scale": [0.16, 0.16, 0.26], "components": [ { "$type": "MeshRenderer", "Shape": "Sphere", "Color": [0.3, 0.9, 0.2] } ] },
                { "name": "Fletch", "position": [0, 0, -0.4], "scale": [0.2, 0.02, 0.12], "components": [ { "$type": "MeshRenderer", "Color": [0.9, 0.9, 0.9] } ] }
              ] },
            { "$template": "Bench/Spark", "name": "Impact" },
            { "name": "ImpactWall", "active": false, "children": [
                { "name": "Mark", "scale": [0.4, 0.08, 0.4], "components": [ { "$type": "MeshRenderer", "Shape": "Sphere" } ] } ] },
            { "name": "Glow", "components": [ { "$type": "MeshRenderer", "Shape": "Sphere", "Color": [0.3, 1, 0.3, 0.4] }, { "$type": "BlobShadow" } ] },
            { "name": "Tip", "position": [0, 0, 0.6], "components": [ { "$type": "LineRenderer", "StartWidth": 0.05, "EndWidth": 0.01 },
                                                                        { "$type": "SphereCollider", "IsTrigger": true, "Radius": 0.1 },
                                                                        { "$type": "WorldText", "Text": "" },
                                                                        { "$type": "Outline" } ] }
          ]
        }
        """;

    /// <summary>The projectile's own script: references into the copy, like a real skill object's.</summary>
    public sealed class BenchProjectile : Behaviour
    {
        /// <summary>
        /// Filled from the reference to the child named Mesh.
        /// </summary>
        public GameObject? mesh;
        /// <summary>
        /// The reference names the object Impact, while the field takes the ParticleSystem on it,
        /// which comes from the nested Spark.
        /// </summary>
        public ParticleSystem? impact;
        public GameObject? wallMark;
        /// <summary>
        /// Names the same child as mesh; the field's type makes it the TrailRenderer there instead
        /// of the object.
        /// </summary>
        public TrailRenderer? trail;
        /// <summary>
        /// Points to the template itself, not to an object inside the copy.
        /// </summary>
        public Template? self;
        public float speed;
    }

    private World _world = null!;
    private Template _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        _world.MakeCurrent();
        var report = TemplateLoader.Load([new TemplateSource("Bench/Spark", "Spark.json", Spark), new TemplateSource("Bench/Arrow", "Arrow.json", Arrow)]);
        // The loader reports problems in a list, so they are turned into an exception here;
        // otherwise a template with missing parts could be measured.
        if (report.Problems.Count > 0) throw new InvalidOperationException(string.Join("\n", report.Problems));
        _template = Resources.Load("Bench/Arrow")!;
        _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One copy made, woken and destroyed again.</summary>
    [Benchmark]
    public void InstantiateAndDestroy()
    {
        var copy = EngineObject.Instantiate(_template, new Vector3(1, 0, 2), Quaternion.Identity);
        // Destroying at once keeps copies from piling up in the world, so each invocation starts
        // from the same number of objects.
        EngineObject.DestroyImmediate(copy);
    }
}
