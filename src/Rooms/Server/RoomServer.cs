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
    private int _roomCounter;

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
    public int PlayersOnServer => _connections.Values.Count(c => c.State != ConnectionState.AwaitingHello);

    /// <summary>Players seated in rooms.</summary>
    public int PlayersInRooms => _rooms.Values.Sum(r => r.Actors.Count);

    /// <summary>Rooms open now.</summary>
    public int RoomCount => _rooms.Count;

    /// <summary>Reads the transport and handles what arrived, a bounded share per connection.</summary>
    public void Tick()
    {
        _events.Clear();
        _transport.Poll(_events);
        foreach (var e in _events) Accept(e);
        HandleQueued();
    }

    private void Accept(TransportEvent e)
    {
        switch (e.Kind)
        {
            case TransportEventKind.Connected:
                _connections[e.Peer] = new Connection(e.Peer, _settings);
                break;
            case TransportEventKind.Disconnected:
                if (!_connections.TryGetValue(e.Peer, out var gone)) break;
                // What it sent before going still counts.
                while (gone.Inbox.TryDequeue(out var last)) HandleData(gone, last);
                _connections.Remove(e.Peer);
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
    }

    private void HandleQueued()
    {
        for (var round = 0; round < _settings.MessagesPerTick; round++)
        {
            var any = false;
            foreach (var c in _connections.Values.ToList())
            {
                if (!_connections.ContainsKey(c.Peer) || !c.Inbox.TryDequeue(out var data)) continue;
                any = true;
                HandleData(c, data);
            }
            if (!any) return;
        }
    }

    private void HandleData(Connection c, byte[] data)
    {
        var error = MessageCodec.Decode(data, out var envelope);
        if (error is null) Handle(c, envelope.Message);
        else c.Warnings.Warning(Now, $"Rejected a malformed message from {c}: {error}");
    }

    private void Drop(Connection c, string reason)
    {
        _connections.Remove(c.Peer);
        LeaveRoom(c);
        _transport.Disconnect(c.Peer, reason);
    }

    private long NowMs => (long)Math.Floor(Now * 1000);

    private void Send(Connection c, Message m, Delivery delivery = Delivery.ReliableOrdered)
    {
        if (Encode(m) is { } data) _transport.Send(c.Peer, data, delivery);
    }

    private void SendTo(IEnumerable<Actor> actors, Message m, Delivery delivery = Delivery.ReliableOrdered)
    {
        byte[]? data = null;
        foreach (var a in actors)
        {
            data ??= Encode(m);
            if (data is null) return;
            _transport.Send(a.Connection.Peer, data, delivery);
        }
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

    private static IEnumerable<Actor> Others(Room room, Actor except) => room.Actors.Where(a => a != except);

    private void Reject(Connection c, string what) => c.Warnings.Warning(Now, $"Refused {what} from {c}");

    private WelcomeMessage Welcome(Connection c) => new(PlayersOnServer, PlayersInRooms, c.AppVersion);

    /// <inheritdoc />
    public void Dispose() => _transport.Dispose();
}
