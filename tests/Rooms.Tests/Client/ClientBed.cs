/*
 * Runs a room server and several client worlds in one process, on a simulated clock that moves
 * only when a test steps it. ClientBed owns the network, the server and the clients; Step advances
 * the time, then the server, then the client worlds. TestClient wraps one world, enters it for
 * each call to the static Network class, and keeps the callbacks it receives as text lines. A room
 * is made through those callbacks: a random join that fails creates a room with the wanted level.
 */
using Qel.Engine;
using Qel.Rooms.Client;
using Qel.Rooms.Server;
using Qel.Rooms.Transports;

namespace Qel.Rooms.Tests.Client;

using RoomServer = Qel.Rooms.Server.RoomServer;

/// <summary>One in-process server and several client worlds on a shared simulated clock, stepped in turn.</summary>
public sealed class ClientBed : IDisposable
{
    public const float Frame = 1f / 60f;
    public double Time = 1000;

    public ClientBed(double oneWayDelay = 0)
    {
        // The clock is passed as a function, so network, server and clients all see the new Time
        // as soon as Step changes it.
        Network = new InProcessNetwork(() => Time, oneWayDelay);
        Server = new RoomServer(Network.Server, new ServerSettings { Seed = 1 }, () => Time);
    }

    public InProcessNetwork Network { get; }
    public RoomServer Server { get; }
    public List<TestClient> Clients { get; } = new();

    /// <summary>A client world whose local clock runs <paramref name="clockOffset"/> seconds from the shared one.</summary>
    public TestClient AddClient(string nick, double clockOffset = 0, bool connect = true)
    {
        var client = new TestClient(this, nick, clockOffset);
        // Added before connecting, because StepUntil steps just the worlds in this list and the
        // connection needs this one to run.
        Clients.Add(client);
        if (connect)
        {
            // The full name is needed because Network alone means this class's own property.
            client.Run(() => Qel.Rooms.Client.Network.ConnectUsingSettings());
            StepUntil(() => client.Run(() => Qel.Rooms.Client.Network.IsConnected));
        }
        return client;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Time += Frame;
            // The server ticks before the clients, so what a client sends during its step is
            // handled in the next frame's tick at the earliest.
            Server.Tick();
            foreach (var c in Clients) c.World.Step(Frame);
        }
    }

    /// <summary>
    /// Rounds up to whole frames: 0.02 seconds is 1.2 frames and becomes 2.
    /// </summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Frame));

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no time. The default
    /// 600 frames are ten simulated seconds, after which the test fails.
    /// </summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.Fail("condition not reached");
    }

    /// <summary>A room of clients joined through random join with create on failure; the first is master.</summary>
    public TestClient[] Room(int count, int level = 1)
    {
        // ToArray creates and connects the clients once, before the first join; a lazy sequence
        // would make new ones each time it was read.
        var clients = Enumerable.Range(1, count).Select(i => AddClient($"P{i}")).ToArray();
        foreach (var c in clients)
        {
            c.JoinOrCreate(level);
            // Waits for each client to be inside before the next one joins. The first finds no
            // room and creates it, and the others then find that one. Rooms are created for 6
            // players, so a larger count does not fit.
            StepUntil(() => c.Run(() => Qel.Rooms.Client.Network.InRoom));
        }
        Step(3);
        return clients;
    }

    public void Dispose()
    {
        foreach (var c in Clients) c.World.Dispose();
        Server.Dispose();
    }
}

/// <summary>One client world with its lobby behaviour: random join by level, create "Room :" + number when none fits.</summary>
public sealed class TestClient : INetworkCallbacks
{
    private int _level;

    public TestClient(ClientBed bed, string nick, double clockOffset)
    {
        // A new directory per client keeps their saved data apart, and rethrown errors reach the
        // test that stepped the world.
        World = new World(Path.Combine(Path.GetTempPath(), "qel-tests", Guid.NewGuid().ToString("N")), 1) { RethrowErrors = true };
        Run(() =>
        {
            var system = World.GetSystem<NetworkSystem>();
            system.Configure(new NetworkSettings { AppVersion = "test", TransportFactory = bed.Network.CreateClient, Clock = () => bed.Time + clockOffset, NetworkedTemplateFolder = "Tests/" });
            system.AddCallbackTarget(this);
            system.Client.NickName = nick;
        });
    }

    public World World { get; }
    public List<string> Callbacks { get; } = new();

    /// <summary>
    /// The static Network class works on the world that is entered, so calls for this client go
    /// through here. The world is left again on return, also when the action throws.
    /// </summary>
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

    public NetworkSystem System => Run(() => Qel.Rooms.Client.Network.System);
    public RoomClient Client => System.Client;
    public int Actor => Client.LocalPlayer.ActorNumber;

    public void JoinOrCreate(int level)
    {
        // Kept for OnJoinRandomFailed, which arrives later and needs the level to create a
        // matching room.
        _level = level;
        Run(() => Qel.Rooms.Client.Network.JoinRandomRoom(new() { ["level"] = level }, 6));
    }

    /// <summary>
    /// Gives null both when no view has this id and when the view lacks the component.
    /// </summary>
    public T? Find<T>(int viewId) where T : class => Run(() => Qel.Rooms.Client.Network.GetView(viewId)?.GetComponent<T>());

    void INetworkCallbacks.OnJoinRandomFailed(short code, string message)
    {
        if (message.Length > 0) Callbacks.Add($"join failed {code}");
        // The level is also listed for the lobby, so the random join of a later client can match
        // on it.
        Qel.Rooms.Client.Network.CreateRoom("Room :" + World.Random.Next(0, 10000), new RoomOptions
        {
            MaxPlayers = 6, CustomRoomProperties = new() { ["level"] = _level }, CustomRoomPropertiesForLobby = ["level"],
        });
    }

    void INetworkCallbacks.OnCreateRoomFailed(short code, string message)
    {
        // Goes back through the join failure handler, which draws a new room number, so a name
        // already taken leads to another try.
        Callbacks.Add($"create failed {code}");
        ((INetworkCallbacks)this).OnJoinRandomFailed(code, message);
    }

    /// <summary>
    /// These callbacks are kept in order of arrival, for tests to compare as plain text.
    /// </summary>
    void INetworkCallbacks.OnJoinedRoom() => Callbacks.Add("joined");
    void INetworkCallbacks.OnMasterClientSwitched(Player newMaster) => Callbacks.Add($"master {newMaster.ActorNumber}");
    void INetworkCallbacks.OnPlayerLeftRoom(Player player) => Callbacks.Add($"left {player.ActorNumber}");
    void INetworkCallbacks.OnPlayerEnteredRoom(Player player) => Callbacks.Add($"entered {player.ActorNumber}");
    void INetworkCallbacks.OnEvent(byte code, object?[] content, int senderActor) => Callbacks.Add($"event {code} from {senderActor}");
}
