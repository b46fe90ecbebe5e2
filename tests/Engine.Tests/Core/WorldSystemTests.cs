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
        Assert.Equal(1, late.Renders);
        world.Step();
        Assert.Equal(2, late.Renders);
    }
}
