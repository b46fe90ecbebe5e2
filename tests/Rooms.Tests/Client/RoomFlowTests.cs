/*
 * Plays whole room sessions with several clients on one RoomBed: joining, buffered calls, object
 * lifetime, change of master, streams, the shared clock, events and properties. A test usually
 * takes three clients from Three, acts through one of them, steps the bed until the messages have
 * arrived, and compares what every client holds. Objects are followed by view id, since each
 * client has its own copy. Several tests then add a late client, whose state shows what the room
 * has kept.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Rooms.Client;

namespace Qel.Rooms.Tests.Client;

public class RoomFlowTests
{
    /// <summary>
    /// Returns the id and not the object, because the id is what finds the matching copy on the
    /// other clients.
    /// </summary>
    private static int Spawn(BedClient c, object?[]? data = null) =>
        c.Run(() => Network.Instantiate(Probe.Path, Vector3.Zero, Quaternion.Identity, 0, data)!.GetComponent<NetworkView>()!.ViewId);

    private static void Call(BedClient c, int viewId, RpcTarget target, string tag) =>
        c.Run(() => Network.GetView(viewId)!.RPC("RPC_Mark", target, tag));

    [Fact]
    public void Random_join_by_level_creates_a_room_when_none_fits()
    {
        using var bed = new RoomBed(templateFolder: "Tests/");
        var a = bed.AddClient("A");
        var b = bed.AddClient("B");
        var c = bed.AddClient("C");
        a.JoinOrCreate(1);
        // B must not ask before A's room exists, or its own random join could also fail and create
        // a second level 1 room.
        bed.StepUntil(() => a.Client.InRoom);
        b.JoinOrCreate(1);
        c.JoinOrCreate(2);
        bed.StepUntil(() => b.Client.InRoom && c.Client.InRoom);

        // A finds no room (32760), creates one, then sees actor 2 enter. There is no "entered 3",
        // because C asked for level 2 and got a room of its own.
        Assert.Equal(["join failed 32760", "joined", "entered 2"], a.Callbacks);
        Assert.Equal(a.Client.CurrentRoom!.Name, b.Client.CurrentRoom!.Name);
        Assert.NotEqual(a.Client.CurrentRoom.Name, c.Client.CurrentRoom!.Name);
        Assert.StartsWith("Room :", c.Client.CurrentRoom.Name);
        Assert.Equal(2, c.Client.CurrentRoom.GetInt("level"));
        Assert.Equal([1, 2], b.Client.CurrentRoom.Players.Select(p => p.ActorNumber));
        Assert.Equal(["A", "B"], b.Client.CurrentRoom.Players.Select(p => p.NickName));
        Assert.True(a.Client.IsMasterClient);
        // Inside a room IsConnected is false and only IsConnectedAndReady is true, so the two are
        // not interchangeable.
        Assert.False(a.Run(() => Network.IsConnected));
        Assert.True(a.Run(() => Network.IsConnectedAndReady));
        Assert.Null(a.Client.CurrentRoom.GetInt("missing"));
        // GetNext wraps round: player 1 is followed by 2, and 2 by 1 again.
        Assert.Equal([2, 1], a.Client.CurrentRoom.Players.Select(p => p.GetNext()!.ActorNumber));
    }

    [Fact]
    public void A_late_joiner_gets_creations_and_buffered_calls_in_order_after_its_view_exists()
    {
        using var bed = new RoomBed(templateFolder: "Tests/");
        var (a, b, c) = Three(bed);
        var data = new object?[] { "Ann", 3, 580, 38, 1.38f, false, "Warrior", 0, 2 };
        var avatar = Spawn(a, data);
        bed.Step(10);
        // The three buffered targets differ in who runs the call live, but all of them are kept
        // for later joiners; the plain All further down is not.
        Call(a, avatar, RpcTarget.AllBuffered, "one");
        Call(b, avatar, RpcTarget.OthersBuffered, "two");
        Call(a, avatar, RpcTarget.AllBufferedViaServer, "three");
        Call(a, avatar, RpcTarget.All, "not kept");
        var second = Spawn(b);
        Call(b, second, RpcTarget.AllBuffered, "on second");
        bed.Step(20);

        var late = bed.AddClient("late");
        late.JoinOrCreate(1);
        // The second object was created last, so once it exists here the earlier one does too; the
        // extra steps let its own call arrive.
        bed.StepUntil(() => late.Find<Probe>(second) is not null);
        bed.Step(5);
        var probe = late.Find<Probe>(avatar)!;
        var live = c.Find<Probe>(avatar)!.Calls.Where(x => x != "not kept").ToArray();
        // C sent none of these calls, so its list shows the order in which they were relayed. That
        // order between two senders is not fixed, so only the content is compared here; the next
        // assertion then demands that the late joiner replays exactly C's order.
        Assert.Equal(new[] { "created", "one", "two", "three" }.Order(), live.Order());
        Assert.Equal(live, probe.Calls);
        Assert.Equal(data, probe.DataAtAwake);
        Assert.Equal(["created", "on second"], late.Find<Probe>(second)!.Calls);
        Assert.All(probe.Infos, i => Assert.True(i.IsReplay));
        // "created" is skipped because Awake records no MessageInfo. B sent "two" and is actor 2;
        // the other calls came from actor 1, and a replay must keep these senders.
        Assert.Equal(probe.Calls.Skip(1).Select(t => t == "two" ? 2 : 1), probe.Infos.Select(i => i.SenderActor));
    }

    [Fact]
    public void Removed_buffered_calls_and_destroyed_objects_do_not_reach_later_joiners()
    {
        ExpectLog("no such object here");
        using var bed = new RoomBed(templateFolder: "Tests/");
        var (a, b, c) = Three(bed);
        var kept = Spawn(a);
        var gone = Spawn(a);
        var respawned = Spawn(a);
        var lostElsewhere = Spawn(a);
        Call(a, kept, RpcTarget.AllBuffered, "old");
        Call(a, respawned, RpcTarget.AllBuffered, "dying");
        bed.Step(10);
        // Must come between the two calls: it clears "old" from the buffer, while "new", sent
        // afterwards, is kept. The object's creation is not cleared with them, as the late joiner
        // still gets it.
        a.Run(() => Network.RemoveRPCs(Network.GetView(kept)!));
        Call(a, kept, RpcTarget.AllBuffered, "new");
        a.Run(() => Network.Destroy(Network.GetView(gone)!));
        // Every copy destroys itself (a respawn): the owner's local destroy makes the room forget the object.
        foreach (var x in new[] { a, b, c }) x.Run(() => EngineObject.Destroy(Network.GetView(respawned)!.GameObject));
        // Only a copy elsewhere goes: the room keeps it.
        b.Run(() => EngineObject.Destroy(Network.GetView(lostElsewhere)!.GameObject));
        bed.Step(10);
        Assert.Null(b.Find<Probe>(gone));

        var late = bed.AddClient("late");
        late.JoinOrCreate(1);
        bed.StepUntil(() => late.Find<Probe>(kept) is not null);
        bed.Step(5);
        Assert.Equal(["created", "new"], late.Find<Probe>(kept)!.Calls);
        Assert.Null(late.Find<Probe>(gone));
        Assert.Null(late.Find<Probe>(respawned));
        Assert.NotNull(late.Find<Probe>(lostElsewhere));
    }

    [Fact]
    public void To_all_runs_at_once_and_via_server_runs_in_one_order_everywhere()
    {
        using var bed = new RoomBed(templateFolder: "Tests/");
        var (a, b, c) = Three(bed);
        var view = Spawn(a);
        bed.Step(10);

        Call(b, view, RpcTarget.All, "at once");
        // No step lies between the call and this check, so All must have run on the sender before
        // Call returned.
        Assert.Equal("at once", b.Find<Probe>(view)!.Calls.Last());
        // The sender's own copy is stamped with its current network time, equal to three decimals.
        Assert.Equal(0, b.Find<Probe>(view)!.Infos.Last().SentTime - b.Client.NetworkTime, 3);

        for (var round = 0; round < 5; round++)
        {
            Call(c, view, RpcTarget.AllViaServer, $"c{round}");
            Call(a, view, RpcTarget.AllViaServer, $"a{round}");
            Call(b, view, RpcTarget.AllViaServer, $"b{round}");
            // Via the server, even the sender waits for its call to come back, so nothing may show
            // before the next step.
            Assert.DoesNotContain($"a{round}", a.Find<Probe>(view)!.Calls);
            bed.Step();
        }
        bed.Step(20);
        // A length of 2 picks out tags such as "c0" and leaves "created" and "at once" aside; this
        // holds only while round numbers have one digit. Three senders times five rounds give the
        // 15 entries. Which order they have is left open, as long as all clients agree.
        var orders = new[] { a, b, c }.Select(x => x.Find<Probe>(view)!.Calls.Where(s => s.Length == 2).ToArray()).ToArray();
        Assert.Equal(15, orders[0].Length);
        Assert.Equal(orders[0], orders[1]);
        Assert.Equal(orders[0], orders[2]);
    }

    [Fact]
    public void When_the_master_leaves_room_and_bot_objects_pass_to_the_next_master()
    {
        using var bed = new RoomBed(templateFolder: "Tests/");
        var (a, b, c) = Three(bed);
        // Three kinds of object meet the master's departure: the avatar belongs to player 1 and
        // goes with it, the room object stays, and the master object stays but gets a new owner.
        var avatar = Spawn(a);
        var minion = a.Run(() => Network.InstantiateRoomObject(Probe.Path, Vector3.One, Quaternion.Identity)!.GetComponent<NetworkView>()!.ViewId);
        var bot = a.Run(() => Network.InstantiateMasterObject(Probe.Path, Vector3.One, Quaternion.Identity, 0, ["bot"])!.GetComponent<NetworkView>()!.ViewId);
        // Buffered by the client that is about to leave, to show further down that the call
        // outlives its sender.
        Call(a, minion, RpcTarget.OthersBuffered, "MasterClientReady");
        bed.Step(10);
        Assert.False(b.Find<NetworkView>(minion)!.Run(v => v.IsMine, b));

        a.Run(() => Network.Disconnect());
        bed.Step(10);

        Assert.Null(a.Find<NetworkView>(avatar));
        foreach (var x in new[] { b, c })
        {
            Assert.Null(x.Find<Probe>(avatar));
            Assert.NotNull(x.Find<Probe>(minion));
            Assert.Equal(2, x.Find<NetworkView>(bot)!.OwnerActorNr);
            // The new master is announced before the departure of the old one, so a handler for
            // the departure can already rely on the new master.
            Assert.Equal(["master 2", "left 1"], x.Callbacks.Where(s => s.StartsWith("master") || s.StartsWith("left")));
        }
        Assert.True(b.Find<NetworkView>(minion)!.Run(v => v.IsMine, b));
        // Both objects are now B's, but in different ways: the bot carries an owner number and is
        // not a room view, while the minion is B's because B is master.
        Assert.True(b.Find<NetworkView>(bot)!.Run(v => v.IsMine && !v.IsRoomView, b));
        Assert.False(c.Find<NetworkView>(bot)!.Run(v => v.IsMine, c));

        var late = bed.AddClient("late");
        late.JoinOrCreate(1);
        bed.StepUntil(() => late.Find<Probe>(bot) is not null);
        bed.Step(3);
        Assert.Equal(["created", "MasterClientReady"], late.Find<Probe>(minion)!.Calls);
        Assert.Equal(2, late.Find<NetworkView>(bot)!.OwnerActorNr);
        // The sender has left and actor 2 is master by now, yet the replayed call still counts as
        // sent by the master.
        Assert.True(late.Find<Probe>(minion)!.Infos.Single().SentByMaster);
    }

    [Fact]
    public void Repeated_master_hand_overs_stay_consistent()
    {
        using var bed = new RoomBed(templateFolder: "Tests/");
        var (a, b, c) = Three(bed);
        var bot = a.Run(() => Network.InstantiateMasterObject(Probe.Path, Vector3.One, Quaternion.Identity)!.GetComponent<NetworkView>()!.ViewId);
        var clients = new[] { a, b, c };
        for (var i = 0; i < 6; i++)
        {
            var master = clients.Single(x => x.Client.IsMasterClient);
            var players = master.Client.CurrentRoom!.Players;
            // Takes the next player in the list and wraps at the end: with three players, index 2
            // leads to (2 + 1) % 3 = 0. Six rounds go round the list twice.
            var next = players[(players.ToList().FindIndex(p => p.IsMasterClient) + 1) % players.Count];
            master.Run(() => Network.SetMasterClient(next));
            bed.Step(10);
            Assert.All(clients, x => Assert.Equal(next.ActorNumber, x.Client.CurrentRoom!.MasterClientId));
            // The master's object must change owner with each hand-over, on every client and not
            // just on the two involved.
            Assert.All(clients, x => Assert.Equal(next.ActorNumber, x.Find<NetworkView>(bot)!.OwnerActorNr));
        }
    }

    [Fact]
    public void Streams_arrive_at_the_serialisation_rate_and_in_order()
    {
        using var bed = new RoomBed(oneWayDelay: 0.03, templateFolder: "Tests/");
        var (a, b, _) = Three(bed);
        var view = Spawn(a);
        bed.Step(30);
        var mine = a.Find<Probe>(view)!;
        var copy = b.Find<Probe>(view)!;
        // Drops what was streamed while the object settled, so that the count below covers the 120
        // frames alone.
        copy.Streamed.Clear();
        for (var frame = 0; frame < 120; frame++)
        {
            mine.Health = frame;
            bed.Step();
        }
        // About 20 streams with 0.1 s between their send times mean one in six frames, or ten a
        // second; one more or less is allowed for where the window happens to start.
        Assert.InRange(copy.Streamed.Count, 19, 21);
        Assert.True(copy.Streamed.Zip(copy.Streamed.Skip(1)).All(p => p.First.Health <= p.Second.Health && p.Second.SentTime - p.First.SentTime is > 0.09 and < 0.11));
        // Accepts 108 to 120. The last value written is 119, but the newest stream to arrive is
        // older by the one-way delay and by up to one send interval.
        Assert.Equal(114, copy.Streamed[^1].Health, 6.0);
        // The owner only writes its stream and must not receive its own values back.
        Assert.Empty(mine.Streamed);
    }

    [Fact]
    public void Network_time_agrees_across_clients_with_skewed_clocks_and_latency()
    {
        using var bed = new RoomBed(oneWayDelay: 0.04, templateFolder: "Tests/");
        // The offsets push the local clocks far apart in opposite directions, so the clients can
        // agree only by following the server's time.
        var a = bed.AddClient("A", clockOffset: -500);
        var b = bed.AddClient("B", clockOffset: 12345.678);
        bed.StepSeconds(3);
        var previous = a.Client.NetworkTime;
        bed.Step();
        Assert.True(a.Client.NetworkTime >= previous);
        Assert.Equal(bed.Server.Now, a.Client.NetworkTime, 0.003);
        Assert.Equal(a.Client.NetworkTime, b.Client.NetworkTime, 0.003);
        // Two trips of 40 ms make 80 ms; the upper bound leaves room for waiting on frames.
        Assert.InRange(a.Client.Ping, 75, 100);
    }

    [Fact]
    public void Room_events_reach_receivers_with_the_sender()
    {
        using var bed = new RoomBed(templateFolder: "Tests/");
        var (a, b, c) = Three(bed);
        a.Run(() => Network.RaiseEvent(1, [bed.Now], ReceiverGroup.All));
        bed.Step(10);
        // The first 1 is the event code, the second the sender's actor number. With
        // ReceiverGroup.All the sender hears its own event too.
        Assert.All(new[] { a, b, c }, x => Assert.Contains("event 1 from 1", x.Callbacks));
    }

    [Fact]
    public void Properties_change_for_everyone()
    {
        ExpectLog("Only the master client can open, close, show or hide the room");
        using var bed = new RoomBed(templateFolder: "Tests/");
        var (a, b, c) = Three(bed);
        c.Run(() => Network.LocalPlayer.SetCustomProperties(new() { ["Rank"] = 4, ["Title"] = "4" }));
        // A player's properties can be set by another client: here actor 1 sets them for actor 2,
        // whereas C above sets its own.
        a.Run(() => Network.CurrentRoom!.GetPlayer(2)!.SetCustomProperties(new() { ["Rank"] = 1 }));
        a.Run(() => Network.CurrentRoom!.IsOpen = false);
        b.Run(() => Network.CurrentRoom!.IsVisible = false); // not the master: refused
        bed.Step(10);
        Assert.Equal(4, b.Client.CurrentRoom!.GetPlayer(3)!.CustomProperties["Rank"]);
        Assert.Equal(1, c.Client.CurrentRoom!.GetPlayer(2)!.CustomProperties["Rank"]);
        Assert.Equal(4, a.Client.CurrentRoom!.GetPlayer(3)!.GetInt("Rank"));
        // GetInt does not parse text: "4" is a string, so the result is null, the same as for a
        // missing key.
        Assert.Null(a.Client.CurrentRoom.GetPlayer(3)!.GetInt("Title"));
        Assert.Equal(4, c.Run(() => Network.LocalPlayer.GetInt("Rank")));
        Assert.All(new[] { a, b, c }, x => Assert.False(x.Client.CurrentRoom!.IsOpen));
        Assert.All(new[] { a, b, c }, x => Assert.True(x.Client.CurrentRoom!.IsVisible));
    }

    /// <summary>
    /// Callers rely on the order: a is actor 1 and master, b is actor 2 and c is actor 3.
    /// </summary>
    private static (BedClient, BedClient, BedClient) Three(RoomBed bed)
    {
        var r = bed.Room(3);
        return (r[0], r[1], r[2]);
    }
}

internal static class ViewTestExtensions
{
    /// <summary>
    /// IsMine depends on which client is asking, so the view is read inside that client's Run.
    /// </summary>
    public static T Run<T>(this NetworkView view, Func<NetworkView, T> read, BedClient client) => client.Run(() => read(view));
}
