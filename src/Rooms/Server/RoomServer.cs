using Qel.Engine;
using Qel.Rooms.Transports;

namespace Qel.Rooms.Server;

/// <summary>The room server: master-server state, matchmaking, rooms, relay, cache and clock. Stepped by <see cref="Tick"/>.</summary>
public sealed partial class RoomServer : IDisposable
{
    private readonly IServerTransport _transport;
    private readonly ServerSettings _settings;
    private readonly Func<double> _clock;
    private readonly double _start;
    private readonly Random _random;
    private readonly Dictionary<int, Connection> _connections = new();
    private readonly Dictionary<(string Version, string Name), Room> _rooms = new();
    private readonly List<TransportEvent> _events = new();
    private readonly List<Connection> _ready = new();
    private readonly Queue<Connection> _awaitingHello = new();
    private readonly List<Connection> _replaying = new();
    private readonly LogThrottle _roomLog = new(20);
    private readonly LogThrottle _serverLog = new();
    private int _roomCounter;
    private int _pending;
    private int _playersInRooms;

    /// <summary>Creates a server over a transport, reading time from <paramref name="clock"/> (seconds).</summary>
    public RoomServer(IServerTransport transport, ServerSettings? settings = null, Func<double>? clock = null)
    {
        _transport = transport;
        _settings = settings ?? new ServerSettings();
        _clock = clock ?? StopwatchClock.Seconds;
        _start = _clock();
        _random = new Random(_settings.Seed);
    }

    /// <summary>Seconds since the server started: the room's network time.</summary>
    public double Now => _clock() - _start;

    /// <summary>Players who said hello, on the master server or in rooms.</summary>
    public int PlayersOnServer => _connections.Count - _pending;

    /// <summary>Connections that have not said hello yet; they are not players and are dropped when they stay silent.</summary>
    public int PendingConnections => _pending;

    /// <summary>Players seated in rooms.</summary>
    public int PlayersInRooms => _playersInRooms;

    /// <summary>Rooms open now.</summary>
    public int RoomCount => _rooms.Count;

    /// <summary>Bytes held by the cache of the named room (0 when there is no such room).</summary>
    public long CacheBytes(string appVersion, string room) => _rooms.TryGetValue((appVersion, room), out var r) ? r.Cache.Bytes : 0;

    /// <summary>Reads the transport and handles what arrived, a bounded share per connection, then sends it on at once.</summary>
    public void Tick()
    {
        _events.Clear();
        _transport.Poll(_events);
        foreach (var e in _events) Accept(e);
        HandleQueued();
        DropSilent();
        ContinueReplays();
        _transport.Flush();
    }

    private void Accept(TransportEvent e)
    {
        switch (e.Kind)
        {
            case TransportEventKind.Connected:
                var fresh = new Connection(e.Peer, _settings, Now);
                _connections[e.Peer] = fresh;
                _pending++;
                _awaitingHello.Enqueue(fresh);
                break;
            case TransportEventKind.Disconnected:
                if (!_connections.TryGetValue(e.Peer, out var gone)) break;
                // What it sent before going still counts.
                while (gone.Inbox.TryDequeue(out var last)) HandleData(gone, last);
                Forget(gone);
                LeaveRoom(gone);
                break;
            case TransportEventKind.Data:
                if (_connections.TryGetValue(e.Peer, out var c)) Enqueue(c, e.Data!);
                break;
        }
    }

    private void Enqueue(Connection c, byte[] data)
    {
        var now = Now;
        if (data.Length > WireLimits.MaxMessageBytes)
        {
            c.Warnings.Warning(now, $"Rejected a message of {data.Length} bytes from {c}");
            return;
        }
        if (!c.Messages.TryTake(now, 1) || !c.Bytes.TryTake(now, data.Length))
        {
            c.Warnings.Warning(now, $"Dropped a message from {c}: over its rate limit");
            return;
        }
        if (c.Inbox.Count >= _settings.MaxQueuedMessages)
        {
            Log.Warning($"Dropping {c}: too many messages waiting");
            Drop(c, "flooding");
            return;
        }
        c.Inbox.Enqueue(data);
        if (c.Ready) return;
        c.Ready = true;
        _ready.Add(c);
    }

    /// <summary>Round by round, one message from each connection with something waiting, so none can starve the others.</summary>
    private void HandleQueued()
    {
        for (var round = 0; round < _settings.MessagesPerTick && _ready.Count > 0; round++)
        {
            var kept = 0;
            for (var i = 0; i < _ready.Count; i++)
            {
                var c = _ready[i];
                if (c.Ready && c.Inbox.TryDequeue(out var data)) HandleData(c, data);
                if (c.Ready && c.Inbox.Count > 0) _ready[kept++] = c;
                else c.Ready = false;
            }
            _ready.RemoveRange(kept, _ready.Count - kept);
        }
    }

    private byte[]? _handling;

    private void HandleData(Connection c, byte[] data)
    {
        var error = MessageCodec.Decode(data, out var envelope);
        if (error is not null) { c.Warnings.Warning(Now, $"Rejected a malformed message from {c}: {error}"); return; }
        _handling = data;
        Handle(c, envelope.Message);
        _handling = null;
    }

    /// <summary>Encoded size of the message being handled: what keeping it in a room cache costs.</summary>
    private int HandlingBytes => _handling?.Length ?? 0;

    /// <summary>Drops connections that did not say hello in time; they hold a peer slot and nothing else.</summary>
    private void DropSilent()
    {
        var now = Now;
        while (_awaitingHello.TryPeek(out var c) && (c.State != ConnectionState.AwaitingHello || !_connections.ContainsKey(c.Peer)
                                                     || now - c.ConnectedAt >= _settings.HelloTimeout))
        {
            _awaitingHello.Dequeue();
            if (c.State != ConnectionState.AwaitingHello || !_connections.ContainsKey(c.Peer)) continue;
            _serverLog.Info(now, $"Dropped {c}: no hello within {_settings.HelloTimeout:0.#} s");
            Drop(c, "no hello");
        }
    }

    private void Forget(Connection c)
    {
        if (!_connections.Remove(c.Peer)) return;
        if (c.State == ConnectionState.AwaitingHello) _pending--;
        c.Ready = false;
        c.Replay = null;
        c.Held.Clear();
    }

    private void Drop(Connection c, string reason)
    {
        Forget(c);
        LeaveRoom(c);
        _transport.Disconnect(c.Peer, reason);
    }

    private long NowMs => (long)Math.Floor(Now * 1000);

    private void Send(Connection c, Message m, Delivery delivery = Delivery.ReliableOrdered)
    {
        if (Encode(m) is { } data) Deliver(c, data, delivery);
    }

    /// <summary>Sends to every actor of a room but one (or all, when <paramref name="except"/> is null), encoding once.</summary>
    private void SendToRoom(Room room, Actor? except, Message m, Delivery delivery = Delivery.ReliableOrdered)
    {
        byte[]? data = null;
        var actors = room.Actors;
        for (var i = 0; i < actors.Count; i++)
        {
            var a = actors[i];
            if (a == except) continue;
            data ??= Encode(m);
            if (data is null) return;
            Deliver(a.Connection, data, delivery);
        }
    }

    /// <summary>Sends now, or holds live traffic back while the connection's cache replay runs.</summary>
    private void Deliver(Connection c, byte[] data, Delivery delivery)
    {
        if (c.Replay is null) { _transport.Send(c.Peer, data, delivery); return; }
        if (delivery == Delivery.UnreliableSequenced) return; // a newer state follows
        c.Held.Enqueue((data, delivery));
        c.HeldBytes += data.Length;
        if (c.HeldBytes <= _settings.MaxPendingBytesPerConnection) return;
        Log.Warning($"Dropping {c}: it could not take the room's traffic while joining");
        Drop(c, "too slow");
    }

    private byte[]? Encode(Message m)
    {
        try { return MessageCodec.Encode(m, NowMs); }
        catch (WireFormatException e)
        {
            Log.Warning($"Room server dropped an outgoing {m.Kind}: {e.Message}");
            return null;
        }
    }

    private void Reject(Connection c, string what) => c.Warnings.Warning(Now, $"Refused {what} from {c}");

    private WelcomeMessage Welcome(Connection c) => new(PlayersOnServer, PlayersInRooms, c.AppVersion);

    /// <inheritdoc />
    public void Dispose() => _transport.Dispose();
}
