using BenchmarkDotNet.Attributes;
using Qel.Rooms;
using Qel.Rooms.Server;
using Qel.Rooms.Transports;
using RoomServer = Qel.Rooms.Server.RoomServer;

namespace Qel.Bench;

/// <summary>
/// Relay throughput of one room server: many rooms of six in-process clients, each streaming one view at 10 per second.
/// One invocation is one simulated second (60 ticks). Messages relayed per second = rooms × 6 × 10 × 5 / mean time;
/// the mean time of one tick (mean / 60) is the delay the server adds to a message in the worst case.
/// </summary>
[MemoryDiagnoser]
public class RoomRelayBenchmarks
{
    private const int PlayersPerRoom = 6;
    private const int TicksPerSecond = 60;
    private const int StreamsPerSecond = 10;

    private readonly List<TransportEvent> _events = new();
    private double _time;
    private InProcessNetwork _network = null!;
    private RoomServer _server = null!;
    private IClientTransport[] _clients = [];
    private int[] _views = [];
    private int _tick;

    [Params(10, 100, 500)]
    public int Rooms { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _network = new InProcessNetwork(() => _time);
        _server = new RoomServer(_network.Server, new ServerSettings { Seed = 1 }, () => _time);
        _clients = new IClientTransport[Rooms * PlayersPerRoom];
        _views = new int[_clients.Length];
        for (var r = 0; r < Rooms; r++)
        {
            for (var p = 0; p < PlayersPerRoom; p++)
            {
                var i = r * PlayersPerRoom + p;
                var c = _clients[i] = _network.CreateClient();
                c.Connect();
                Send(c, new HelloMessage("bench", $"p{i}"));
                Send(c, p == 0
                    ? new CreateRoomMessage($"room {r}", new RoomOptions { MaxPlayers = PlayersPerRoom })
                    : new JoinRandomMessage(new(), PlayersPerRoom));
                Pump();
                _views[i] = (p + 1) * ViewIds.PerActor + 1;
                Send(c, new InstantiateMessage(_views[i], "PhotonPrefabs/Avatar", default, System.Numerics.Quaternion.Identity, 0, null, ObjectKind.Player, 0));
            }
        }
        Pump();
    }

    [GlobalCleanup]
    public void Cleanup() => _server.Dispose();

    [Benchmark]
    public void RelayOneSecond()
    {
        for (var t = 0; t < TicksPerSecond; t++)
        {
            _tick++;
            _time += 1.0 / TicksPerSecond;
            var slot = _tick % (TicksPerSecond / StreamsPerSecond);
            for (var i = 0; i < _clients.Length; i++)
                if (i % (TicksPerSecond / StreamsPerSecond) == slot)
                    _clients[i].Send(MessageCodec.Encode(new StreamMessage(_views[i], _time, [new System.Numerics.Vector3(i, 0, t), 100, 90])), Delivery.UnreliableSequenced);
            Pump();
        }
    }

    private void Pump()
    {
        _server.Tick();
        foreach (var c in _clients)
        {
            if (c is null) continue; // not created yet during set-up
            _events.Clear();
            c.Poll(_events);
        }
    }

    private static void Send(IClientTransport c, Message m) => c.Send(MessageCodec.Encode(m), Delivery.ReliableOrdered);
}
