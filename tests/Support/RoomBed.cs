using Qel.Rooms;
using Qel.Rooms.Client;
using Qel.Rooms.Server;
using Qel.Rooms.Transports;

namespace Qel.Testing;

using RoomServer = Qel.Rooms.Server.RoomServer;

/// <summary>
/// An in-process room server and several client worlds on one simulated clock, stepped in turn at 60 frames per
/// second. <c>new RoomBed(2)</c> gives two clients in one room, the first its master.
/// </summary>
public sealed class RoomBed : IDisposable
{
    /// <summary>Seconds of one frame.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>Makes the server and brings <paramref name="clients"/> clients into one room.</summary>
    /// <param name="clients">Clients to connect into the room "arena" at once.</param>
    /// <param name="oneWayDelay">Seconds every message takes on its way.</param>
    /// <param name="templateFolder">The networked template folder of the clients, when not the game's.</param>
    public RoomBed(int clients = 0, double oneWayDelay = 0, string? templateFolder = null)
    {
        TemplateFolder = templateFolder;
        Network = new InProcessNetwork(() => Now, oneWayDelay);
        Server = new RoomServer(Network.Server, new ServerSettings { Seed = 1 }, () => Now);
        if (clients <= 0) return;
        for (int i = 0; i < clients; i++) Join();
        Step(3);
    }

    /// <summary>The shared clock, in seconds.</summary>
    public double Now { get; set; } = 1000;

    /// <summary>The networked template folder the clients are given, or null for the default.</summary>
    public string? TemplateFolder { get; }

    /// <summary>The in-process transport joining server and clients.</summary>
    public InProcessNetwork Network { get; }

    /// <summary>The room server.</summary>
    public RoomServer Server { get; }

    /// <summary>The client worlds in the order they were added.</summary>
    public List<BedClient> Clients { get; } = new();

    /// <summary>The client at a place in <see cref="Clients"/>.</summary>
    public BedClient this[int index] => Clients[index];

    /// <summary>A client world whose local clock runs <paramref name="clockOffset"/> seconds from the shared one.</summary>
    public BedClient AddClient(string nick, double clockOffset = 0, bool connect = true)
    {
        var client = new BedClient(this, nick, clockOffset);
        Clients.Add(client);
        if (connect)
        {
            client.Run(() => Qel.Rooms.Client.Network.ConnectUsingSettings());
            StepUntil(() => client.Run(() => Qel.Rooms.Client.Network.IsConnected));
        }
        return client;
    }

    /// <summary>Connects one more client and brings it into the room "arena" (the first one creates it).</summary>
    public BedClient Join()
    {
        bool first = Clients.Count == 0;
        var c = AddClient($"P{Clients.Count + 1}");
        c.Run(() =>
        {
            if (first) Qel.Rooms.Client.Network.CreateRoom("arena", new RoomOptions { MaxPlayers = 6 });
            else Qel.Rooms.Client.Network.JoinRandomRoom(null, 6);
        });
        StepUntil(() => c.Run(() => Qel.Rooms.Client.Network.InRoom));
        return c;
    }

    /// <summary>A room of new clients joined through random join by level, creating a room when none fits; the first is master.</summary>
    public BedClient[] Room(int count, int level = 1)
    {
        var clients = Enumerable.Range(1, count).Select(i => AddClient($"P{i}")).ToArray();
        foreach (var c in clients)
        {
            c.JoinOrCreate(level);
            StepUntil(() => c.Run(() => Qel.Rooms.Client.Network.InRoom));
        }
        Step(3);
        return clients;
    }

    /// <summary>Advances the clock frame by frame: the server ticks, then every client world steps.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Now += Frame;
            Server.Tick();
            foreach (var c in Clients) c.World.Step(Frame);
        }
    }

    /// <summary>Steps as many frames as the seconds take, rounded up.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Frame));

    /// <summary>Steps until the condition holds, failing the test after <paramref name="maxFrames"/> frames.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 900)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.Fail("condition not reached");
    }

    /// <summary>Disposes every client world, then the server.</summary>
    public void Dispose()
    {
        foreach (var c in Clients) c.Dispose();
        Server.Dispose();
    }
}
