/*
 * Builds the objects that the physics and navigation tests share, advances their worlds and
 * records contacts. Each builder creates an object in the current world, places it and adds its
 * colliders, so a test world must exist first. A test then attaches a recorder, calls the stepping
 * helper and reads the recorded strings in the order in which they arrived.
 */
using System.Numerics;
using Qel.Engine.Physics;

namespace Qel.Engine.Tests.Physics;

/// <summary>Small scenes for physics tests: a ground slab, boxes, spheres, and a recorder of contact callbacks.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// The slab is 1 thick and centred at y = -0.5, which puts its top at exactly y = 0; resting
    /// heights in the tests rely on this.
    /// </summary>
    public static GameObject Ground(float size = 40f, int layer = 0)
    {
        var go = new GameObject("Ground") { Layer = layer };
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    /// <summary>
    /// Has no rigid body, so it is a static collider unless its parent has one.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Has a rigid body, and unless kinematic is set it falls and reacts to forces.
    /// </summary>
    public static GameObject Ball(string name, Vector3 position, float radius = 0.5f, int layer = 0, bool kinematic = false, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return go;
    }

    /// <summary>Steps whole fixed steps (one frame of 0.02 s each).</summary>
    public static void FixedSteps(this TestWorld world, int steps)
    {
        // The frame length equals the physics step, so each frame runs one fixed step and
        // callbacks can be counted per step.
        for (int i = 0; i < steps; i++) world.World.Step(0.02f);
        // Makes this world current again, so that code after the call creates and changes objects
        // in it.
        world.World.MakeCurrent();
    }

    /// <summary>The game's own layer file, found from the test output folder up to the repository.</summary>
    public static string GameLayersJson()
    {
        // Parent is null above the root folder, which ends the search and leads to the exception
        // below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "src", "Game", "content", "physics", "layers.json");
            if (File.Exists(file)) return File.ReadAllText(file);
        }
        throw new FileNotFoundException("src/Game/content/physics/layers.json not found above the test folder.");
    }
}

/// <summary>Writes every contact callback it gets as "Kind:OtherName".</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Entries stay in the order of arrival, so Events[^1] is the latest callback.
    /// </summary>
    public readonly List<string> Events = new();

    /// <summary>
    /// Compares whole entries, so an Exit marked "(gone)" is not counted under the plain name.
    /// </summary>
    public int Count(string entry) => Events.Count(e => e == entry);

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.Name);
    /// <summary>
    /// The suffix shows that the other object was already destroyed when Exit arrived, which the
    /// removal tests must not see.
    /// </summary>
    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Name + (other.GameObject.IsDestroyed ? "(gone)" : ""));
    protected internal override void OnCollisionEnter(Collision collision) => Events.Add("CollisionEnter:" + collision.GameObject.Name);
    protected internal override void OnCollisionStay(Collision collision) => Events.Add("CollisionStay:" + collision.GameObject.Name);
    protected internal override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit:" + collision.GameObject.Name);
}
