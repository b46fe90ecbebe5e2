using Qel.Engine;
using Qel.Rooms;
using Qel.Rooms.Client;

namespace Qel.Game.Tests;

/// <summary>Worlds for scene tests: a fresh data folder, the embedded room server and the network set to reach it.</summary>
public static class EmbeddedWorld
{
    /// <summary>A world on a new folder under the temporary folder, connected to its own embedded room server.</summary>
    public static World Create(string folder, int seed = 1)
    {
        var world = new World(Path.Combine(Path.GetTempPath(), folder, Guid.NewGuid().ToString("N")), seed) { RethrowErrors = true };
        Connect(world);
        return world;
    }

    /// <summary>Starts the embedded room server for the world; the client's send pacing follows the stepped clock.</summary>
    public static void Connect(World world)
    {
        var embedded = RoomHosting.UseEmbeddedServer(world);
        using (world.Enter())
            Network.Configure(new NetworkSettings { TransportFactory = embedded.Network.CreateClient, Clock = () => world.Clock.UnscaledTime });
    }
}

/// <summary>Base of test classes that run one world with the game's content and the embedded room server.</summary>
public abstract class EmbeddedWorldTests : IDisposable
{
    protected readonly World _world;

    protected EmbeddedWorldTests(string folder)
    {
        GameRegistry.Initialise();
        _world = EmbeddedWorld.Create(folder);
    }

    public void Dispose()
    {
        _world.Dispose();
        GC.SuppressFinalize(this);
    }

    protected T Run<T>(Func<T> f)
    {
        using var _ = _world.Enter();
        return f();
    }

    protected void Do(Action a)
    {
        using var _ = _world.Enter();
        a();
    }
}
