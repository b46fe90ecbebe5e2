/*
 * Checks the server's limits on cache size, replay pace, time to say hello and log volume. Each
 * test sets the limit it is about through ServerSettings or relies on the default. The cache tests
 * raise the byte rate so far that it cannot interfere. Many checks use ranges, since stored
 * messages take somewhat more than their payload.
 */
using System.Numerics;
using Qel.Rooms.Server;
using Qel.Rooms.Transports;

namespace Qel.Rooms.Tests.Server;

public class ServerLimitTests
{
    private static InstantiateMessage Create(int actor, int n) =>
        new(actor * ViewIds.PerActor + n, "T", Vector3.Zero, Quaternion.Identity, 0, null, ObjectKind.Player, 0);

    /// <summary>
    /// The byte array dominates the size of the call, so a test can plan how many calls fit in the
    /// cache.
    /// </summary>
    private static RpcMessage Buffered(int view, string method, int bytes) =>
        new(view, method, Relay.Others, 0, true, 0, [new byte[bytes]]);

    [Fact]
    public void A_full_room_cache_refuses_the_sender_by_bytes_and_keeps_relaying()
    {
        ExpectLog("Not kept for later joiners");
        using var log = new LogCapture();
        using var bed = new ServerBed(new ServerSettings { Seed = 1, MaxCacheBytesPerRoom = 200_000, MaxCacheBytesPerConnection = 120_000, BytesPerSecond = 1e9, ByteBurst = 1e9 });
        var p = bed.Room(3);
        var a = Create(1, 1);
        var b = Create(2, 1);
        p[0].Send(a);
        p[1].Send(b);
        bed.Step();
        // Ten calls make 150,000 bytes against a share of 120,000. Seven fit with 105,000 plus
        // overhead, and an eighth would pass the limit with its overhead.
        for (var i = 0; i < 10; i++) p[0].Send(Buffered(a.ViewId, $"a{i}", 15_000));
        bed.Step();
        // One connection may hold only its share, though the room has space left.
        Assert.InRange(bed.Server.CacheBytes("v1", "R"), 100_000, 120_000);
        // Told once for the burst, not once per refused call.
        var refused = Assert.Single(p[0].Got<OperationFailedMessage>());
        Assert.Equal((Operation.KeepBuffered, ErrorCode.CacheFull), (refused.Operation, refused.Code));
        Assert.Empty(p[1].Got<OperationFailedMessage>());
        // All ten calls still reached the others; the limit affects keeping them, not relaying
        // them.
        Assert.Equal(10, p[1].Got<RpcRelayMessage>().Count(m => m.Method.StartsWith('a')));

        // Here the room's limit is met first. Six more calls bring the cache to about 195,000
        // bytes, and a seventh would exceed 200,000, although actor 2's own share is not used up.
        for (var i = 0; i < 10; i++) p[1].Send(Buffered(b.ViewId, $"b{i}", 15_000));
        bed.Step();
        Assert.InRange(bed.Server.CacheBytes("v1", "R"), 180_000, 200_000);
        Assert.True(log.Contains("Not kept for later joiners: the buffered call"));

        // Destroying a view frees its share.
        p[0].Send(new DestroyMessage(a.ViewId));
        bed.Step();
        // What remains is actor 2's view and its six calls, about 90,000 bytes.
        Assert.True(bed.Server.CacheBytes("v1", "R") < 120_000);
    }

    [Fact]
    public void A_late_joiner_gets_a_large_cache_in_paced_shares_with_live_traffic_after_it_in_order()
    {
        using var bed = new ServerBed(new ServerSettings { Seed = 1, ReplayBytesPerTick = 20_000, BytesPerSecond = 1e9, ByteBurst = 1e9 });
        var p = bed.Room(2);
        var a = Create(1, 1);
        p[0].Send(a);
        // 200,000 bytes at 20,000 a tick need about ten ticks to replay.
        for (var i = 0; i < 40; i++) p[0].Send(Buffered(a.ViewId, $"c{i}", 5_000));
        bed.Step();

        var late = bed.Connect("late");
        late.Send(new JoinRandomMessage(new() { ["level"] = 1 }, 0));
        bed.Step();
        var firstTick = late.Got<RpcRelayMessage>().Count();
        // About four calls of 5,000 bytes fit in one tick's share, so the range proves that the
        // replay has started but is far from done.
        Assert.InRange(firstTick, 1, 10);
        // Sent while the replay is still under way. It must wait behind the remaining cached
        // calls, or the joiner would see events out of order.
        p[0].Send(new RpcMessage(a.ViewId, "live", Relay.Others, 0, false, 0, []));
        // Twice the ticks the replay needs, so the live call has time to arrive too.
        for (var i = 0; i < 20; i++) bed.Step();
        var methods = late.Got<RpcRelayMessage>().Select(m => m.Method).ToArray();
        Assert.Equal(Enumerable.Range(0, 40).Select(i => $"c{i}").Append("live"), methods);
    }

    [Fact]
    public void A_connection_that_never_says_hello_is_dropped_and_not_counted_as_a_player()
    {
        using var log = new LogCapture();
        using var bed = new ServerBed(new ServerSettings { Seed = 1, HelloTimeout = 2 });
        var honest = bed.Connect("honest");
        // Built without bed.Connect, which would send the hello.
        var silent = new RawPeer(bed.Network.CreateClient(), "silent");
        bed.Peers.Add(silent);
        silent.Transport.Connect();
        bed.Step();
        // Until its hello, a connection counts as pending and not as a player.
        Assert.Equal((1, 1), (bed.Server.PlayersOnServer, bed.Server.PendingConnections));
        // 150 steps of 0.01 s come to 1.5 s, still inside the timeout of 2 s. The 60 steps that
        // follow bring it to 2.1 s.
        for (var t = 0; t < 150; t++) bed.Step(0.01);
        Assert.False(silent.Disconnected);
        for (var t = 0; t < 60; t++) bed.Step(0.01);
        Assert.True(silent.Disconnected);
        // This peer has also been silent since its hello, so the timeout covers the wait for the
        // hello and not later silence.
        Assert.False(honest.Disconnected);
        Assert.Equal((1, 0), (bed.Server.PlayersOnServer, bed.Server.PendingConnections));
        Assert.True(log.Contains("no hello within 2 s"));
    }

    [Fact]
    public void Joins_and_leaves_are_logged_one_line_each_with_peer_text_made_safe_and_floods_throttled()
    {
        using var log = new LogCapture();
        using var bed = new ServerBed();
        // The line break would let a nickname start a log line of its own.
        var forger = bed.Connect("Eve\n[Warning] forged line");
        // 200 rounds of opening, joining, leaving and closing could write 800 lines; the test
        // allows 40 at most.
        for (var i = 0; i < 200; i++)
        {
            forger.Send(new CreateRoomMessage($"R{i}\r\nx", new RoomOptions()));
            forger.Send(new LeaveRoomMessage());
        }
        bed.Step();
        // Every control character becomes one question mark, so "R0\r\nx" is logged as "R0??x".
        Assert.True(log.Contains("\"Eve?[Warning] forged line\" joined room \"R0??x\""));
        Assert.False(log.Contains("Eve\n"));
        Assert.InRange(log.Count("Room opened") + log.Count("joined room") + log.Count("left room") + log.Count("Room closed"), 4, 40);
    }
}
