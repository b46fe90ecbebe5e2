/*
 * Drives the server's matchmaking through ServerBed: hello, creating rooms, random joins, leaving,
 * and requests made in the wrong state. A test sends messages, calls bed.Step so the server
 * handles them, and then reads what the peers received. Failed creates and joins come back as
 * OperationFailedMessage, while messages sent in the wrong state are logged without a reply.
 */
using Qel.Rooms.Server;

namespace Qel.Rooms.Tests.Server;

public class MatchmakingTests
{
    /// <summary>
    /// With level 1 and the defaults, the room matches a request for level 1 and six players. With
    /// listed false the room still has its level, but matching cannot see it.
    /// </summary>
    private static RoomOptions Options(int level, int max = 6, bool open = true, bool visible = true, bool listed = true) => new()
    {
        MaxPlayers = max,
        IsOpen = open,
        IsVisible = visible,
        CustomRoomProperties = new() { ["level"] = level },
        CustomRoomPropertiesForLobby = listed ? ["level"] : [],
    };

    [Fact]
    public void Hello_reaches_the_master_state_with_server_counts()
    {
        using var bed = new ServerBed();
        bed.Connect("A");
        var b = bed.Connect("B");
        var welcome = b.Last<WelcomeMessage>();
        // The second peer's welcome already counts that peer.
        Assert.Equal(2, welcome.PlayersOnServer);
        Assert.Equal(0, welcome.PlayersInRooms);
    }

    /// <summary>
    /// Every row departs from the matching room in one respect, so a wrong match points to the rule
    /// that failed. In the last row the joiner's version differs, not the room.
    /// </summary>
    public static TheoryData<string, RoomOptions, string, int> Misses() => new()
    {
        { "other level", Options(2), "v1", 6 },
        { "other size", Options(1, max: 8), "v1", 6 },
        { "closed", Options(1, open: false), "v1", 6 },
        { "hidden", Options(1, visible: false), "v1", 6 },
        { "level not listed for the lobby", Options(1, listed: false), "v1", 6 },
        { "other version", Options(1), "v2", 6 },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Random_join_skips_rooms_that_do_not_match(string why, RoomOptions options, string joinerVersion, int expectedMax)
    {
        using var bed = new ServerBed();
        var host = bed.Connect("host");
        host.Send(new CreateRoomMessage("R", options));
        bed.Step();
        var joiner = bed.Connect("joiner", joinerVersion);
        joiner.Send(new JoinRandomMessage(new() { ["level"] = 1 }, expectedMax));
        bed.Step();
        var failed = joiner.Last<OperationFailedMessage>();
        // The row's description is the assertion message, so a failure names its case.
        Assert.True(failed.Code == ErrorCode.NoRandomMatchFound, why);
        Assert.Equal(Operation.JoinRandom, failed.Operation);
    }

    [Fact]
    public void Random_join_takes_a_matching_room_until_it_is_full()
    {
        using var bed = new ServerBed();
        var host = bed.Connect("host");
        // Two places: the host takes one and the second peer the other, so the third peer's
        // identical request finds nothing.
        host.Send(new CreateRoomMessage("R", Options(1, max: 2)));
        bed.Step();
        var second = bed.Connect("second");
        second.Send(new JoinRandomMessage(new() { ["level"] = 1 }, 2));
        bed.Step();
        // The creator is actor 1, so the first joiner gets number 2.
        Assert.Equal(2, second.Last<JoinedMessage>().LocalActor);
        Assert.Equal("second", host.Last<ActorJoinedMessage>().Actor.NickName);
        var third = bed.Connect("third");
        third.Send(new JoinRandomMessage(new() { ["level"] = 1 }, 2));
        bed.Step();
        Assert.Equal(ErrorCode.NoRandomMatchFound, third.Last<OperationFailedMessage>().Code);
    }

    [Fact]
    public void Creating_a_taken_name_fails_and_the_room_limit_holds()
    {
        using var bed = new ServerBed(new ServerSettings { MaxRooms = 2, Seed = 1 });
        bed.Connect("a").Send(new CreateRoomMessage("Room :1", Options(1)));
        bed.Step();
        var b = bed.Connect("b");
        b.Send(new CreateRoomMessage("Room :1", Options(1)));
        bed.Step();
        Assert.Equal(ErrorCode.GameIdAlreadyExists, b.Last<OperationFailedMessage>().Code);
        // The same connection tries again under a free name, which shows that a refused create
        // leaves it usable. This room is the second of the two allowed.
        b.Send(new CreateRoomMessage("Room :2", Options(1)));
        bed.Step();
        var c = bed.Connect("c");
        c.Send(new CreateRoomMessage("Room :3", Options(1)));
        bed.Step();
        Assert.Equal(ErrorCode.ServerFull, c.Last<OperationFailedMessage>().Code);
        // Neither the duplicate name nor the create over the limit left a room behind.
        Assert.Equal(2, bed.Server.RoomCount);
    }

    [Fact]
    public void A_room_closes_when_its_last_player_leaves()
    {
        using var bed = new ServerBed();
        using var log = new LogCapture();
        var peers = bed.Room(2, "Closing");
        peers[0].Send(new LeaveRoomMessage());
        // One player leaves by message and the other by losing the connection. Both ways out must
        // empty the room for it to close.
        peers[1].Transport.Disconnect();
        bed.Step();
        Assert.Equal(0, bed.Server.RoomCount);
        Assert.True(log.Contains("Room closed: \"Closing\""));
        // bed.Room cleared the received list, so this welcome was sent after the leave: the peer
        // is back in the state where it can join or create.
        Assert.NotNull(peers[0].Last<WelcomeMessage>());
    }

    [Fact]
    public void Messages_before_hello_and_outside_a_room_are_refused()
    {
        ExpectLog("Refused JoinRandom before hello");
        ExpectLog("Refused Rpc outside a room");
        using var bed = new ServerBed();
        using var log = new LogCapture();
        // Built by hand because bed.Connect would send the hello at once. It has to be added to
        // Peers, or Step would not poll it.
        var raw = new RawPeer(bed.Network.CreateClient(), "raw");
        bed.Peers.Add(raw);
        raw.Transport.Connect();
        raw.Send(new JoinRandomMessage(new(), 0));
        bed.Step();
        raw.Send(new HelloMessage("v1", "raw"));
        // Handled after the hello of the same step, because delivery is ordered. It is therefore
        // refused for the missing room and not for a missing hello.
        raw.Send(new RpcMessage(1, "M", Relay.All, 0, false, 0, []));
        bed.Step();
        Assert.True(log.Contains("Refused JoinRandom before hello"));
        Assert.True(log.Contains("Refused Rpc outside a room"));
        // Neither refusal is reported to the peer.
        Assert.Empty(raw.Got<OperationFailedMessage>());
    }
}
