using Qel.Engine;

namespace Qel.Rooms.Server;

// Hello, matchmaking, joining and leaving.
public sealed partial class RoomServer
{
    private void Handle(Connection c, Message message)
    {
        if (c.State == ConnectionState.AwaitingHello)
        {
            if (message is HelloMessage hello) OnHello(c, hello);
            else Reject(c, $"{message.Kind} before hello");
            return;
        }
        switch (message)
        {
            case PingMessage m: Send(c, new PongMessage(m.ClientTime, Now)); return;
            case SetNickNameMessage m: OnNickName(c, m); return;
            case HelloMessage: Reject(c, "a second hello"); return;
        }
        if (c.State == ConnectionState.OnMaster)
        {
            switch (message)
            {
                case JoinRandomMessage m: OnJoinRandom(c, m); break;
                case CreateRoomMessage m: OnCreateRoom(c, m); break;
                default: Reject(c, $"{message.Kind} outside a room"); break;
            }
            return;
        }
        if (message is LeaveRoomMessage)
        {
            LeaveRoom(c);
            Send(c, Welcome(c));
            return;
        }
        HandleInRoom(c, c.Room!, c.Actor!, message);
    }

    private void OnHello(Connection c, HelloMessage m)
    {
        c.AppVersion = m.AppVersion;
        c.NickName = m.NickName;
        c.State = ConnectionState.OnMaster;
        Send(c, Welcome(c));
    }

    private void OnNickName(Connection c, SetNickNameMessage m)
    {
        c.NickName = m.NickName;
        if (c.Room is { } room) SendTo(Others(room, c.Actor!), new NickNameChangedMessage(c.Actor!.Number, m.NickName));
    }

    private void OnJoinRandom(Connection c, JoinRandomMessage m)
    {
        var candidates = _rooms.Values.Where(r => r.AppVersion == c.AppVersion && r.IsOpen && r.IsVisible && !r.IsFull
                                                  && r.HasActorNumbersLeft
                                                  && (m.ExpectedMaxPlayers <= 0 || r.MaxPlayers == m.ExpectedMaxPlayers)
                                                  && r.Matches(m.ExpectedProperties)).ToList();
        if (candidates.Count == 0)
        {
            Send(c, new OperationFailedMessage(Operation.JoinRandom, ErrorCode.NoRandomMatchFound, "No match found"));
            return;
        }
        Join(c, candidates[_random.Next(candidates.Count)]);
    }

    private void OnCreateRoom(Connection c, CreateRoomMessage m)
    {
        var name = m.Name.Length > 0 ? m.Name : $"room-{++_roomCounter}-{_random.Next():x}";
        if (_rooms.ContainsKey((c.AppVersion, name)))
        {
            Send(c, new OperationFailedMessage(Operation.CreateRoom, ErrorCode.GameIdAlreadyExists, "A game with the specified id already exist."));
            return;
        }
        if (_settings.MaxRooms > 0 && _rooms.Count >= _settings.MaxRooms)
        {
            Send(c, new OperationFailedMessage(Operation.CreateRoom, ErrorCode.ServerFull, "The server has no room for another game."));
            return;
        }
        var max = m.Options.MaxPlayers <= 0 || m.Options.MaxPlayers > _settings.MaxPlayersPerRoom
            ? _settings.MaxPlayersPerRoom : m.Options.MaxPlayers;
        var room = new Room(name, c.AppVersion, m.Options, max, _settings.MaxCacheEntries);
        _rooms[(c.AppVersion, name)] = room;
        Log.Info($"Room opened: \"{name}\" for {max} players (version {c.AppVersion}); {_rooms.Count} rooms open");
        Join(c, room);
    }

    private void Join(Connection c, Room room)
    {
        var actor = room.Add(c);
        c.Room = room;
        c.Actor = actor;
        c.State = ConnectionState.InRoom;
        Send(c, new JoinedMessage(room.Name, actor.Number, room.Master, room.MaxPlayers, room.IsOpen, room.IsVisible,
            new Dictionary<string, object?>(room.Properties), room.LobbyKeys, room.Actors.Select(a => a.Info).ToArray(), room.SceneIndex));
        ReplayCache(c, room);
        SendTo(Others(room, actor), new ActorJoinedMessage(actor.Info));
    }

    private void ReplayCache(Connection c, Room room)
    {
        foreach (var e in room.Cache.Entries)
        {
            Message m = e.Kind switch
            {
                CacheEntryKind.Creation => new InstantiateRelayMessage(e.View!.Creator, e.View.Owner, true, e.View.Creation with { ObjectKind = e.View.Kind }),
                CacheEntryKind.Call => ((RpcRelayMessage)e.Relayed!) with { Replay = true },
                CacheEntryKind.Event => ((EventRelayMessage)e.Relayed!) with { Replay = true },
                _ => e.Relayed!,
            };
            Send(c, m);
        }
    }

    /// <summary>Takes a connection out of its room: its player objects go, master-owned objects and the master role pass on.</summary>
    private void LeaveRoom(Connection c)
    {
        if (c.Room is not { } room || c.Actor is not { } actor) return;
        room.Remove(actor);
        c.Room = null;
        c.Actor = null;
        c.State = ConnectionState.OnMaster;
        if (room.Actors.Count == 0)
        {
            _rooms.Remove((room.AppVersion, room.Name));
            Log.Info($"Room closed: \"{room.Name}\"; {_rooms.Count} rooms open");
            return;
        }
        foreach (var view in room.Views.Values.Where(v => v.Owner == actor.Number && v.Kind == ObjectKind.Player).ToList())
        {
            room.Views.Remove(view.ViewId);
            room.Cache.RemoveView(view.ViewId);
        }
        room.HandMasterObjectsTo(room.Master);
        room.Cache.RemoveEvents(actor.Number, null);
        SendTo(room.Actors, new ActorLeftMessage(actor.Number, room.Master));
    }
}
