/*
 * Runs one room server and several client worlds in a single process, so that a test can drive
 * them all from one thread. Static Network calls act on the world that is entered, so they go
 * through Run, which enters a world just for that call. Poll ticks the server and steps each
 * world, and PollUntil repeats it until a condition holds. AddClient and Room use these, and
 * return only once their clients are connected or in the room.
 */
using System.Diagnostics;
using Qel.Engine;
using Qel.Rooms.Client;
using Qel.Rooms.Server;
using Qel.Rooms.Transports;

namespace Qel.Rooms.Tests.Udp;

using RoomServer = Qel.Rooms.Server.RoomServer;

/// <summary>A room server on a loopback UDP port and client worlds that connect to it, polled in short bounded loops.</summary>
public sealed class UdpBed : IDisposable
{
    private readonly UdpServerTransport _transport;

    public UdpBed()
    {
        _transport = new UdpServerTransport(0);
        Server = new RoomServer(_transport, new ServerSettings { Seed = 1 });
    }

    public int Port => _transport.Port;
    public RoomServer Server { get; }
    public List<World> Worlds { get; } = new();

    public World AddClient(string nick)
    {
        // A fresh GUID folder keeps the clients from sharing saved data.
        var world = new World(Path.Combine(Path.GetTempPath(), "qel-tests", Guid.NewGuid().ToString("N")), 1) { RethrowErrors = true };
        Worlds.Add(world);
        Run(world, () =>
        {
            Network.Configure(new NetworkSettings { AppVersion = "udp", TransportFactory = () => new UdpClientTransport("127.0.0.1", Port), NetworkedTemplateFolder = "Tests/" });
            Network.NickName = nick;
            Network.ConnectUsingSettings();
        });
        PollUntil(() => Run(world, () => Network.IsConnected));
        return world;
    }

    public World[] Room(int count)
    {
        var worlds = Enumerable.Range(1, count).Select(i => AddClient($"U{i}")).ToArray();
        foreach (var w in worlds)
        {
            Run(w, () =>
            {
                // The first world finds nobody in a room and creates one; the others join at
                // random, with that room as the only candidate. Waiting for each before starting
                // the next keeps this true.
                if (Network.CountOfPlayersInRooms == 0 && w == worlds[0]) Network.CreateRoom("udp room", new RoomOptions { MaxPlayers = 6 });
                else Network.JoinRandomRoom(null, 0);
            });
            PollUntil(() => Run(w, () => Network.InRoom));
        }
        return worlds;
    }

    public static T Run<T>(World w, Func<T> f)
    {
        // The world is left again when the method returns, even if f throws.
        using var _ = w.Enter();
        return f();
    }

    public static void Run(World w, Action f)
    {
        using var _ = w.Enter();
        f();
    }

    public void Poll()
    {
        Server.Tick();
        foreach (var w in Worlds) w.Step(1f / 60f);
        Thread.Sleep(1);
    }

    public void PollUntil(Func<bool> condition, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) Assert.Fail("condition not reached over UDP");
            Poll();
        }
    }

    public void PollFor(double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds) Poll();
    }

    public void Dispose()
    {
        // Clients disconnect while the server still exists, each inside its own world.
        foreach (var w in Worlds)
        {
            Run(w, () => Network.Disconnect());
            w.Dispose();
        }
        Server.Dispose();
    }
}
