using System.Numerics;
using Qel.Engine;
using Qel.Rooms;
using Qel.Rooms.Client;
using Qel.Rooms.Server;
using Qel.Rooms.Transports;

namespace Qel.Game.Tests.Support;

/// <summary>An in-process room server and several client worlds on one simulated clock, all in one room.</summary>
public sealed class RoomBed : IDisposable
{
    public const float Frame = 1f / 60f;
    public double Now { get; private set; } = 1000;

    public RoomBed(int clients)
    {
        GameSetup.Initialise();
        Network = new InProcessNetwork(() => Now);
        Server = new RoomServer(Network.Server, new ServerSettings { Seed = 1 }, () => Now);
        for (int i = 0; i < clients; i++) Join();
        Step(3);
    }

    /// <summary>Connects one more client and brings it into the room (the first one creates it).</summary>
    public BedClient Join()
    {
        bool first = Clients.Count == 0;
        var c = new BedClient(this, $"P{Clients.Count + 1}");
        Clients.Add(c);
        c.Run(() => Qel.Rooms.Client.Network.ConnectUsingSettings());
        StepUntil(() => c.Run(() => Qel.Rooms.Client.Network.IsConnected));
        c.Run(() =>
        {
            if (first) Qel.Rooms.Client.Network.CreateRoom("arena", new RoomOptions { MaxPlayers = 6 });
            else Qel.Rooms.Client.Network.JoinRandomRoom(null, 6);
        });
        StepUntil(() => c.Run(() => Qel.Rooms.Client.Network.InRoom));
        return c;
    }

    public InProcessNetwork Network { get; }
    public RoomServer Server { get; }
    public List<BedClient> Clients { get; } = new();
    public BedClient this[int index] => Clients[index];

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Now += Frame;
            Server.Tick();
            foreach (var c in Clients) c.World.Step(Frame);
        }
    }

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Frame));

    public void StepUntil(Func<bool> condition, int maxFrames = 900)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.Fail("condition not reached");
    }

    public void Dispose()
    {
        foreach (var c in Clients) c.World.Dispose();
        Server.Dispose();
    }
}

/// <summary>One client world of a <see cref="RoomBed"/>.</summary>
public sealed class BedClient
{
    public BedClient(RoomBed bed, string nick)
    {
        World = new World(Path.Combine(Path.GetTempPath(), "qel-game-tests", Guid.NewGuid().ToString("N")), 1) { RethrowErrors = true };
        Run(() =>
        {
            var system = World.GetSystem<NetworkSystem>();
            system.Configure(new NetworkSettings { AppVersion = "test", TransportFactory = bed.Network.CreateClient, Clock = () => bed.Now });
            system.Client.NickName = nick;
        });
    }

    public World World { get; }

    public T Run<T>(Func<T> action)
    {
        using var _ = World.Enter();
        return action();
    }

    public void Run(Action action)
    {
        using var _ = World.Enter();
        action();
    }

    /// <summary>Creates a networked object owned by this client (or a room object) and returns its view id.</summary>
    public int Spawn(string template, object?[] data, Vector3 position = default, bool roomObject = false, bool masterObject = false) => Run(() =>
    {
        var go = roomObject
            ? Qel.Rooms.Client.Network.InstantiateRoomObject(template, position, Quaternion.Identity, 0, data)
            : masterObject
                ? Qel.Rooms.Client.Network.InstantiateMasterObject(template, position, Quaternion.Identity, 0, data)
                : Qel.Rooms.Client.Network.Instantiate(template, position, Quaternion.Identity, 0, data);
        return go!.GetComponent<NetworkView>()!.ViewId;
    });

    /// <summary>A component on this client's copy of a view, or null when the copy is gone.</summary>
    public T? Find<T>(int viewId) where T : class => Run(() => Qel.Rooms.Client.Network.GetView(viewId)?.GetComponent<T>());

    /// <summary>Sends a remote call on this client's copy of a view.</summary>
    public void Call(int viewId, string method, RpcTarget target, params object?[] args) =>
        Run(() => Qel.Rooms.Client.Network.GetView(viewId)!.RPC(method, target, args));
}
