namespace Qel.Engine.Tests.Core;

public class WorldSystemTests
{
    private sealed class Late : WorldSystem
    {
        public int Renders;
        protected internal override void Render() => Renders++;
    }

    private sealed class Spawner : WorldSystem
    {
        protected internal override void EarlyUpdate() => World.GetSystem<Late>();
    }

    [Fact]
    public void A_system_created_inside_a_hook_joins_the_frame_at_the_next_hook()
    {
        using var t = new TestWorld();
        t.World.AddSystem(new Spawner());
        t.Step();
        Assert.Equal(1, t.World.FindSystem<Late>()!.Renders);
    }
}
