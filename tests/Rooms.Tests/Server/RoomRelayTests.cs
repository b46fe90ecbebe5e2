/*
 * Checks what a room does with traffic between its players: who receives a relayed message, what
 * is cached and replayed to late joiners, and who may change ownership, flags or the master. The
 * tests start from bed.Room, where p[0] is actor 1 and the master, and p[i] is actor i + 1.
 * Messages are sent, a step lets the server handle them, and the peers' received lists are
 * compared. Replay tests connect one more peer afterwards, because what it receives shows the
 * content of the cache.
 */
using System.Numerics;
using Qel.Rooms.Server;
using Qel.Rooms.Transports;

namespace Qel.Rooms.Tests.Server;

public class RoomRelayTests
{
    /// <summary>
    /// View ids come in blocks, one per actor: actor * PerActor + n. The server checks that a
    /// sender creates inside its own block, so the actor here has to be the peer that sends.
    /// </summary>
    private static InstantiateMessage Create(int actor, int n, ObjectKind kind = ObjectKind.Player) =>
        new(actor * ViewIds.PerActor + n, "T", Vector3.Zero, Quaternion.Identity, 0, null, kind, 0);

    private static RpcMessage Call(int view, string method, bool buffered = true, Relay relay = Relay.Others) =>
        new(view, method, relay, 0, buffered, 0, []);

    [Fact]
    public void Relay_targets_reach_all_others_the_master_or_one_actor()
    {
        using var bed = new ServerBed();
        var p = bed.Room(3);
        // View 5 is never created in this test; calls that are not buffered are relayed all the
        // same.
        p[1].Send(Call(5, "all", false, Relay.All));
        p[1].Send(Call(5, "others", false, Relay.Others));
        p[1].Send(Call(5, "master", false, Relay.Master));
        p[1].Send(new RpcMessage(5, "third", Relay.Actor, 3, false, 0, []));
        bed.Step();
        string[] Methods(RawPeer peer) => peer.Got<RpcRelayMessage>().Select(m => m.Method).ToArray();
        Assert.Equal(["all", "others", "master"], Methods(p[0]));
        // The sender gets its own call back with Relay.All and not with Relay.Others.
        Assert.Equal(["all"], Methods(p[1]));
        Assert.Equal(["all", "others", "third"], Methods(p[2]));
        // RpcMessage has no sender field, so the number 2 is added by the server for the
        // connection the call came from.
        Assert.All(p[0].Got<RpcRelayMessage>(), m => Assert.Equal(2, m.Sender));
    }

    [Fact]
    public void A_late_joiner_gets_the_cache_in_order_before_live_traffic()
    {
        using var bed = new ServerBed();
        var p = bed.Room(2);
        var a = Create(1, 1);
        p[0].Send(a);
        p[0].Send(Call(a.ViewId, "first"));
        bed.Step();
        // A second actor's creation and call fall between the first actor's "first" and "second".
        // The expected order therefore holds just when the cache is ordered across the whole room,
        // not per view or per actor.
        p[1].Send(Create(2, 1));
        p[1].Send(Call(2 * ViewIds.PerActor + 1, "onB"));
        bed.Step();
        p[0].Send(Call(a.ViewId, "second"));
        // Not buffered, so it must be missing from what the late joiner gets.
        p[0].Send(Call(a.ViewId, "unbuffered", buffered: false));
        p[0].Send(new RaiseEventMessage(9, [1], ReceiverGroup.Others, EventCaching.AddToRoomCache, 0));
        bed.Step();
        var late = bed.Connect("late");
        // An empty property filter and a size of 0 match any open room, here the single one.
        late.Send(new JoinRandomMessage(new(), 0));
        bed.Step();
        p[0].Send(Call(a.ViewId, "live", buffered: false));
        bed.Step();

        // Turns each message into a label, and OfType drops the null given to other types.
        // Dividing a view id by PerActor gives back its creator: PerActor + 1 becomes "create 1".
        // A call that is not a replay gets the prefix, so the method "live" reads "live:live".
        var order = late.Received.Select(e => e.Message switch
        {
            JoinedMessage => "joined",
            InstantiateRelayMessage m => $"create {m.Creation.ViewId / ViewIds.PerActor}",
            RpcRelayMessage m => m.Replay ? m.Method : $"live:{m.Method}",
            EventRelayMessage m => $"event {m.Code}",
            _ => null,
        }).OfType<string>().ToArray();
        Assert.Equal(["joined", "create 1", "first", "create 2", "onB", "second", "event 9", "live:live"], order);
    }

    [Fact]
    public void Removing_buffered_calls_and_destroying_clean_the_cache()
    {
        ExpectLog("Refused removing the buffered calls");
        using var bed = new ServerBed();
        var p = bed.Room(2);
        var kept = Create(1, 1);
        var gone = Create(1, 2);
        p[0].Send(kept); p[0].Send(gone);
        // One buffered call on each view, so the test can tell cleaning one view from cleaning the
        // whole cache.
        p[0].Send(Call(kept.ViewId, "k"));
        p[0].Send(Call(gone.ViewId, "g"));
        p[1].Send(new RemoveBufferedMessage(kept.ViewId)); // not the owner: refused
        bed.Step();
        // Destroying the view takes its creation and its buffered call "g" out of the cache, while
        // the other view keeps both of its entries.
        p[0].Send(new DestroyMessage(gone.ViewId));
        bed.Step();
        var late = bed.Connect("late");
        late.Send(new JoinRandomMessage(new(), 0));
        bed.Step();
        Assert.Equal([kept.ViewId], late.Got<InstantiateRelayMessage>().Select(m => m.Creation.ViewId));
        // "k" is still replayed, which also shows that the other player's removal request had no
        // effect.
        Assert.Equal(["k"], late.Got<RpcRelayMessage>().Select(m => m.Method));
        Assert.Equal(gone.ViewId, p[1].Last<DestroyRelayMessage>().ViewId);

        // The same request as before, now from the owner, so it is carried out and the next joiner
        // gets no calls.
        p[0].Send(new RemoveBufferedMessage(kept.ViewId));
        bed.Step();
        var later = bed.Connect("later");
        later.Send(new JoinRandomMessage(new(), 0));
        bed.Step();
        Assert.Empty(later.Got<RpcRelayMessage>());
    }

    [Fact]
    public void A_leaving_master_hands_over_and_only_its_player_objects_go()
    {
        using var bed = new ServerBed();
        var p = bed.Room(3);
        // Three views made by the same actor but of different kinds, so their fates after it
        // leaves differ by kind alone.
        var avatar = Create(1, 1);
        var bot = Create(1, 2, ObjectKind.MasterOwned);
        var minion = Create(1, 3, ObjectKind.Room);
        foreach (var m in new[] { avatar, bot, minion }) p[0].Send(m);
        p[0].Send(Call(avatar.ViewId, "onAvatar"));
        p[0].Send(Call(minion.ViewId, "MasterClientReady"));
        bed.Step();
        // Sent right before the disconnect with no step between, so the server must relay what is
        // waiting before it removes the player.
        p[0].Send(Call(minion.ViewId, "last words", false));
        p[0].Transport.Disconnect();
        bed.Step();
        Assert.Contains("last words", p[1].Got<RpcRelayMessage>().Select(m => m.Method));
        var left = p[1].Last<ActorLeftMessage>();
        // Actor 1 left, and of the remaining actors 2 and 3 the role went to 2.
        Assert.Equal((1, 2), (left.Actor, left.Master));

        var late = bed.Connect("late");
        late.Send(new JoinRandomMessage(new(), 0));
        bed.Step();
        var creations = late.Got<InstantiateRelayMessage>().ToDictionary(m => m.Creation.ViewId);
        Assert.False(creations.ContainsKey(avatar.ViewId));
        // The master-owned object passes to the new master, while the room object reports owner 0,
        // meaning no player.
        Assert.Equal(2, creations[bot.ViewId].Owner);
        Assert.Equal(0, creations[minion.ViewId].Owner);
        // The call on the avatar went away with its view, so one call is left. It keeps the sender
        // and master mark it was sent with, although actor 1 is neither present nor master any
        // more.
        var replayed = Assert.Single(late.Got<RpcRelayMessage>());
        Assert.Equal(("MasterClientReady", 1, true, true), (replayed.Method, replayed.Sender, replayed.SentByMaster, replayed.Replay));
    }

    [Fact]
    public void The_master_role_and_room_flags_are_the_masters_to_change()
    {
        ExpectLog("Refused master hand-over");
        ExpectLog("Refused room flags from a non-master");
        using var bed = new ServerBed();
        var p = bed.Room(3);
        // p[1] is actor 2 and not the master, so both requests must be refused without any message
        // to the others.
        p[1].Send(new SetMasterMessage(3));
        p[1].Send(new SetRoomFlagsMessage(false, null));
        bed.Step();
        Assert.Empty(p[2].Got<MasterChangedMessage>());
        Assert.Empty(p[2].Got<RoomFlagsChangedMessage>());
        // Has to come before the hand-over, since p[0] loses the right to change flags with it.
        // The null leaves the second flag as it was, so the others are told (false, true).
        p[0].Send(new SetRoomFlagsMessage(false, null));
        p[0].Send(new SetMasterMessage(3));
        bed.Step();
        Assert.Equal(new RoomFlagsChangedMessage(false, true), p[1].Last<RoomFlagsChangedMessage>());
        Assert.Equal(3, p[1].Last<MasterChangedMessage>().Master);
        // back and forth every second must stay consistent
        p[2].Send(new SetMasterMessage(1));
        bed.Step();
        // p[0] may do this because the step before has made it master again. Sending both
        // hand-overs in one step would make the result depend on which peer is handled first.
        p[0].Send(new SetMasterMessage(2));
        bed.Step();
        Assert.All(p, peer => Assert.Equal(2, peer.Last<MasterChangedMessage>().Master));
    }

    [Fact]
    public void Creations_outside_the_senders_id_block_or_at_non_finite_places_and_streams_from_non_owners_are_dropped()
    {
        ExpectLog("Refused creation of view");
        ExpectLog("Refused giving view");
        using var bed = new ServerBed();
        var p = bed.Room(2);
        p[1].Send(Create(1, 5)); // actor 2 forging an id of actor 1
        // The id is valid here and in the next line, so the NaN or the infinity alone can cause
        // the refusal.
        p[0].Send(Create(1, 2) with { Position = new Vector3(float.NaN, 0, 0) });
        p[0].Send(Create(1, 3) with { Rotation = new Quaternion(0, float.PositiveInfinity, 0, 1) });
        // A proper creation after the refused ones shows that the sender is still served.
        p[0].Send(Create(1, 1));
        bed.Step();
        p[1].Send(new StreamMessage(ViewIds.PerActor + 1, 0, [1]), Delivery.UnreliableSequenced);
        p[0].Send(new StreamMessage(ViewIds.PerActor + 1, 0, [2]), Delivery.UnreliableSequenced);
        // Actor 2 tries to give itself a view that belongs to actor 1.
        p[1].Send(new TransferOwnershipMessage(ViewIds.PerActor + 1, 2));
        bed.Step();
        Assert.Equal([ViewIds.PerActor + 1], p[1].Got<InstantiateRelayMessage>().Select(m => m.Creation.ViewId));
        Assert.Equal([2], p[1].Got<StreamRelayMessage>().Select(m => (int)m.Values[0]!));
        // Empty for two reasons: the stream from the non-owner was dropped, and the owner does not
        // get its own stream back.
        Assert.Empty(p[0].Got<StreamRelayMessage>());
        Assert.Empty(p[1].Got<OwnershipChangedMessage>());
    }

    [Fact]
    public void Ownership_requests_reach_the_owner_and_a_transfer_moves_the_stream_writer()
    {
        using var bed = new ServerBed();
        var p = bed.Room(2);
        var view = Create(1, 1);
        p[0].Send(view);
        // A request changes nothing by itself; it is passed to the owner, who decides whether to
        // send the transfer.
        p[1].Send(new RequestOwnershipMessage(view.ViewId));
        bed.Step();
        Assert.Equal(new OwnershipRequestedMessage(view.ViewId, 2), p[0].Last<OwnershipRequestedMessage>());
        p[0].Send(new TransferOwnershipMessage(view.ViewId, 2));
        bed.Step();
        // Writing to the stream follows ownership, so after the step above actor 2's values are
        // accepted and reach the former owner.
        p[1].Send(new StreamMessage(view.ViewId, 0, [7]), Delivery.UnreliableSequenced);
        p[0].Send(new StreamMessage(view.ViewId, 0, [8]), Delivery.UnreliableSequenced);
        bed.Step();
        Assert.Equal(2, p[0].Last<OwnershipChangedMessage>().Owner);
        Assert.Equal([7], p[0].Got<StreamRelayMessage>().Select(m => (int)m.Values[0]!));
    }

    [Fact]
    public void Every_message_carries_the_server_clock_and_send_times_are_clamped()
    {
        using var bed = new ServerBed();
        var p = bed.Room(2);
        // Moves the clock well away from zero, so the lower bound of now - 2 is a positive time.
        bed.Time = 100;
        // Two impossible send times, one far ahead of the clock and one before its start.
        p[0].Send(new RpcMessage(1, "future", Relay.Others, 0, false, 1e9, []));
        p[0].Send(new RpcMessage(1, "past", Relay.Others, 0, false, -5, []));
        bed.Step(0.5);
        var got = p[1].Received.Where(e => e.Message is RpcRelayMessage).ToList();
        var now = bed.Server.Now;
        // The header holds whole milliseconds rounded down: a server time of 100.5 becomes 100500.
        Assert.All(got, e => Assert.Equal((long)Math.Floor(now * 1000), e.ServerTimeMs));
        var future = (RpcRelayMessage)got[0].Message;
        var past = (RpcRelayMessage)got[1].Message;
        // A time in the future is pulled back to now, and an old one is raised to two seconds
        // before now. With a server time of 100.5 the two calls carry 100.5 and 98.5.
        Assert.Equal(now, future.SentTime, 6);
        Assert.Equal(now - 2, past.SentTime, 6);
    }

    [Fact]
    public void A_flooding_connection_is_limited_while_the_room_keeps_relaying()
    {
        ExpectLog("over its rate limit");
        // The burst of 100 is twice what one tick handles, so the flood takes more than one step
        // to use it up.
        using var bed = new ServerBed(new ServerSettings { MessagesPerSecond = 100, MessageBurst = 100, MessagesPerTick = 50, Seed = 1 });
        using var log = new LogCapture();
        var p = bed.Room(3);
        for (var i = 0; i < 1000; i++) p[2].Send(Call(5, "spam", false));
        p[1].Send(Call(5, "real", false));
        bed.Step();
        // Checked after a single step: the flood queued first must not delay another player's
        // call.
        Assert.Contains("real", p[0].Got<RpcRelayMessage>().Select(m => m.Method));
        bed.Step(); bed.Step();
        // Of 1000 calls exactly the burst of 100 gets through; the three steps span 0.03 s.
        Assert.Equal(100, p[0].Got<RpcRelayMessage>().Count(m => m.Method == "spam"));
        Assert.True(log.Contains("over its rate limit"));
    }

    [Fact]
    public void Garbage_from_one_peer_is_logged_and_does_not_disturb_the_room()
    {
        ExpectLog("Rejected a malformed message");
        using var bed = new ServerBed();
        using var log = new LogCapture();
        var p = bed.Room(3);
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        var random = new Random(3);
        for (var i = 0; i < 2000; i++)
        {
            // Lengths run from 1 to 39, as the upper bound is exclusive.
            var junk = new byte[random.Next(1, 40)];
            random.NextBytes(junk);
            p[2].SendRaw(junk);
            // Steps at 0, 100 and so on up to 1900. The last 99 pieces are still waiting when the
            // good call is sent, so the final step handles both.
            if (i % 100 == 0) bed.Step();
        }
        p[0].Send(Call(5, "still here", false));
        bed.Step();
        Assert.Contains("still here", p[1].Got<RpcRelayMessage>().Select(m => m.Method));
        Assert.True(log.Contains("Rejected a malformed message from connection"));
    }

    [Fact]
    public void Property_tables_stay_within_the_wire_limit_so_joiners_can_still_be_described()
    {
        ExpectLog("Refused room properties beyond the limit");
        using var bed = new ServerBed();
        using var log = new LogCapture();
        var p = bed.Room(2);
        // Forty keys with 500 characters each. One batch fits within the limit, and a second one
        // on top does not.
        Dictionary<string, object?> Keys(string prefix) => Enumerable.Range(0, 40).ToDictionary(i => $"{prefix}{i}", i => (object?)new string('x', 500));
        p[1].Send(new SetRoomPropertiesMessage(Keys("a")));
        p[1].Send(new SetRoomPropertiesMessage(Keys("b")));
        bed.Step();
        // The second batch is refused as a whole, so the others hear of one change.
        Assert.Single(p[0].Got<RoomPropertiesChangedMessage>());
        Assert.True(log.Contains("Refused room properties beyond the limit"));
        var late = bed.Connect("late");
        late.Send(new JoinRandomMessage(new(), 0));
        bed.Step();
        // The 40 keys of the first batch and the "level" that bed.Room sets.
        Assert.Equal(41, late.Last<JoinedMessage>().Properties.Count);
    }
}
