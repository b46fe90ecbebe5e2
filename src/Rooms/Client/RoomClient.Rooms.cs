/*
 * Turns the caller's room requests into messages and applies the server's answers to the local
 * room state. Requests check the state and queue a message through Send; room properties, flags
 * and the master change only when the answer comes back through the inbox to Dispatch. Dispatch
 * updates the state, then calls the handler or raises the event. Offline, Loopback and CreateRoom
 * queue the answers themselves, so both modes share the same path.
 */
using Qel.Engine;

namespace Qel.Rooms.Client;

// Matchmaking, room state and the handling of server messages.
public sealed partial class RoomClient
{
    private const string OfflineRoomName = "offline room";
    private int _localRoomCounter;

    /// <summary>Joins a random open room whose lobby properties match and whose size is <paramref name="expectedMaxPlayers"/> (0: any).</summary>
    public bool JoinRandomRoom(Dictionary<string, object?>? expectedProperties = null, int expectedMaxPlayers = 0)
    {
        if (!RequireMaster("JoinRandomRoom")) return false;
        // Offline there is no room to find, so one is made with the expected properties and size.
        if (_offline) return CreateRoom(null, new RoomOptions { MaxPlayers = expectedMaxPlayers, CustomRoomProperties = expectedProperties ?? new() });
        // Leaving ConnectedToMaster makes RequireMaster refuse a second request until the answer;
        // a failure puts the state back.
        State = ClientState.Joining;
        Send(new JoinRandomMessage(expectedProperties ?? new(), expectedMaxPlayers));
        Flush();
        return true;
    }

    /// <summary>Creates a room by name (null: the server names it) and joins it.</summary>
    public bool CreateRoom(string? name, RoomOptions? options = null)
    {
        if (!RequireMaster("CreateRoom")) return false;
        options ??= new RoomOptions();
        State = ClientState.Joining;
        if (_offline)
        {
            // The dictionary is copied because OnJoined clears LocalPlayer.CustomProperties before
            // merging this actor's properties; sharing it would lose them.
            var me = new ActorInfo(1, _nickName, new Dictionary<string, object?>(LocalPlayer.CustomProperties));
            // The local player is both actor 1 and master, and the final -1 means no scene to
            // load. The answer is only queued, so JoinedRoom is raised after this method has
            // returned. Unnamed rooms count up: "offline room 1", then "offline room 2".
            Deliver(new JoinedMessage(name ?? $"{OfflineRoomName} {++_localRoomCounter}", 1, 1, options.MaxPlayers, options.IsOpen,
                options.IsVisible, new Dictionary<string, object?>(options.CustomRoomProperties), options.CustomRoomPropertiesForLobby, [me], -1));
            return true;
        }
        Send(new CreateRoomMessage(name ?? "", options));
        Flush();
        return true;
    }

    /// <summary>Leaves the room and goes back to the master server.</summary>
    public bool LeaveRoom()
    {
        if (CurrentRoom is null) return false;
        if (_offline) { LeaveLocalRoom(); Deliver(new WelcomeMessage(1, 0, AppVersion)); return true; }
        State = ClientState.Leaving;
        // Flushed before the local clean-up rather than at the next send interval; State stays
        // Leaving until a WelcomeMessage is dispatched.
        Send(new LeaveRoomMessage());
        Flush();
        ClearRoom();
        Raise(LeftRoom, "LeftRoom");
        return true;
    }

    /// <summary>Hands the master role to another player (master client only).</summary>
    public bool SetMasterClient(Player player)
    {
        // True means only that the request was handed to Send; SwitchMaster changes the role when
        // the server announces it.
        if (CurrentRoom is null || !IsMasterClient || CurrentRoom.GetPlayer(player.ActorNumber) is null) return false;
        Send(new SetMasterMessage(player.ActorNumber));
        return true;
    }

    /// <summary>
    /// Null marks a flag the caller is not changing. The room's own flags change when a
    /// RoomFlagsChangedMessage is dispatched, so IsOpen read right after setting it still gives the
    /// old value.
    /// </summary>
    internal void SetRoomFlags(bool? open, bool? visible)
    {
        if (CurrentRoom is null) return;
        if (!IsMasterClient) { Log.Warning("Only the master client can open, close, show or hide the room"); return; }
        Send(new SetRoomFlagsMessage(open, visible));
    }

    internal void SetRoomProperties(Dictionary<string, object?> properties)
    {
        if (CurrentRoom is null) return;
        Send(new SetRoomPropertiesMessage(properties));
    }

    internal void SetPlayerProperties(Player player, Dictionary<string, object?> properties)
    {
        if (CurrentRoom is null)
        {
            // Outside a room no answer will come, so the change is applied at once, without
            // PlayerPropertiesUpdated. Offline, CreateRoom carries these values into the room.
            if (player.IsLocal) Merge(player.CustomProperties, properties);
            return;
        }
        Send(new SetPlayerPropertiesMessage(player.ActorNumber, properties));
    }

    /// <summary>Raises a room event (reliable).</summary>
    public void RaiseEvent(byte code, object?[] content, ReceiverGroup receivers = ReceiverGroup.Others, EventCaching caching = EventCaching.DoNotCache)
    {
        if (CurrentRoom is null) { Log.Warning($"Event {code} not raised: not in a room"); return; }
        Send(new RaiseEventMessage(code, content, receivers, caching, NetworkTime));
    }

    /// <summary>Sends a room-level message on behalf of the networked-object layer.</summary>
    public void SendToRoom(Message message, Transports.Delivery delivery = Transports.Delivery.ReliableOrdered)
    {
        if (CurrentRoom is not null) Send(message, delivery);
    }

    private bool RequireMaster(string operation)
    {
        if (State == ClientState.ConnectedToMaster) return true;
        Log.Warning($"{operation} needs the master-server state; the client is {State}");
        return false;
    }

    private void LeaveLocalRoom()
    {
        ClearRoom();
        Raise(LeftRoom, "LeftRoom");
    }

    private void ClearRoom()
    {
        // Cleared before OnLeftRoom, so the handler already sees the client outside the room.
        CurrentRoom = null;
        LocalPlayer.ActorNumber = 0;
        // A scene load may have held the queue; left held, Service would not dispatch the welcome
        // that follows.
        IsMessageQueueRunning = true;
        Guard(() => Handler?.OnLeftRoom(), "leaving the room");
    }

    private static void Merge(Dictionary<string, object?> target, Dictionary<string, object?> changes)
    {
        foreach (var (k, v) in changes)
            if (v is null) target.Remove(k); else target[k] = v;
    }

    /// <summary>
    /// Answers for the server offline by queuing the relay a request would bring back. The local
    /// player is alone and master, so calls and events meant for others produce nothing, and
    /// message types without a case get no answer.
    /// </summary>
    private void Loopback(Message message)
    {
        var me = LocalPlayer.ActorNumber;
        switch (message)
        {
            case RpcMessage m when m.Relay is Relay.All or Relay.Master || (m.Relay == Relay.Actor && m.TargetActor == me):
                Deliver(new RpcRelayMessage(me, true, false, m.ViewId, m.Method, m.SentTime, m.Args));
                break;
            case RaiseEventMessage m when m.Receivers != ReceiverGroup.Others && m.Caching != EventCaching.RemoveFromRoomCache:
                Deliver(new EventRelayMessage(me, false, m.Code, m.SentTime, m.Content));
                break;
            case SetRoomPropertiesMessage m: Deliver(new RoomPropertiesChangedMessage(m.Properties)); break;
            case SetPlayerPropertiesMessage m when m.Actor == me: Deliver(new PlayerPropertiesChangedMessage(me, m.Properties)); break;
            case SetRoomFlagsMessage m when CurrentRoom is { } r:
                // A null keeps the current flag: with both true, setting IsVisible to false sends
                // (null, false) and yields (true, false).
                Deliver(new RoomFlagsChangedMessage(m.Open ?? r.OpenFlag, m.Visible ?? r.VisibleFlag));
                break;
        }
    }

    private void Dispatch(Envelope envelope)
    {
        var message = envelope.Message;
        switch (message)
        {
            case WelcomeMessage m:
                PlayersOnServer = m.PlayersOnServer;
                PlayersInRooms = m.PlayersInRooms;
                State = ClientState.ConnectedToMaster;
                Raise(ConnectedToMaster, "ConnectedToMaster");
                return;
            // Matched ahead of the other failures because it ends no join: State stays as it is
            // and no failure event is raised.
            case OperationFailedMessage { Operation: Operation.KeepBuffered } m:
                Log.Warning($"The room server refused to keep a message: {m.Text}");
                return;
            case OperationFailedMessage m:
                // Only a pending join goes back to the master state. Failures other than
                // JoinRandom are reported through CreateRoomFailed.
                if (State == ClientState.Joining) State = ClientState.ConnectedToMaster;
                Log.Info($"{m.Operation} failed: {m.Code} {m.Text}");
                var failed = m.Operation == Operation.JoinRandom ? JoinRandomFailed : CreateRoomFailed;
                Guard(() => failed?.Invoke((short)m.Code, m.Text), $"{m.Operation} failed");
                return;
            case JoinedMessage m: OnJoined(m); return;
        }
        if (CurrentRoom is not { } room) return; // traffic of a room already left
        switch (message)
        {
            case ActorJoinedMessage m:
                var entered = AddPlayer(room, m.Actor);
                Guard(() => PlayerEnteredRoom?.Invoke(entered), "PlayerEnteredRoom");
                break;
            case ActorLeftMessage m: OnActorLeft(room, m); break;
            case MasterChangedMessage m: SwitchMaster(room, m.Master); break;
            case NickNameChangedMessage m:
                if (room.GetPlayer(m.Actor) is { } renamed) renamed.NickName = m.NickName;
                break;
            case RoomPropertiesChangedMessage m:
                // Merged before the event, so subscribers read the new values; the event's
                // dictionary holds just the changes, with null for removed keys.
                Merge(room.CustomProperties, m.Properties);
                Guard(() => RoomPropertiesUpdated?.Invoke(m.Properties), "RoomPropertiesUpdated");
                break;
            case PlayerPropertiesChangedMessage m:
                if (room.GetPlayer(m.Actor) is not { } target) break;
                Merge(target.CustomProperties, m.Properties);
                Guard(() => PlayerPropertiesUpdated?.Invoke(target, m.Properties), "PlayerPropertiesUpdated");
                break;
            case RoomFlagsChangedMessage m:
                room.OpenFlag = m.Open;
                room.VisibleFlag = m.Visible;
                break;
            case EventRelayMessage m:
                Guard(() => EventReceived?.Invoke(m.Code, m.Content, m.Sender), $"event {m.Code}");
                break;
            case RpcRelayMessage m: Guard(() => Handler?.OnRpc(m), $"call {m.Method}"); break;
            case InstantiateRelayMessage m: Guard(() => Handler?.OnInstantiate(m), $"creation of {m.Creation.Template}"); break;
            case DestroyRelayMessage m: Guard(() => Handler?.OnDestroy(m), $"destroy of view {m.ViewId}"); break;
            case OwnershipChangedMessage m: Guard(() => Handler?.OnOwnershipChanged(m), $"ownership of view {m.ViewId}"); break;
            case OwnershipRequestedMessage m: Guard(() => Handler?.OnOwnershipRequested(m), $"ownership request for view {m.ViewId}"); break;
            case StreamRelayMessage m: Guard(() => Handler?.OnStream(m), $"stream of view {m.ViewId}"); break;
            case LoadLevelRelayMessage m: Guard(() => Handler?.OnLoadLevel(m.SceneIndex), "scene load"); break;
            default: Log.Warning($"Ignored an unexpected {message.Kind} from the room server"); break;
        }
    }

    private void OnJoined(JoinedMessage m)
    {
        var room = new Room(this, m.Room, m.MaxPlayers, m.Open, m.Visible, m.LobbyKeys) { MasterClientId = m.Master };
        Merge(room.CustomProperties, m.Properties);
        // Set before room.Add, which files players under their number. The same LocalPlayer object
        // is reused, so references to it hold across rooms.
        LocalPlayer.ActorNumber = m.LocalActor;
        foreach (var a in m.Actors)
        {
            if (a.ActorNumber == m.LocalActor)
            {
                LocalPlayer.CustomProperties.Clear();
                Merge(LocalPlayer.CustomProperties, a.Properties);
                room.Add(LocalPlayer);
            }
            else AddPlayer(room, a);
        }
        // Published once filled and before the callbacks, so these see the full player list. The
        // handler gets the scene load ahead of JoinedRoom; players already present raise no
        // PlayerEnteredRoom.
        CurrentRoom = room;
        State = ClientState.Joined;
        Log.Info($"Joined room {room} as actor {m.LocalActor}; master is {m.Master}");
        if (m.SceneIndex >= 0) Guard(() => Handler?.OnLoadLevel(m.SceneIndex), "scene load");
        Raise(JoinedRoom, "JoinedRoom");
    }

    private Player AddPlayer(Room room, ActorInfo info)
    {
        var player = new Player(this, info.ActorNumber, info.NickName, false);
        Merge(player.CustomProperties, info.Properties);
        room.Add(player);
        return player;
    }

    /// <summary>
    /// The player is looked up before removal because the last event needs it. Clean-up runs while
    /// MasterClientId still has its old value. If master 1 leaves and the message names 2, the
    /// order is OnActorLeft(1), OnMasterChanged(2), MasterClientSwitched, then PlayerLeftRoom for
    /// 1.
    /// </summary>
    private void OnActorLeft(Room room, ActorLeftMessage m)
    {
        var gone = room.GetPlayer(m.Actor);
        room.Remove(m.Actor);
        Guard(() => Handler?.OnActorLeft(m.Actor), "departure clean-up");
        SwitchMaster(room, m.Master);
        if (gone is not null) Guard(() => PlayerLeftRoom?.Invoke(gone), "PlayerLeftRoom");
    }

    private void SwitchMaster(Room room, int master)
    {
        // OnActorLeft calls this on each departure, so an unchanged master must raise nothing. A
        // number not in the room is ignored, and MasterClientId keeps its value.
        if (room.MasterClientId == master || room.GetPlayer(master) is not { } newMaster) return;
        room.MasterClientId = master;
        Log.Info($"Master client is now {newMaster}");
        Guard(() => Handler?.OnMasterChanged(master), "master hand-over");
        Guard(() => MasterClientSwitched?.Invoke(newMaster), "MasterClientSwitched");
    }
}
