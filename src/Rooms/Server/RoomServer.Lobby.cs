/*
 * Takes a connection from hello to matchmaking, into a room and back out. Handle dispatches on the
 * connection's state, so a message is accepted only in the stage it belongs to, and in-room
 * messages go on to HandleInRoom. Creating and random joining both end in Join, which seats the
 * actor, describes the room to it and starts the cache replay. ReplayStep sends that replay in
 * shares, called once from Join and then through ContinueReplays, while live traffic waits in the
 * connection's Held queue. LeaveRoom undoes the seat and settles what the actor owned.
 */
using Qel.Engine;
using Qel.Rooms.Transports;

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
        // Pings and nickname changes are answered both on the master and in a room, so they are
        // taken before the state is looked at again.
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
        // Room and Actor are non-null here because Join sets them together with InRoom and
        // LeaveRoom clears them together.
        HandleInRoom(c, c.Room!, c.Actor!, message);
    }

    private void OnHello(Connection c, HelloMessage m)
    {
        c.AppVersion = m.AppVersion;
        c.NickName = m.NickName;
        c.State = ConnectionState.OnMaster;
        // Runs once per connection, since the state has moved past AwaitingHello and a second
        // hello is rejected.
        _pending--;
        Send(c, Welcome(c));
    }

    private void OnNickName(Connection c, SetNickNameMessage m)
    {
        c.NickName = m.NickName;
        if (c.Room is { } room) SendToRoom(room, c.Actor!, new NickNameChangedMessage(c.Actor!.Number, m.NickName));
    }

    private void OnJoinRandom(Connection c, JoinRandomMessage m)
    {
        // An expected size of zero or less accepts rooms of any size. Actor numbers are not
        // reused, so a room that has handed out its last number takes no joiner even with free
        // seats.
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
        // Rooms are keyed by version and name, so clients of different versions can hold rooms of
        // the same name.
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
        // Zero, negative or too large a request becomes the server's limit: with a limit of 10,
        // requests for 0 and 50 give 10, and 4 stays 4.
        var max = m.Options.MaxPlayers <= 0 || m.Options.MaxPlayers > _settings.MaxPlayersPerRoom
            ? _settings.MaxPlayersPerRoom : m.Options.MaxPlayers;
        var room = new Room(name, c.AppVersion, m.Options, max,
            new RoomCache(_settings.MaxCacheEntries, _settings.MaxCacheBytesPerRoom, _settings.MaxCacheBytesPerConnection));
        _rooms[(c.AppVersion, name)] = room;
        _roomLog.Info(Now, $"Room opened: \"{LogText.Of(name)}\" for {max} players (version {LogText.Of(c.AppVersion)}); {_rooms.Count} rooms open");
        Join(c, room);
    }

    private void Join(Connection c, Room room)
    {
        var actor = room.Add(c);
        c.Room = room;
        c.Actor = actor;
        c.State = ConnectionState.InRoom;
        _playersInRooms++;
        // Sent before the replay starts, so the joiner knows its number, the master and the scene
        // before any cached entry arrives. The actor list already includes the joiner.
        Send(c, new JoinedMessage(room.Name, actor.Number, room.Master, room.MaxPlayers, room.IsOpen, room.IsVisible,
            new Dictionary<string, object?>(room.Properties), room.LobbyKeys, room.Actors.Select(a => a.Info).ToArray(), room.SceneIndex));
        _roomLog.Info(Now, $"\"{LogText.Of(c.NickName)}\" joined room \"{LogText.Of(room.Name)}\" as actor {actor.Number} ({room.Actors.Count}/{room.MaxPlayers})");
        StartReplay(c, room);
        SendToRoom(room, actor, new ActorJoinedMessage(actor.Info));
    }

    /// <summary>Starts sending the room cache to a joiner; the rest follows tick by tick as its link takes it.</summary>
    private void StartReplay(Connection c, Room room)
    {
        if (room.Cache.Count == 0) return;
        // A snapshot, so later changes to the cache cannot shift the index; what happens meanwhile
        // reaches the joiner as held live traffic.
        c.Replay = [.. room.Cache.Entries];
        c.ReplayIndex = 0;
        _replaying.Add(c);
        ReplayStep(c);
    }

    /// <summary>
    /// Compacts the list in place: kept never passes i, so no unread entry is overwritten. If the
    /// second of three joiners finishes, the third moves to index 1 and the last slot is cut. The
    /// condition is tested again after the step because the step may have ended the replay.
    /// </summary>
    private void ContinueReplays()
    {
        var kept = 0;
        for (var i = 0; i < _replaying.Count; i++)
        {
            var c = _replaying[i];
            if (c.Replay is not null && _connections.ContainsKey(c.Peer)) ReplayStep(c);
            if (c.Replay is not null && _connections.ContainsKey(c.Peer)) _replaying[kept++] = c;
        }
        _replaying.RemoveRange(kept, _replaying.Count - kept);
    }

    /// <summary>Sends the next share of a joiner's replay; when it is through, the live traffic held meanwhile follows in order.</summary>
    private void ReplayStep(Connection c)
    {
        // A link that is still behind gets nothing this time; the index stays put and a later call
        // resumes there.
        if (_transport.Backlog(c.Peer) > _settings.ReplayMaxBacklog) return;
        var replay = c.Replay!;
        var budget = _settings.ReplayBytesPerTick;
        // The budget is checked before each entry, so the last one may overshoot it, and an entry
        // larger than the whole budget still goes out.
        while (c.ReplayIndex < replay.Length && budget > 0)
        {
            var e = replay[c.ReplayIndex++];
            // A creation is rebuilt from the live view, so the joiner sees the present owner and
            // kind: a view made by actor 2 and since given to 5 replays with creator 2 and owner
            // 5.
            Message m = e.Kind switch
            {
                CacheEntryKind.Creation => new InstantiateRelayMessage(e.View!.Creator, e.View.Owner, true, e.View.Creation with { ObjectKind = e.View.Kind }),
                CacheEntryKind.Call => ((RpcRelayMessage)e.Relayed!) with { Replay = true },
                CacheEntryKind.Event => ((EventRelayMessage)e.Relayed!) with { Replay = true },
                _ => e.Relayed!,
            };
            if (Encode(m) is not { } data) continue;
            _transport.Send(c.Peer, data, Delivery.ReliableOrdered);
            budget -= data.Length;
        }
        if (c.ReplayIndex < replay.Length) return;
        // Reached only after the last cached entry was handled, so held messages are sent after
        // the state they build on.
        c.Replay = null;
        while (c.Held.TryDequeue(out var held)) _transport.Send(c.Peer, held.Data, held.Delivery);
        c.HeldBytes = 0;
    }

    /// <summary>Takes a connection out of its room: its player objects go, master-owned objects and the master role pass on.</summary>
    private void LeaveRoom(Connection c)
    {
        if (c.Room is not { } room || c.Actor is not { } actor) return;
        // Goes first, because it also picks the next master, which the hand-over and the final
        // message below read.
        room.Remove(actor);
        _playersInRooms--;
        c.Room = null;
        c.Actor = null;
        c.State = ConnectionState.OnMaster;
        c.Replay = null;
        c.Held.Clear();
        c.HeldBytes = 0;
        _roomLog.Info(Now, $"\"{LogText.Of(c.NickName)}\" left room \"{LogText.Of(room.Name)}\" (actor {actor.Number}; {room.Actors.Count} left)");
        if (room.Actors.Count == 0)
        {
            _rooms.Remove((room.AppVersion, room.Name));
            _roomLog.Info(Now, $"Room closed: \"{LogText.Of(room.Name)}\"; {_rooms.Count} rooms open");
            return;
        }
        // Copied to a list because the loop removes from Views. No message goes out per view; the
        // single ActorLeftMessage names the leaver and the current master.
        foreach (var view in room.Views.Values.Where(v => v.Owner == actor.Number && v.Kind == ObjectKind.Player).ToList())
        {
            room.Views.Remove(view.ViewId);
            room.Cache.RemoveView(view.ViewId);
        }
        room.HandMasterObjectsTo(room.Master);
        // A null code drops the leaver's cached events of every code. Calls it buffered on views
        // that remain stay cached.
        room.Cache.RemoveEvents(actor.Number, null);
        SendToRoom(room, null, new ActorLeftMessage(actor.Number, room.Master));
    }
}
