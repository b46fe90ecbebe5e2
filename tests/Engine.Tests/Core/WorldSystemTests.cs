/*
 * Checks two world services: systems that are created while a frame is running, and static slots
 * that hold a separate value for each world.
 */
namespace Qel.Engine.Tests.Core;

public sealed class WorldSystemTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private sealed class Late : WorldSystem
    {
        public int Renders;
        protected internal override void Render() => Renders++;
    }

    /// <summary>
    /// Animate asks for Late in every frame. The first request creates it in the middle of the
    /// frame, and later ones get the same instance.
    /// </summary>
    private sealed class Spawner : WorldSystem
    {
        protected internal override void Animate(float deltaTime) => World.GetSystem<Late>();
    }

    [Fact]
    public void A_system_created_inside_a_frame_hook_joins_without_breaking_that_frame()
    {
        world.World.AddSystem(new Spawner());
        world.Step();
        var late = world.World.FindSystem<Late>()!;
        // Late was created during Animate and still received Render in that same frame.
        Assert.Equal(1, late.Renders);
        world.Step();
        Assert.Equal(2, late.Renders);
    }

    /// <summary>
    /// The first Manager to wake in a world takes that world's slot; later ones leave it alone.
    /// </summary>
    private sealed class Manager : Behaviour
    {
        public static readonly WorldLocal<Manager> Slot = new();
        protected internal override void Awake() => Slot.Value ??= this;
    }

    [Fact]
    public void A_static_instance_slot_reads_empty_once_its_object_is_destroyed_and_per_world()
    {
        var manager = new GameObject("manager").AddComponent<Manager>();
        using (var other = new TestWorld())
        {
            Assert.Null(Manager.Slot.LiveValue());
            new GameObject("other").AddComponent<Manager>();
            Assert.NotNull(Manager.Slot.LiveValue());
        }
        // Building the other world made it the current one, so the first must be selected again
        // before its slot can be read.
        world.World.MakeCurrent();
        Assert.Same(manager, Manager.Slot.LiveValue());
        EngineObject.Destroy(manager.GameObject);
        // Destroy takes effect during the next step, so the slot still reads as live here.
        Assert.Same(manager, Manager.Slot.LiveValue());
        world.Step();
        Assert.Null(Manager.Slot.LiveValue());
    }
}
