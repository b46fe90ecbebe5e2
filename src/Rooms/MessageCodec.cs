/*
 * Turns each room message into a compact MessagePack byte array and back. A message is a bare run
 * of values: the kind byte, the server time stamp, then the body fields with no names or tags.
 * Encode writes that header and hands the body to WriteBody, while Decode reads the header and
 * lets ReadBody pick the record from the kind. The two switches, and each Write/Read helper pair
 * under them, must agree on field order and type. Helpers report bad data by throwing; Decode
 * turns exceptions into a reason string, whereas Encode lets them reach its caller.
 */
using System.Buffers;
using System.Numerics;
using MessagePack;
using Qel.Engine;

namespace Qel.Rooms;

/// <summary>A decoded message with the server clock it was stamped with (milliseconds since the server started).</summary>
public readonly record struct Envelope(Message Message, long ServerTimeMs);

/// <summary>Encodes messages to bytes and decodes bytes back, rejecting malformed input whole.</summary>
public static class MessageCodec
{
    /// <summary>
    /// A thread-static field starts as null on each thread, and an initialiser here would run for
    /// one thread alone, so Encode creates the buffer on first use.
    /// </summary>
    [ThreadStatic] private static ArrayBufferWriter<byte>? _scratch;

    /// <summary>Encodes a message stamped with the given server time.</summary>
    public static byte[] Encode(Message message, long serverTimeMs = 0)
    {
        // One scratch buffer per thread: a relay encodes many messages a tick, and only the result is kept.
        var buffer = _scratch ??= new ArrayBufferWriter<byte>(256);
        // Must come before writing: the buffer still holds the previous message, or part of one if
        // the last Encode on this thread threw. The grown capacity is kept.
        buffer.ResetWrittenCount();
        // The smallest message is two bytes: a LeaveRoomMessage with stamp 0 becomes 4, 0. An
        // ActorLeftMessage with Actor 2 and Master 1 becomes 54, 0, 2, 1, since MessagePack stores
        // small integers in one byte.
        var w = new MessagePackWriter(buffer);
        w.Write((byte)message.Kind);
        w.Write(serverTimeMs);
        WriteBody(ref w, message);
        // The writer holds back its last bytes until flushed, so without this both WrittenCount
        // and WrittenSpan below would fall short.
        w.Flush();
        if (buffer.WrittenCount > WireLimits.MaxMessageBytes)
            throw new WireFormatException($"message of {buffer.WrittenCount} bytes exceeds the limit");
        // The copy is required, because the next Encode on this thread overwrites the scratch
        // buffer.
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Decodes one message; on any fault logs one line naming the source and returns false.</summary>
    public static bool TryDecode(ReadOnlyMemory<byte> data, string source, out Envelope envelope)
    {
        envelope = default;
        // A non-null error leaves the envelope at its default, whose Message is null, so callers
        // must test the result before using it.
        var error = Decode(data, out envelope);
        if (error is null) return true;
        Log.Warning($"Rejected a malformed message from {source}: {error}");
        return false;
    }

    /// <summary>Decodes one message; returns null on success or the reason it was rejected.</summary>
    public static string? Decode(ReadOnlyMemory<byte> data, out Envelope envelope)
    {
        // An out parameter needs a value on every return path; this one serves the early returns
        // and the catch.
        envelope = default;
        if (data.Length == 0) return "empty message";
        // The same limit as in Encode, tested before any parsing; a message of exactly
        // MaxMessageBytes passes on both sides.
        if (data.Length > WireLimits.MaxMessageBytes) return $"message of {data.Length} bytes exceeds the limit";
        try
        {
            var r = new MessagePackReader(data);
            // The cast accepts any byte, so an undefined kind gets as far as ReadBody, whose
            // default case refuses it.
            var kind = (MessageKind)r.ReadByte();
            var stamp = r.ReadInt64();
            var message = ReadBody(ref r, kind);
            // The body must use up the input exactly. A sender that appends a field this side does
            // not know is therefore refused, not partly understood, so both ends have to change
            // layout together.
            if (!r.End) return "trailing bytes";
            // Assigned only after every check has passed, so a rejected message never hands out a
            // half-read result.
            envelope = new Envelope(message, stamp);
            return null;
        }
        catch (Exception e)
        {
            // Nothing a peer sends may escape as an exception.
            return e.Message;
        }
    }

    /// <summary>
    /// Chooses the layout by the record's runtime type, while the header carries message.Kind; the
    /// two must name the same message or ReadBody will parse the wrong layout. A new message needs
    /// a MessageKind value, a case here and a matching case in ReadBody.
    /// </summary>
    private static void WriteBody(ref MessagePackWriter w, Message message)
    {
        switch (message)
        {
            case HelloMessage m: ValueCodec.WriteString(ref w, m.AppVersion); ValueCodec.WriteString(ref w, m.NickName); break;
            case JoinRandomMessage m: ValueCodec.WriteProperties(ref w, m.ExpectedProperties); w.Write(m.ExpectedMaxPlayers); break;
            case CreateRoomMessage m: ValueCodec.WriteString(ref w, m.Name); WriteOptions(ref w, m.Options); break;
            case LeaveRoomMessage: break;
            case SetRoomPropertiesMessage m: ValueCodec.WriteProperties(ref w, m.Properties); break;
            case SetPlayerPropertiesMessage m: w.Write(m.Actor); ValueCodec.WriteProperties(ref w, m.Properties); break;
            // Both flags are nullable and a null travels as nil, so "not given" stays distinct
            // from false. RoomFlagsChangedMessage below always carries two plain booleans.
            case SetRoomFlagsMessage m: WriteFlag(ref w, m.Open); WriteFlag(ref w, m.Visible); break;
            case SetMasterMessage m: w.Write(m.Actor); break;
            case SetNickNameMessage m: ValueCodec.WriteString(ref w, m.NickName); break;
            // Enums such as Relay go out as a single byte; ReadEnum checks the upper bound when
            // they come back.
            case RpcMessage m:
                w.Write(m.ViewId); ValueCodec.WriteString(ref w, m.Method); w.Write((byte)m.Relay); w.Write(m.TargetActor);
                w.Write(m.Buffered); w.Write(m.SentTime); ValueCodec.WriteArray(ref w, m.Args, WireLimits.MaxArguments); break;
            case RaiseEventMessage m:
                w.Write(m.Code); ValueCodec.WriteArray(ref w, m.Content, WireLimits.MaxArguments); w.Write((byte)m.Receivers);
                w.Write((byte)m.Caching); w.Write(m.SentTime); break;
            case InstantiateMessage m: WriteInstantiate(ref w, m); break;
            case DestroyMessage m: w.Write(m.ViewId); break;
            case RemoveBufferedMessage m: w.Write(m.ViewId); break;
            case ForgetViewMessage m: w.Write(m.ViewId); break;
            case TransferOwnershipMessage m: w.Write(m.ViewId); w.Write(m.NewOwner); break;
            case RequestOwnershipMessage m: w.Write(m.ViewId); break;
            // Stream messages use their own time and value forms, which must be read with
            // ReadStreamTime and ReadStreamValues, not ReadTime and ReadArray.
            case StreamMessage m: w.Write(m.ViewId); WriteStreamTime(ref w, m.SentTime); WriteStreamValues(ref w, m.Values); break;
            case LoadLevelMessage m: w.Write(m.SceneIndex); break;
            case PingMessage m: w.Write(m.ClientTime); break;

            case WelcomeMessage m: w.Write(m.PlayersOnServer); w.Write(m.PlayersInRooms); ValueCodec.WriteString(ref w, m.AppVersion); break;
            case OperationFailedMessage m: w.Write((byte)m.Operation); w.Write((short)m.Code); ValueCodec.WriteString(ref w, m.Text); break;
            case JoinedMessage m:
                ValueCodec.WriteString(ref w, m.Room); w.Write(m.LocalActor); w.Write(m.Master); w.Write(m.MaxPlayers);
                w.Write(m.Open); w.Write(m.Visible); ValueCodec.WriteProperties(ref w, m.Properties); WriteStrings(ref w, m.LobbyKeys);
                // Checked before the header is written, with the same limit that ReadBody passes
                // to ReadCount, so an oversized room fails at the sender.
                if (m.Actors.Length > WireLimits.MaxActors) throw new WireFormatException("too many actors");
                w.WriteArrayHeader(m.Actors.Length);
                foreach (var a in m.Actors) WriteActor(ref w, a);
                w.Write(m.SceneIndex); break;
            case ActorJoinedMessage m: WriteActor(ref w, m.Actor); break;
            case ActorLeftMessage m: w.Write(m.Actor); w.Write(m.Master); break;
            case MasterChangedMessage m: w.Write(m.Master); break;
            case RoomPropertiesChangedMessage m: ValueCodec.WriteProperties(ref w, m.Properties); break;
            case PlayerPropertiesChangedMessage m: w.Write(m.Actor); ValueCodec.WriteProperties(ref w, m.Properties); break;
            case RoomFlagsChangedMessage m: w.Write(m.Open); w.Write(m.Visible); break;
            case RpcRelayMessage m:
                w.Write(m.Sender); w.Write(m.SentByMaster); w.Write(m.Replay); w.Write(m.ViewId); ValueCodec.WriteString(ref w, m.Method);
                w.Write(m.SentTime); ValueCodec.WriteArray(ref w, m.Args, WireLimits.MaxArguments); break;
            // The order differs from RaiseEventMessage: here the send time comes before the
            // content, there it comes last. Code cannot be shared between the two cases.
            case EventRelayMessage m:
                w.Write(m.Sender); w.Write(m.Replay); w.Write(m.Code); w.Write(m.SentTime); ValueCodec.WriteArray(ref w, m.Content, WireLimits.MaxArguments); break;
            // The creation is nested without its own kind or stamp. WriteInstantiate serves both
            // messages, so changing its layout changes both.
            case InstantiateRelayMessage m: w.Write(m.Creator); w.Write(m.Owner); w.Write(m.Replay); WriteInstantiate(ref w, m.Creation); break;
            case DestroyRelayMessage m: w.Write(m.ViewId); w.Write(m.By); break;
            case OwnershipChangedMessage m: w.Write(m.ViewId); w.Write(m.Owner); break;
            case OwnershipRequestedMessage m: w.Write(m.ViewId); w.Write(m.Requester); break;
            case StreamRelayMessage m: w.Write(m.Sender); w.Write(m.ViewId); WriteStreamTime(ref w, m.SentTime); WriteStreamValues(ref w, m.Values); break;
            case LoadLevelRelayMessage m: w.Write(m.SceneIndex); break;
            case PongMessage m: w.Write(m.ClientTime); w.Write(m.ServerTime); break;
            case NickNameChangedMessage m: w.Write(m.Actor); ValueCodec.WriteString(ref w, m.NickName); break;
            // Reached by a Message type without a case above; the exception leaves Encode and goes
            // to its caller.
            default: throw new WireFormatException($"no wire form for {message.GetType().Name}");
        }
    }

    /// <summary>
    /// Many cases read straight into constructor arguments. This relies on C# evaluating arguments
    /// from left to right, so the order of the reads is the wire order. Reordering parameters of a
    /// record, or naming arguments in another order, must be matched in WriteBody.
    /// </summary>
    private static Message ReadBody(ref MessagePackReader r, MessageKind kind)
    {
        switch (kind)
        {
            case MessageKind.Hello: return new HelloMessage(ValueCodec.ReadString(ref r), ValueCodec.ReadString(ref r));
            case MessageKind.JoinRandom: return new JoinRandomMessage(ValueCodec.ReadProperties(ref r), r.ReadInt32());
            case MessageKind.CreateRoom: return new CreateRoomMessage(ValueCodec.ReadString(ref r), ReadOptions(ref r));
            case MessageKind.LeaveRoom: return new LeaveRoomMessage();
            case MessageKind.SetRoomProperties: return new SetRoomPropertiesMessage(ValueCodec.ReadProperties(ref r));
            case MessageKind.SetPlayerProperties: return new SetPlayerPropertiesMessage(r.ReadInt32(), ValueCodec.ReadProperties(ref r));
            case MessageKind.SetRoomFlags: return new SetRoomFlagsMessage(ReadFlag(ref r), ReadFlag(ref r));
            case MessageKind.SetMaster: return new SetMasterMessage(r.ReadInt32());
            case MessageKind.SetNickName: return new SetNickNameMessage(ValueCodec.ReadString(ref r));
            case MessageKind.Rpc:
                return new RpcMessage(r.ReadInt32(), ValueCodec.ReadString(ref r), ReadEnum<Relay>(ref r, 3), r.ReadInt32(),
                    r.ReadBoolean(), ReadTime(ref r), ValueCodec.ReadArray(ref r, WireLimits.MaxArguments));
            case MessageKind.RaiseEvent:
                return new RaiseEventMessage(r.ReadByte(), ValueCodec.ReadArray(ref r, WireLimits.MaxArguments),
                    ReadEnum<ReceiverGroup>(ref r, 2), ReadEnum<EventCaching>(ref r, 2), ReadTime(ref r));
            case MessageKind.Instantiate: return ReadInstantiate(ref r);
            case MessageKind.Destroy: return new DestroyMessage(r.ReadInt32());
            case MessageKind.RemoveBuffered: return new RemoveBufferedMessage(r.ReadInt32());
            case MessageKind.ForgetView: return new ForgetViewMessage(r.ReadInt32());
            case MessageKind.TransferOwnership: return new TransferOwnershipMessage(r.ReadInt32(), r.ReadInt32());
            case MessageKind.RequestOwnership: return new RequestOwnershipMessage(r.ReadInt32());
            case MessageKind.Stream: return new StreamMessage(r.ReadInt32(), ReadStreamTime(ref r), ReadStreamValues(ref r));
            case MessageKind.LoadLevel: return new LoadLevelMessage(r.ReadInt32());
            case MessageKind.Ping: return new PingMessage(ReadTime(ref r));

            case MessageKind.Welcome: return new WelcomeMessage(r.ReadInt32(), r.ReadInt32(), ValueCodec.ReadString(ref r));
            // Operation must be 0 to 2, while the error code may be any number that fits an Int16,
            // negative ones included.
            case MessageKind.OperationFailed: return new OperationFailedMessage(ReadEnum<Operation>(ref r, 2), (ErrorCode)r.ReadInt16(), ValueCodec.ReadString(ref r));
            case MessageKind.Joined:
            {
                var room = ValueCodec.ReadString(ref r);
                int local = r.ReadInt32(), master = r.ReadInt32(), max = r.ReadInt32();
                bool open = r.ReadBoolean(), visible = r.ReadBoolean();
                var props = ValueCodec.ReadProperties(ref r);
                var keys = ReadStrings(ref r);
                // The count comes first on the wire and sizes the array, so it is read against
                // MaxActors before anything is allocated.
                var actors = new ActorInfo[ValueCodec.ReadCount(ref r, WireLimits.MaxActors)];
                for (var i = 0; i < actors.Length; i++) actors[i] = ReadActor(ref r);
                // The scene index is the last value on the wire and is read here, after the
                // actors; moving this read up would take an actor's bytes for it.
                return new JoinedMessage(room, local, master, max, open, visible, props, keys, actors, r.ReadInt32());
            }
            case MessageKind.ActorJoined: return new ActorJoinedMessage(ReadActor(ref r));
            case MessageKind.ActorLeft: return new ActorLeftMessage(r.ReadInt32(), r.ReadInt32());
            case MessageKind.MasterChanged: return new MasterChangedMessage(r.ReadInt32());
            case MessageKind.RoomPropertiesChanged: return new RoomPropertiesChangedMessage(ValueCodec.ReadProperties(ref r));
            case MessageKind.PlayerPropertiesChanged: return new PlayerPropertiesChangedMessage(r.ReadInt32(), ValueCodec.ReadProperties(ref r));
            case MessageKind.RoomFlagsChanged: return new RoomFlagsChangedMessage(r.ReadBoolean(), r.ReadBoolean());
            case MessageKind.RpcRelay:
                return new RpcRelayMessage(r.ReadInt32(), r.ReadBoolean(), r.ReadBoolean(), r.ReadInt32(), ValueCodec.ReadString(ref r),
                    ReadTime(ref r), ValueCodec.ReadArray(ref r, WireLimits.MaxArguments));
            case MessageKind.EventRelay:
                return new EventRelayMessage(r.ReadInt32(), r.ReadBoolean(), r.ReadByte(), ReadTime(ref r), ValueCodec.ReadArray(ref r, WireLimits.MaxArguments));
            case MessageKind.InstantiateRelay: return new InstantiateRelayMessage(r.ReadInt32(), r.ReadInt32(), r.ReadBoolean(), ReadInstantiate(ref r));
            case MessageKind.DestroyRelay: return new DestroyRelayMessage(r.ReadInt32(), r.ReadInt32());
            case MessageKind.OwnershipChanged: return new OwnershipChangedMessage(r.ReadInt32(), r.ReadInt32());
            case MessageKind.OwnershipRequested: return new OwnershipRequestedMessage(r.ReadInt32(), r.ReadInt32());
            case MessageKind.StreamRelay: return new StreamRelayMessage(r.ReadInt32(), r.ReadInt32(), ReadStreamTime(ref r), ReadStreamValues(ref r));
            case MessageKind.LoadLevelRelay: return new LoadLevelRelayMessage(r.ReadInt32());
            // Client time first, then server time. Both are doubles, so a swap on one side would
            // still decode, but with the two clocks exchanged.
            case MessageKind.Pong: return new PongMessage(ReadTime(ref r), ReadTime(ref r));
            case MessageKind.NickNameChanged: return new NickNameChangedMessage(r.ReadInt32(), ValueCodec.ReadString(ref r));
            // Decode catches this and returns its text as the reason, for example "unknown message
            // kind 21" for a first byte of 21.
            default: throw new WireFormatException($"unknown message kind {(byte)kind}");
        }
    }

    private static void WriteInstantiate(ref MessagePackWriter w, InstantiateMessage m)
    {
        w.Write(m.ViewId); ValueCodec.WriteString(ref w, m.Template);
        ValueCodec.Write(ref w, m.Position); ValueCodec.Write(ref w, m.Rotation);
        w.Write(m.Group);
        // Null data is written as nil and an empty array as an array of length 0, so the receiver
        // can tell them apart.
        if (m.Data is null) w.WriteNil(); else ValueCodec.WriteArray(ref w, m.Data, WireLimits.MaxArguments);
        w.Write((byte)m.ObjectKind); w.Write(m.SentTime);
    }

    private static InstantiateMessage ReadInstantiate(ref MessagePackReader r)
    {
        var id = r.ReadInt32();
        var template = ValueCodec.ReadString(ref r);
        // Position and rotation travel as general values that carry their own type, so the type is
        // tested here; a null or any other type rejects the whole message.
        var pos = ValueCodec.Read(ref r) is Vector3 p ? p : throw new WireFormatException("position expected");
        var rot = ValueCodec.Read(ref r) is Quaternion q ? q : throw new WireFormatException("rotation expected");
        var group = r.ReadByte();
        // TryReadNil moves past the nil only when there is one; otherwise the reader stays put and
        // the array is read from its header.
        var data = r.TryReadNil() ? null : ValueCodec.ReadArray(ref r, WireLimits.MaxArguments);
        return new InstantiateMessage(id, template, pos, rot, group, data, ReadEnum<ObjectKind>(ref r, 2), ReadTime(ref r));
    }

    private static void WriteOptions(ref MessagePackWriter w, RoomOptions o)
    {
        w.Write(o.MaxPlayers); w.Write(o.IsOpen); w.Write(o.IsVisible);
        ValueCodec.WriteProperties(ref w, o.CustomRoomProperties); WriteStrings(ref w, o.CustomRoomPropertiesForLobby);
    }

    /// <summary>
    /// Object initialisers run in the order written, so these assignments are the wire order of
    /// WriteOptions and must not be rearranged for looks.
    /// </summary>
    private static RoomOptions ReadOptions(ref MessagePackReader r) => new()
    {
        MaxPlayers = r.ReadInt32(), IsOpen = r.ReadBoolean(), IsVisible = r.ReadBoolean(),
        CustomRoomProperties = ValueCodec.ReadProperties(ref r), CustomRoomPropertiesForLobby = ReadStrings(ref r),
    };

    private static void WriteActor(ref MessagePackWriter w, ActorInfo a)
    {
        w.Write(a.ActorNumber); ValueCodec.WriteString(ref w, a.NickName); ValueCodec.WriteProperties(ref w, a.Properties);
    }

    private static ActorInfo ReadActor(ref MessagePackReader r) =>
        new(r.ReadInt32(), ValueCodec.ReadString(ref r), ValueCodec.ReadProperties(ref r));

    /// <summary>
    /// Used for lobby property keys, hence the property limit. ReadStrings passes the same limit to
    /// ReadCount, so the two must move together.
    /// </summary>
    private static void WriteStrings(ref MessagePackWriter w, string[] values)
    {
        if (values.Length > WireLimits.MaxProperties) throw new WireFormatException("too many keys");
        w.WriteArrayHeader(values.Length);
        foreach (var s in values) ValueCodec.WriteString(ref w, s);
    }

    private static string[] ReadStrings(ref MessagePackReader r)
    {
        var values = new string[ValueCodec.ReadCount(ref r, WireLimits.MaxProperties)];
        for (var i = 0; i < values.Length; i++) values[i] = ValueCodec.ReadString(ref r);
        return values;
    }

    private static void WriteFlag(ref MessagePackWriter w, bool? flag)
    {
        if (flag is null) w.WriteNil(); else w.Write(flag.Value);
    }

    private static bool? ReadFlag(ref MessagePackReader r) => r.TryReadNil() ? null : r.ReadBoolean();

    /// <summary>
    /// Reads an enum whose values run from 0 to max without gaps. With max 3 a byte of 3 passes and
    /// 4 throws. Adding a member to such an enum means raising max at each call that reads it.
    /// </summary>
    private static T ReadEnum<T>(ref MessagePackReader r, byte max) where T : struct, Enum
    {
        var value = r.ReadByte();
        if (value > max) throw new WireFormatException($"{typeof(T).Name} {value} out of range");
        // Unboxing a byte to T works only if T is itself backed by byte; an enum backed by int
        // would throw InvalidCastException here.
        return (T)(object)value;
    }

    // Streams are the bulk of the traffic: their send time goes as whole milliseconds, their values packed when they can be.
    private static void WriteStreamTime(ref MessagePackWriter w, double seconds)
    {
        // NaN or infinity has no meaningful whole number of milliseconds, so it is refused before
        // the cast.
        if (!double.IsFinite(seconds)) throw new WireFormatException("time is not a finite number");
        // Rounds to the nearest millisecond: 12.3456 seconds is sent as 12346 and comes back as
        // 12.346, so a stream time may differ from the original by up to half a millisecond.
        w.Write((long)Math.Round(seconds * 1000));
    }

    /// <summary>
    /// A value read as Int64 is always finite, so the check made in ReadTime is not needed.
    /// </summary>
    private static double ReadStreamTime(ref MessagePackReader r) => r.ReadInt64() / 1000.0;

    private static void WriteStreamValues(ref MessagePackWriter w, object?[] values)
    {
        // TryPack returns null when the values cannot be packed, and they then go as an ordinary
        // array. No flag is sent: the MessagePack type, binary or array, tells the reader which
        // form was used.
        if (StreamValueCodec.TryPack(values) is { } packed) w.Write(packed);
        else ValueCodec.WriteArray(ref w, values, WireLimits.MaxArguments);
    }

    private static object?[] ReadStreamValues(ref MessagePackReader r)
    {
        // Everything that is not binary goes to ReadArray, so nil or a wrong type is dealt with
        // there.
        if (r.NextMessagePackType != MessagePackType.Binary) return ValueCodec.ReadArray(ref r, WireLimits.MaxArguments);
        var seq = r.ReadBytes() ?? throw new WireFormatException("stream values expected");
        // The length is tested before ToArray below might copy the bytes.
        if (seq.Length > WireLimits.MaxBytesLength) throw new WireFormatException("stream values too long");
        // Bytes in one segment are unpacked in place; only a split sequence is copied into one
        // array first.
        return StreamValueCodec.Unpack(seq.IsSingleSegment ? seq.FirstSpan : seq.ToArray());
    }

    /// <summary>
    /// Used for times sent as full doubles. Refusing NaN and infinity here keeps them out of later
    /// clock arithmetic, where they would spread to every result.
    /// </summary>
    private static double ReadTime(ref MessagePackReader r)
    {
        var t = r.ReadDouble();
        if (!double.IsFinite(t)) throw new WireFormatException("time is not a finite number");
        return t;
    }
}
