/*
 * Checks room behaviour end to end over loopback UDP: replay to late joiners, call order,
 * handover, streams, malformed input and time-outs. UdpRoomTests works through the client worlds
 * of UdpBed, where Spawn creates a probe in one world and Find looks up its copy in another by the
 * shared view id. UdpTimeoutTests builds its own server, transports and world, because it sets
 * short time-outs and reads decoded messages directly. Network effects arrive some polls later, so
 * tests wait in bounded polling loops before they assert.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using Qel.Rooms.Client;
using Qel.Rooms.Tests.Client;

namespace Qel.Rooms.Tests.Udp;

public class UdpRoomTests
{
    private static int Spawn(Qel.Engine.World w, ObjectKind kind = ObjectKind.Player) => UdpBed.Run(w, () =>
        (kind == ObjectKind.Room
            ? Network.InstantiateRoomObject(Probe.Path, Vector3.Zero, Quaternion.Identity)
            : Network.Instantiate(Probe.Path, Vector3.Zero, Quaternion.Identity, 0, ["Ann", 1]))!.GetComponent<NetworkView>()!.ViewId);

    /// <summary>
    /// Null until the creation has reached this world, and again once the object is gone; the tests
    /// wait for both.
    /// </summary>
    private static Probe? Find(Qel.Engine.World w, int id) => UdpBed.Run(w, () => Network.GetView(id)?.GetComponent<Probe>());

    [Fact]
    public void Rooms_replay_and_hand_over_work_over_loopback()
    {
        // Streams travel unreliably beside the reliable creations, so one may come before its object does.
        AllowLog("no such object here");
        using var bed = new UdpBed();
        var w = bed.Room(3);
        var avatar = Spawn(w[0]);
        var minion = Spawn(w[0], ObjectKind.Room);
        // Each world calls through its own view of the avatar below, so the copies must exist
        // everywhere first.
        bed.PollUntil(() => w.All(x => Find(x, avatar) is not null && Find(x, minion) is not null));
        UdpBed.Run(w[0], () => Network.GetView(avatar)!.RPC("RPC_Mark", RpcTarget.AllBuffered, "buffered"));
        // Five rounds by three clients make 15 calls. The text is "v", actor number and round, so
        // "v23" is actor 2's fourth call; the leading v separates them from "created" and
        // "buffered". AllViaServer sends the caller's own copy through the server too, which gives
        // all worlds one common order.
        for (var i = 0; i < 5; i++)
            foreach (var x in w) UdpBed.Run(x, () => Network.GetView(avatar)!.RPC("RPC_Mark", RpcTarget.AllViaServer, $"v{Network.LocalPlayer.ActorNumber}{i}"));
        bed.PollUntil(() => w.All(x => Find(x, avatar)!.Calls.Count(c => c.StartsWith('v')) == 15));
        var orders = w.Select(x => Find(x, avatar)!.Calls.Where(c => c.StartsWith('v')).ToArray()).ToArray();
        Assert.Equal(orders[0], orders[1]);
        Assert.Equal(orders[0], orders[2]);

        var late = bed.AddClient("late");
        UdpBed.Run(late, () => Network.JoinRandomRoom(null, 0));
        // Two calls are the creation and the buffered mark; the 15 unbuffered ones must not be
        // replayed. The pattern is also false while Find returns null.
        bed.PollUntil(() => Find(late, avatar) is { Calls.Count: 2 });
        Assert.Equal(["created", "buffered"], Find(late, avatar)!.Calls);

        // The call is sent right before leaving, so it must still reach the others although its
        // sender is gone.
        UdpBed.Run(w[0], () =>
        {
            Network.GetView(minion)!.RPC("RPC_Mark", RpcTarget.Others, "goodbye");
            Network.Disconnect();
        });
        // The avatar belongs to the leaving player and disappears with it. The minion is a room
        // object, so it stays and passes to the new master, the second world.
        bed.PollUntil(() => UdpBed.Run(w[1], () => Network.IsMasterClient) && Find(w[2], avatar) is null);
        bed.PollUntil(() => Find(w[2], minion)!.Calls.Contains("goodbye"));
        Assert.NotNull(Find(w[2], minion));
        Assert.True(UdpBed.Run(w[1], () => Network.GetView(minion)!.IsMine));
    }

    [Fact]
    public void Streams_arrive_in_order_over_loopback()
    {
        using var bed = new UdpBed();
        var w = bed.Room(2);
        var id = Spawn(w[0]);
        bed.PollUntil(() => Find(w[1], id) is not null);
        var mine = Find(w[0], id)!;
        var copy = Find(w[1], id)!;
        var start = DateTime.UtcNow;
        bed.PollUntil(() =>
        {
            // Elapsed milliseconds serve as a rising marker: a stream sent later can't carry a
            // smaller value.
            mine.Health = (int)(DateTime.UtcNow - start).TotalMilliseconds;
            return copy.Streamed.Count >= 8;
        });
        // Zipping the list with itself shifted by one compares each stream with the next. Health
        // may repeat when two streams fall in the same millisecond, but the sent time must
        // strictly rise, so a repeated or overtaken stream fails here.
        Assert.True(copy.Streamed.Zip(copy.Streamed.Skip(1)).All(p => p.First.Health <= p.Second.Health && p.First.SentTime < p.Second.SentTime));
    }

    [Fact]
    public void Thousands_of_random_and_truncated_packets_do_not_stop_a_room_relaying()
    {
        AllowLog("Rejected a malformed message");
        AllowLog("DataReceived: bad!");
        // The capture comes first so the server's receive threads, started by the bed, count as this test's.
        using var log = new LogCapture();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var bed = new UdpBed();
        var w = bed.Room(2);
        var id = Spawn(w[0]);
        bed.PollUntil(() => Find(w[1], id) is not null);

        // The fixed seed repeats the same junk lengths and bytes on each run, though timing still
        // varies.
        var random = new Random(11);
        // This socket sends datagrams that belong to no connection, while the peer below sends its
        // bytes inside an accepted one, where they reach the message decoder.
        using var socket = new UdpClient();
        var target = new IPEndPoint(IPAddress.Loopback, bed.Port);
        var listener = new EventBasedNetListener();
        var attacker = new NetManager(listener);
        attacker.Start();
        // The key must be the one the bed's default settings accept, or the peer would never
        // connect and no message would be rejected.
        var peer = attacker.Connect("127.0.0.1", bed.Port, "Qel.Rooms");
        var good = MessageCodec.Encode(new RpcMessage(id, "RPC_Mark", Relay.All, 0, false, 0, ["forged"]));
        for (var i = 0; i < 3000; i++)
        {
            var junk = new byte[random.Next(1, 200)];
            random.NextBytes(junk);
            socket.Send(junk, junk.Length, target);
            // Even rounds send junk and odd rounds a valid call cut short. Next excludes its upper
            // bound, so the last byte is always missing and "forged" must not run anywhere.
            if (peer.ConnectionState == ConnectionState.Connected)
                peer.Send(i % 2 == 0 ? junk : good[..random.Next(1, good.Length)], DeliveryMethod.ReliableOrdered);
            attacker.PollEvents();
            // The server and the worlds advance only on each 50th round, so packets pile up
            // between polls as well.
            if (i % 50 == 0)
            {
                UdpBed.Run(w[0], () => Network.GetView(id)!.RPC("RPC_Mark", RpcTarget.Others, $"live {i}"));
                bed.Poll();
            }
        }
        bed.PollUntil(() => Find(w[1], id)!.Calls.Contains("live 2950"));
        attacker.Stop();
        // Rounds 0, 50 and so on up to 2950 make 3000 / 50 = 60 live calls; a lost or doubled one
        // changes the count.
        Assert.Equal(60, Find(w[1], id)!.Calls.Count(c => c.StartsWith("live")));
        Assert.DoesNotContain("forged", Find(w[1], id)!.Calls);
        Assert.True(log.Contains("Rejected a malformed message from connection"));
        // The transport's own lines go through the same throttle: a handful per second, not one per datagram.
        var seconds = (int)Math.Ceiling(clock.Elapsed.TotalSeconds) + 1;
        // After 3.2 seconds, for example, the factor is 4 + 1 = 5 and up to 25 lines pass. The
        // lower bound shows that the transport did log something.
        Assert.InRange(log.Count("Transport: "), 1, 5 * seconds);
    }
}

public class UdpTimeoutTests
{
    [Fact]
    public void A_client_that_goes_silent_is_dropped_after_the_time_out_and_its_room_is_told()
    {
        // With a ping every 100 ms, a live connection has several chances to be heard within the
        // 400 ms limit, so the watcher stays connected while the silent client is dropped.
        var settings = new Qel.Rooms.Transports.UdpSettings { DisconnectTimeoutMs = 400, PingIntervalMs = 100 };
        using var transport = new Qel.Rooms.Transports.UdpServerTransport(0, settings);
        using var server = new Qel.Rooms.Server.RoomServer(transport, new Qel.Rooms.Server.ServerSettings());
        var watcher = new Qel.Rooms.Transports.UdpClientTransport("127.0.0.1", transport.Port, settings);
        var events = new List<Qel.Rooms.Transports.TransportEvent>();
        var received = new List<Message>();
        void Pump()
        {
            server.Tick();
            // Events holds only the latest poll, while received grows over the whole test; a
            // condition on events must therefore be checked after each pump, as Until does.
            events.Clear();
            watcher.Poll(events);
            // Decode returns null on success, so only messages that could be read are collected.
            foreach (var e in events)
                if (e.Data is { } d && MessageCodec.Decode(d, out var env) is null) received.Add(env.Message);
            Thread.Sleep(2);
        }
        void Until(Func<bool> condition)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!condition()) { Assert.True(watch.Elapsed.TotalSeconds < 5, "not reached"); Pump(); }
        }

        watcher.Connect();
        Until(() => events.Exists(e => e.Kind == Qel.Rooms.Transports.TransportEventKind.Connected) || received.Count > 0 || server.PlayersOnServer > 0);
        watcher.Send(MessageCodec.Encode(new HelloMessage("t", "watcher")), Qel.Rooms.Transports.Delivery.ReliableOrdered);
        watcher.Send(MessageCodec.Encode(new CreateRoomMessage("R", new RoomOptions())), Qel.Rooms.Transports.Delivery.ReliableOrdered);
        Until(() => received.OfType<JoinedMessage>().Any());

        var silent = new EventBasedNetListener();
        var manager = new NetManager(silent);
        manager.Start();
        var peer = manager.Connect("127.0.0.1", transport.Port, settings.ConnectionKey);
        // Pump knows only the server and the watcher, so the condition itself has to poll this
        // third client.
        Until(() => { manager.PollEvents(); return peer.ConnectionState == ConnectionState.Connected; });
        peer.Send(MessageCodec.Encode(new HelloMessage("t", "silent")), DeliveryMethod.ReliableOrdered);
        peer.Send(MessageCodec.Encode(new JoinRandomMessage(new(), 0)), DeliveryMethod.ReliableOrdered);
        Until(() => { manager.PollEvents(); return received.OfType<ActorJoinedMessage>().Any(); });

        manager.Stop(false); // vanishes without saying goodbye
        Until(() => received.OfType<ActorLeftMessage>().Any());
        // The watcher created the room and is actor 1, so the client that joined next is 2. Single
        // also demands that the departure is told just once.
        Assert.Equal(2, received.OfType<ActorLeftMessage>().Single().Actor);
        watcher.Dispose();
    }

    [Fact]
    public void Connecting_to_a_port_where_no_server_listens_ends_disconnected()
    {
        using var world = new Qel.Engine.World(Path.Combine(Path.GetTempPath(), "qel-tests", Guid.NewGuid().ToString("N")), 1);
        var causes = new List<string>();
        using (world.Enter())
        {
            // Nothing is expected to listen on port 1, and the 500 ms connect limit ends the
            // attempt well inside the five-second loop below.
            Network.Configure(new NetworkSettings { TransportFactory = () => new Qel.Rooms.Transports.UdpClientTransport("127.0.0.1", 1, new Qel.Rooms.Transports.UdpSettings { ConnectTimeoutMs = 500 }) });
            Network.Client.Disconnected += causes.Add;
            Network.ConnectUsingSettings();
        }
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (causes.Count == 0 && watch.Elapsed.TotalSeconds < 5)
        {
            world.Step(1f / 60f);
            Thread.Sleep(5);
        }
        // Fails both when the loop ran out without a cause and when the disconnect was reported
        // twice.
        Assert.Single(causes);
        using (world.Enter()) Assert.True(Network.IsFullyDisconnected);
    }
}
