/*
 * Floods a loopback UDP room server with connections that never say hello and checks that only the
 * flooding address's quota is used up. The server and the plain LiteNetLib clients are driven from
 * the test thread: Until repeats Pump, which ticks the server and polls each client passed in,
 * until a condition holds. The test runs in phases that build on each other: an honest player
 * joins, the flood fills and then loses its places, and a newcomer joins from the flooded address.
 */
using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Qel.Rooms.Server;
using Qel.Rooms.Transports;
using ConnectionState = LiteNetLib.ConnectionState;

namespace Qel.Rooms.Tests.Udp;

public class ConnectionFloodTests
{
    [Fact]
    public void Forged_connections_from_one_address_cannot_lock_players_out()
    {
        ExpectLog("already has 4 connections");
        // A forged client may pick a port of this machine that is taken; it then binds again elsewhere.
        AllowLog("Bind exception");
        using var log = new LogCapture();
        var link = new UdpSettings { MaxPeersPerAddress = 4, BindAddress = IPAddress.Loopback };
        using var transport = new UdpServerTransport(0, link);
        using var server = new Qel.Rooms.Server.RoomServer(transport, new ServerSettings { Seed = 1, HelloTimeout = 1.5 });
        var honest = Peer(IPAddress.Loopback, transport.Port, link.ConnectionKey);
        Until(server, () => honest.Manager.ConnectedPeersCount == 1, honest);
        honest.Peer.Send(MessageCodec.Encode(new HelloMessage("v", "honest")), DeliveryMethod.ReliableOrdered);
        Until(server, () => server.PlayersOnServer == 1, honest);

        // Thirty forged requests from another loopback address, none of which says hello.
        var forged = Enumerable.Range(0, 30).Select(_ => Peer(IPAddress.Parse("127.0.0.2"), transport.Port, link.ConnectionKey)).ToList();
        // Both halves are needed: four pending shows the quota filled, and the log line shows that
        // a fifth request was refused.
        UntilAll(server, () => server.PendingConnections == 4 && log.Contains("127.0.0.2 already has 4 connections"), [honest, .. forged]);
        UntilAll(server, () => server.PendingConnections == 0, [honest, .. forged]);
        Assert.True(log.Contains("no hello within 1.5 s"));

        // The honest player stayed, and a new one from the flooded address gets in once the silent ones are gone.
        Assert.Equal(1, server.PlayersOnServer);
        Assert.Equal(ConnectionState.Connected, honest.Peer.ConnectionState);
        // Stopped only after the pending count fell to zero, so it was the server's hello time-out
        // that freed the places.
        foreach (var f in forged) f.Manager.Stop();
        var newcomer = Peer(IPAddress.Parse("127.0.0.2"), transport.Port, link.ConnectionKey);
        Until(server, () => newcomer.Peer.ConnectionState == ConnectionState.Connected, honest, newcomer);
        newcomer.Peer.Send(MessageCodec.Encode(new HelloMessage("v", "newcomer")), DeliveryMethod.ReliableOrdered);
        Until(server, () => server.PlayersOnServer == 2, honest, newcomer);
        honest.Manager.Stop();
        newcomer.Manager.Stop();
    }

    private sealed record Client(NetManager Manager, NetPeer Peer);

    private static Client Peer(IPAddress from, int port, string key)
    {
        var manager = new NetManager(new EventBasedNetListener());
        // Binding to a given address sets the source the server sees; port 0 lets the system pick
        // one.
        manager.Start(from, IPAddress.IPv6Any, 0);
        return new Client(manager, manager.Connect(new IPEndPoint(IPAddress.Loopback, port), key)!);
    }

    private static void Pump(Qel.Rooms.Server.RoomServer server, IEnumerable<Client> clients)
    {
        server.Tick();
        foreach (var c in clients) c.Manager.PollEvents();
        Thread.Sleep(2);
    }

    private static void Until(Qel.Rooms.Server.RoomServer server, Func<bool> condition, params Client[] clients)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // Checked after the condition, so one that already holds passes without pumping.
            Assert.True(watch.Elapsed.TotalSeconds < 10, "not reached over UDP");
            Pump(server, clients);
        }
    }

    private static void UntilAll(Qel.Rooms.Server.RoomServer server, Func<bool> condition, List<Client> clients) => Until(server, condition, clients.ToArray());
}
