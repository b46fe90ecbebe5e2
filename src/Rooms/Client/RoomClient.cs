using Qel.Engine;
using Qel.Rooms.Transports;

namespace Qel.Rooms.Client;

/// <summary>
/// One client of the room service: connection, master-server state, matchmaking, room and players, properties,
/// master client, network time and ping. Stepped by <see cref="Service"/> and <see cref="SendOutgoing"/>.
/// </summary>
public sealed partial class RoomClient
{
    private const double PingInterval = 1.0;
    private readonly List<TransportEvent> _events = new();
    private readonly Queue<Envelope> _inbox = new();
    private readonly Queue<(byte[] Data, Delivery Delivery)> _outbox = new();
    private readonly Func<double> _clock;
    private IClientTransport? _transport;
    private string _nickName = "";
    private bool _offline;
    private double _lastFlush = double.NegativeInfinity;
    private double _lastPing = double.NegativeInfinity;

    /// <summary>Creates a client reading local time from <paramref name="clock"/> (seconds).</summary>
    public RoomClient(Func<double>? clock = null)
    {
        _clock = clock ?? StopwatchClock.Seconds;
        Clock = new NetworkClock(_clock);
    }

    /// <summary>Makes the link to the server when connecting.</summary>
    public Func<IClientTransport>? TransportFactory { get; set; }

    /// <summary>Rooms only match clients of the same version.</summary>
    public string AppVersion { get; set; } = "";

    /// <summary>Receives creations, calls, streams and scene loads.</summary>
    public IRoomMessageHandler? Handler { get; set; }

    /// <summary>Where the client stands.</summary>
    public ClientState State { get; private set; } = ClientState.Disconnected;

    /// <summary>The clock estimate behind <see cref="NetworkTime"/>.</summary>
    public NetworkClock Clock { get; }

    /// <summary>The room the client is in, or null.</summary>
    public Room? CurrentRoom { get; private set; }

    /// <summary>The local player; its actor number is set while in a room.</summary>
    public Player LocalPlayer => _localPlayer ??= new Player(this, 0, _nickName, true);
    private Player? _localPlayer;

    /// <summary>Players on the server and in rooms, as reported when the master server was reached.</summary>
    public int PlayersOnServer { get; private set; }

    /// <summary>Players in rooms, as reported when the master server was reached.</summary>
    public int PlayersInRooms { get; private set; }

    /// <summary>Outgoing messages per second.</summary>
    public int SendRate { get; set; } = 10;

    /// <summary>When false, received messages wait (during a synchronised scene load).</summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    /// <summary>Connected to the master server and not in a room.</summary>
    public bool IsConnectedToMaster => State == ClientState.ConnectedToMaster;

    /// <summary>Usable: on the master server or in a room.</summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedToMaster or ClientState.Joined;

    /// <summary>In a room.</summary>
    public bool InRoom => State == ClientState.Joined && CurrentRoom is not null;

    /// <summary>Whether the local player is the room's master client (always in offline mode).</summary>
    public bool IsMasterClient => CurrentRoom is { } r ? r.MasterClientId == LocalPlayer.ActorNumber : _offline;

    /// <summary>The master client of the room, or null.</summary>
    public Player? MasterClient => CurrentRoom?.GetPlayer(CurrentRoom.MasterClientId);

    /// <summary>Round-trip time in milliseconds.</summary>
    public int Ping => (int)Math.Round(Clock.RoundTrip * 1000);

    /// <summary>Messages sent to the server since connecting.</summary>
    public long MessagesSent { get; private set; }

    /// <summary>Messages received from the server since connecting.</summary>
    public long MessagesReceived { get; private set; }

    /// <summary>A few lines for a statistics overlay: state, room, ping and traffic.</summary>
    public string StatisticsText =>
        $"{State}{(OfflineMode ? " (offline)" : "")}\n" +
        $"room: {(CurrentRoom is { } r ? $"{r} master #{r.MasterClientId}" : "none")}\n" +
        $"ping: {Ping} ms  time: {NetworkTime:F3}\n" +
        $"sent: {MessagesSent}  received: {MessagesReceived}";

    /// <summary>Network time in seconds, shared by the room.</summary>
    public double NetworkTime => Clock.Now;

    /// <summary>The server's millisecond stamp as a wrapping 32-bit int.</summary>
    public int ServerTimestamp => unchecked((int)(long)Math.Floor(NetworkTime * 1000));

    /// <summary>The nickname shown to others; changes are sent while connected.</summary>
    public string NickName
    {
        get => _nickName;
        set
        {
            _nickName = value ?? "";
            LocalPlayer.NickName = _nickName;
            if (_transport is not null && State != ClientState.ConnectingToMaster) Send(new SetNickNameMessage(_nickName));
        }
    }

    /// <summary>Local play: the client reaches the master state at once and rooms are local, with this client as master.</summary>
    public bool OfflineMode
    {
        get => _offline;
        set
        {
            if (_offline == value) return;
            if (value && _transport is not null) CloseTransport("offline mode");
            if (!value && CurrentRoom is not null) LeaveLocalRoom();
            _offline = value;
            Clock.Reset(-_clock());
            _inbox.Clear();
            if (value)
            {
                State = ClientState.ConnectingToMaster;
                Deliver(new WelcomeMessage(1, 0, AppVersion));
            }
            else State = ClientState.Disconnected;
        }
    }

    // ---- callbacks ----

    /// <summary>The master server was reached (also after leaving a room).</summary>
    public event Action? ConnectedToMaster;
    /// <summary>The connection ended, with the cause.</summary>
    public event Action<string>? Disconnected;
    /// <summary>The local client is in a room.</summary>
    public event Action? JoinedRoom;
    /// <summary>The local client left its room.</summary>
    public event Action? LeftRoom;
    /// <summary>A random join found no room (code, message).</summary>
    public event Action<short, string>? JoinRandomFailed;
    /// <summary>A room creation was refused (code, message).</summary>
    public event Action<short, string>? CreateRoomFailed;
    /// <summary>Another player entered the room.</summary>
    public event Action<Player>? PlayerEnteredRoom;
    /// <summary>Another player left the room.</summary>
    public event Action<Player>? PlayerLeftRoom;
    /// <summary>The master client changed.</summary>
    public event Action<Player>? MasterClientSwitched;
    /// <summary>Custom room properties changed (the changed keys).</summary>
    public event Action<Dictionary<string, object?>>? RoomPropertiesUpdated;
    /// <summary>A player's custom properties changed (the changed keys).</summary>
    public event Action<Player, Dictionary<string, object?>>? PlayerPropertiesUpdated;
    /// <summary>A room event arrived: code, content, sender actor.</summary>
    public event Action<byte, object?[], int>? EventReceived;

    private static void Raise(Action? callback, string what) => Guard(() => callback?.Invoke(), what);

    private static void Guard(Action action, string what)
    {
        try { action(); }
        catch (CallbackException) { throw; }
        catch (Exception e) { Log.Error($"Error in the room callback {what}: {e.GetType().Name}: {e.Message}"); }
    }

    // ---- connection ----

    /// <summary>Connects to the server with the stored settings.</summary>
    public bool Connect()
    {
        if (_offline) { Log.Warning("Connect ignored: the room client is in offline mode"); return false; }
        if (_transport is not null) return false;
        if (TransportFactory is null) { Log.Error("Connect failed: no room transport is set"); return false; }
        _transport = TransportFactory();
        Clock.Reset();
        MessagesSent = MessagesReceived = 0;
        _inbox.Clear();
        _outbox.Clear();
        State = ClientState.ConnectingToMaster;
        _transport.Connect();
        return true;
    }

    /// <summary>Ends the connection (or offline play); local copies of networked objects go.</summary>
    public void Disconnect()
    {
        if (_offline) { OfflineMode = false; return; }
        if (_transport is null) return;
        State = ClientState.Disconnecting;
        Flush();
        CloseTransport("disconnected by client");
    }

    private void CloseTransport(string cause)
    {
        var transport = _transport;
        _transport = null;
        transport?.Disconnect();
        transport?.Dispose();
        OnConnectionLost(cause);
    }

    private void OnConnectionLost(string cause)
    {
        var wasInRoom = CurrentRoom is not null;
        _transport = null;
        _outbox.Clear();
        _inbox.Clear();
        State = ClientState.Disconnected;
        if (wasInRoom) ClearRoom();
        Log.Info($"Room client disconnected: {cause}");
        Guard(() => Disconnected?.Invoke(cause), "Disconnected");
    }

    // ---- stepping ----

    /// <summary>Reads the transport and handles what arrived (unless the queue is held).</summary>
    public void Service()
    {
        if (_transport is { } transport)
        {
            _events.Clear();
            transport.Poll(_events);
            foreach (var e in _events)
            {
                if (_transport != transport) break;
                Accept(e);
            }
        }
        while (IsMessageQueueRunning && _inbox.TryDequeue(out var envelope)) Dispatch(envelope);
        if (_transport is not null && State != ClientState.ConnectingToMaster && _clock() - _lastPing >= PingInterval) SendPing();
    }

    /// <summary>Sends what is queued when the send interval has passed.</summary>
    public void SendOutgoing()
    {
        var now = _clock();
        if (now - _lastFlush < 1.0 / Math.Max(1, SendRate) - 1e-9) return;
        _lastFlush = now;
        Flush();
    }

    /// <summary>Sends everything queued now.</summary>
    public void Flush()
    {
        if (_transport is null) { _outbox.Clear(); return; }
        if (_outbox.Count == 0) return;
        while (_outbox.TryDequeue(out var item))
        {
            _transport.Send(item.Data, item.Delivery);
            MessagesSent++;
        }
        _transport.Flush();
    }

    private void Accept(TransportEvent e)
    {
        switch (e.Kind)
        {
            case TransportEventKind.Connected:
                _transport!.Send(MessageCodec.Encode(new HelloMessage(AppVersion, _nickName)), Delivery.ReliableOrdered);
                break;
            case TransportEventKind.Disconnected:
                OnConnectionLost(e.Reason ?? "connection lost");
                break;
            case TransportEventKind.Data:
                MessagesReceived++;
                if (!MessageCodec.TryDecode(e.Data!, "the room server", out var envelope)) return;
                Clock.Seed(envelope.ServerTimeMs / 1000.0);
                if (envelope.Message is PongMessage pong) Clock.AddSample(pong.ClientTime, pong.ServerTime);
                else _inbox.Enqueue(envelope);
                break;
        }
    }

    private void SendPing()
    {
        _lastPing = _clock();
        _transport!.Send(MessageCodec.Encode(new PingMessage(_lastPing)), Delivery.ReliableOrdered);
    }

    /// <summary>Queues a message for the server; in offline mode answers it locally.</summary>
    internal void Send(Message message, Delivery delivery = Delivery.ReliableOrdered)
    {
        if (_offline) { Loopback(message); return; }
        if (_transport is null) return;
        byte[] data;
        try { data = MessageCodec.Encode(message); }
        catch (WireFormatException e)
        {
            Log.Error($"Not sent: {message.Kind} cannot be encoded ({e.Message})");
            return;
        }
        _outbox.Enqueue((data, delivery));
    }

    private void Deliver(Message message) => _inbox.Enqueue(new Envelope(message, (long)Math.Floor(NetworkTime * 1000)));
}
