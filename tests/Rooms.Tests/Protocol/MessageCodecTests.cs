/*
 * Checks that messages survive encoding and decoding unchanged, and that bad bytes are turned down
 * without an exception. The round-trip tests draw on Values for single arguments and on Sample for
 * whole messages, with one sample for each kind. The rejection tests start from a good message and
 * spoil it, or build the bytes by hand with RawRpc, because the encoder refuses values it has no
 * form for. Decode returns an error or null and is used directly, while TryDecode returns a bool
 * and writes the log line.
 */
using System.Buffers;
using System.Numerics;
using MessagePack;

namespace Qel.Rooms.Tests.Protocol;

public class MessageCodecTests
{
    /// <summary>
    /// The last entry nests an array within an array, so that encoding has to recurse and keep the
    /// types at both levels.
    /// </summary>
    public static TheoryData<object?> Values() => new()
    {
        null, true, (byte)7, -42, 1.5f, 2.25, "héllo", new byte[] { 1, 2, 3 }, new Vector2(1, 2), new Vector3(1, 2, 3),
        new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), new object?[] { "a", 1, 2f, false, new object?[] { (byte)1 } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Typed_values_keep_their_type_through_the_wire(object? value)
    {
        // The value travels as the only argument of a call, on the same path that real call
        // arguments take.
        var sent = new RpcMessage(5, "M", Relay.All, 0, false, 1, [value]);
        var back = (RpcMessage)Decode(MessageCodec.Encode(sent)).Message;
        Assert.True(ValueCodec.ValueEquals(value, back.Args[0]), $"{value} came back as {back.Args[0]}");
    }

    /// <summary>
    /// Taken from the enum itself, so a newly added kind is tested at once and fails in Sample
    /// until it has an arm there.
    /// </summary>
    public static TheoryData<MessageKind> Kinds() => new(Enum.GetValues<MessageKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_message_kind_round_trips_with_its_stamp(MessageKind kind)
    {
        var message = Sample(kind);
        // Guards the table in Sample: an arm that builds the wrong message type would otherwise
        // pass the round trip unnoticed.
        Assert.Equal(kind, message.Kind);
        // The stamp is larger than a 32-bit integer can hold, so a cut to int anywhere on the way
        // would show.
        var back = Decode(MessageCodec.Encode(message, 123456789012));
        Assert.Equal(123456789012, back.ServerTimeMs);
        Assert.Equal(kind, back.Message.Kind);
        // Encoded bytes are compared because the messages hold arrays and dictionaries, which C#
        // equality compares by reference. Both sides are encoded without the explicit stamp, so
        // only the content counts.
        Assert.Equal(MessageCodec.Encode(message), MessageCodec.Encode(back.Message));
    }

    /// <summary>
    /// Serves two samples: Instantiate sends it as it is, and InstantiateRelay replaces Data with
    /// null, so creation is covered both with and without data.
    /// </summary>
    private static readonly InstantiateMessage Creation = new(2_000_001, "PhotonPrefabs/X", new Vector3(1, 2, 3),
        new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), 3, ["Boss", 1, 300, 20, 1.2f, false, "Warrior", 0, 2], ObjectKind.MasterOwned, 3.5);

    /// <summary>A message of the kind with a value in every field, none of them a default.</summary>
    private static Message Sample(MessageKind kind) => kind switch
    {
        MessageKind.Hello => new HelloMessage("1.0_debug", "Ann"),
        MessageKind.JoinRandom => new JoinRandomMessage(new() { ["level"] = 2 }, 6),
        MessageKind.CreateRoom => new CreateRoomMessage("Room :42", new RoomOptions
        {
            MaxPlayers = 6, IsOpen = false, IsVisible = false, CustomRoomProperties = new() { ["level"] = 1 }, CustomRoomPropertiesForLobby = ["level"],
        }),
        MessageKind.LeaveRoom => new LeaveRoomMessage(),
        MessageKind.SetRoomProperties => new SetRoomPropertiesMessage(new() { ["start"] = 12.5, ["seed"] = 7, ["name"] = "x" }),
        MessageKind.SetPlayerProperties => new SetPlayerPropertiesMessage(3, new() { ["Rank"] = 4, ["team"] = (byte)2 }),
        MessageKind.SetRoomFlags => new SetRoomFlagsMessage(false, null),
        MessageKind.SetMaster => new SetMasterMessage(3),
        MessageKind.SetNickName => new SetNickNameMessage("Bob"),
        MessageKind.Rpc => new RpcMessage(1_000_001, "RPC_TakeDamage", Relay.Actor, 3, true, 9.25, [new byte[12], true]),
        MessageKind.RaiseEvent => new RaiseEventMessage(4, [10.5, 1, true], ReceiverGroup.MasterClient, EventCaching.AddToRoomCache, 10.5),
        MessageKind.Instantiate => Creation,
        MessageKind.Destroy => new DestroyMessage(1_000_002),
        MessageKind.RemoveBuffered => new RemoveBufferedMessage(1_000_003),
        MessageKind.TransferOwnership => new TransferOwnershipMessage(1_000_004, 2),
        MessageKind.RequestOwnership => new RequestOwnershipMessage(1_000_005),
        MessageKind.Stream => new StreamMessage(1_000_006, 11.75, [new Vector3(1, 0, 2), 250, 300]),
        MessageKind.LoadLevel => new LoadLevelMessage(2),
        MessageKind.Ping => new PingMessage(1.25),
        MessageKind.ForgetView => new ForgetViewMessage(1_000_007),
        MessageKind.Welcome => new WelcomeMessage(12, 9, "1.0_debug"),
        MessageKind.OperationFailed => new OperationFailedMessage(Operation.CreateRoom, ErrorCode.GameIdAlreadyExists, "taken"),
        MessageKind.Joined => new JoinedMessage("r", 2, 1, 6, true, false, new() { ["level"] = 1 }, ["level"],
            [new ActorInfo(1, "A", new() { ["Rank"] = 3 }), new ActorInfo(2, "B", new())], 2),
        MessageKind.ActorJoined => new ActorJoinedMessage(new ActorInfo(4, "D", new() { ["Rank"] = 1 })),
        MessageKind.ActorLeft => new ActorLeftMessage(4, 2),
        MessageKind.MasterChanged => new MasterChangedMessage(2),
        MessageKind.RoomPropertiesChanged => new RoomPropertiesChangedMessage(new() { ["start"] = 12.5, ["gone"] = null }),
        MessageKind.PlayerPropertiesChanged => new PlayerPropertiesChangedMessage(2, new() { ["Rank"] = 5 }),
        MessageKind.RoomFlagsChanged => new RoomFlagsChangedMessage(false, true),
        MessageKind.RpcRelay => new RpcRelayMessage(1, true, true, 7, "RPC_TakeDamage", 9.25, [new byte[12], false]),
        MessageKind.EventRelay => new EventRelayMessage(1, true, 4, 10.5, [10.5, 1, true]),
        MessageKind.InstantiateRelay => new InstantiateRelayMessage(2, 3, true, Creation with { Data = null }),
        MessageKind.DestroyRelay => new DestroyRelayMessage(1_000_002, 2),
        MessageKind.OwnershipChanged => new OwnershipChangedMessage(1_000_004, 2),
        MessageKind.OwnershipRequested => new OwnershipRequestedMessage(1_000_005, 3),
        MessageKind.StreamRelay => new StreamRelayMessage(2, 1_000_006, 11.75, [new Vector3(1, 0, 2), 250, 300]),
        MessageKind.LoadLevelRelay => new LoadLevelRelayMessage(2),
        MessageKind.Pong => new PongMessage(1.25, 2.5),
        MessageKind.NickNameChanged => new NickNameChangedMessage(2, "Bob"),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "add a sample of this message kind"),
    };

    [Fact]
    public void Values_without_a_wire_form_are_refused_when_sending()
    {
        // The date sits inside an array, so the check has to look at the elements and not just at
        // the outer type.
        Assert.False(ValueCodec.IsSupported(new object?[] { new DateTime(2020, 1, 1) }));
        // Each x is one byte in UTF-8, which puts the string exactly one byte over the limit.
        Assert.False(ValueCodec.IsSupported(new string('x', WireLimits.MaxStringBytes + 1)));
        // A long has no wire form although an int does. Encode throws, so the mistake surfaces at
        // the sender and not as a rejected message at the receiver.
        Assert.Throws<WireFormatException>(() => MessageCodec.Encode(new RpcMessage(1, "M", Relay.All, 0, false, 0, [3L])));
    }

    public static TheoryData<string, byte[]> Malformed()
    {
        var good = MessageCodec.Encode(new RpcMessage(5, "RPC_X", Relay.Others, 0, true, 1.0, [1, "two", new byte[] { 3 }]));
        // Several rows have a single fault in otherwise valid data. The trailing 0xc0 is a
        // complete MessagePack nil, so only its position after the message is wrong. The row with
        // too many arguments holds valid ints, one more than MaxArguments. The time row has no
        // arguments at all, so NaN is its only fault. The oversized row is one byte above the
        // limit.
        return new()
        {
            { "empty", [] },
            { "truncated", good[..^3] },
            { "trailing bytes", [.. good, 0xc0] },
            { "unknown kind", Patch(good, 0, 200) },
            { "relay out of range", RawRpc(w => w.Write((byte)9)) },
            { "too many arguments", RawRpc(null, WireLimits.MaxArguments + 1) },
            { "string over the limit", RawRpc(null, 1, w => { w.Write((byte)6); w.Write(new string('x', WireLimits.MaxStringBytes + 1)); }) },
            { "unknown value tag", RawRpc(null, 1, w => { w.Write((byte)99); w.Write(1); }) },
            { "not a number time", RawRpc(null, 0, null, double.NaN) },
            { "huge array header", RawRpc(null, 1, w => { w.Write((byte)11); w.WriteArrayHeader(int.MaxValue); }) },
            { "oversized", new byte[WireLimits.MaxMessageBytes + 1] },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_messages_are_rejected_whole_with_a_log_line(string what, byte[] data)
    {
        ExpectLog("Rejected a malformed message");
        using var log = new LogCapture();
        // The second argument names where the data came from and must reappear in the log line, so
        // that a reader can tell which sender's message was dropped.
        Assert.False(MessageCodec.TryDecode(data, $"test {what}", out _));
        Assert.True(log.Contains($"Rejected a malformed message from test {what}"));
    }

    [Fact]
    public void Random_bytes_never_throw()
    {
        // The fixed seed repeats the same bytes in each run, so a failure can be reproduced.
        var random = new Random(7);
        var good = MessageCodec.Encode(new InstantiateMessage(1_000_001, "T", Vector3.One, Quaternion.Identity, 0, [1, "a"], ObjectKind.Player, 1));
        for (var i = 0; i < 20000; i++)
        {
            byte[] data;
            // Even rounds use pure noise of 0 to 63 bytes. Odd rounds change one byte of a valid
            // message, which lets the decoder get further in before it meets the damage.
            if (i % 2 == 0) { data = new byte[random.Next(0, 64)]; random.NextBytes(data); }
            else { data = (byte[])good.Clone(); data[random.Next(data.Length)] = (byte)random.Next(256); }
            // The result is ignored on purpose: a changed byte can still leave a valid message,
            // for instance when it gets its old value again. Only an exception fails the test.
            MessageCodec.Decode(data, out _);
        }
    }

    private static Envelope Decode(byte[] data)
    {
        // Null stands for success; otherwise the assertion shows the returned error.
        Assert.Null(MessageCodec.Decode(data, out var e));
        return e;
    }

    private static byte[] Patch(byte[] data, int index, byte value)
    {
        // Works on a copy, because the same good message also serves the other rows.
        var copy = (byte[])data.Clone();
        copy[index] = value;
        return copy;
    }

    /// <summary>
    /// Writes a call field by field, past the checks in MessageCodec.Encode. The order has to
    /// follow the codec's own: kind, stamp, view id, method name, relay, actor, flag, time, then
    /// the argument array. With the defaults left alone the fields hold ordinary values, so a
    /// caller changes just the one it wants to spoil.
    /// </summary>
    private static byte[] RawRpc(Action<MessagePackWriter>? relay, int argCount = 0, Action<MessagePackWriter>? arg = null, double time = 1)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var w = new MessagePackWriter(buffer);
        w.Write((byte)MessageKind.Rpc); w.Write(0L);
        w.Write(5); w.Write("M");
        if (relay is null) w.Write((byte)0); else relay(w);
        w.Write(0); w.Write(false); w.Write(time);
        w.WriteArrayHeader(argCount);
        // Without a custom writer each argument is the tag 3 followed by its index as an int, so
        // argCount 2 gives the values 0 and 1.
        for (var i = 0; i < argCount; i++)
            if (arg is null) { w.Write((byte)3); w.Write(i); } else arg(w);
        // The writer keeps its output pending until Flush; read earlier, WrittenSpan would lack
        // those bytes.
        w.Flush();
        return buffer.WrittenSpan.ToArray();
    }
}
