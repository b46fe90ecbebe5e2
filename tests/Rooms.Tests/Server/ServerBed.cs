/*
 * Runs a real RoomServer in the test's own thread, with peers that encode and decode protocol
 * messages themselves. Nothing moves between calls of Step, which advances the clock, ticks the
 * server and then polls the peers, so replies to earlier messages are in Received when it returns.
 * The network and the server read the same Time field. Connect and Room call Step themselves and
 * so also carry out whatever other peers have waiting.
 */
using Qel.Rooms.Server;
using Qel.Rooms.Transports;

namespace Qel.Rooms.Tests.Server;

using RoomServer = Qel.Rooms.Server.RoomServer;

/// <summary>A room server on the in-process transport, driven by a hand-stepped clock, with raw protocol peers.</summary>
public sealed class ServerBed : IDisposable
{
    /// <summary>
    /// Read through a lambda at each use, so a test may also set it directly and the next tick sees
    /// the new time.
    /// </summary>
    public double Time;

    /// <summary>
    /// Settings passed in replace the default as a whole, including the seed; a test that needs a
    /// fixed seed must set it again.
    /// </summary>
    public ServerBed(ServerSettings? settings = null)
    {
        Network = new InProcessNetwork(() => Time);
        Server = new RoomServer(Network.Server, settings ?? new ServerSettings { Seed = 1 }, () => Time);
    }

    public InProcessNetwork Network { get; }
    public RoomServer Server { get; }
    public List<RawPeer> Peers { get; } = new();

    /// <summary>
    /// The step at the end lets the server answer the hello, so the peer can create or join at
    /// once.
    /// </summary>
    public RawPeer Connect(string nick, string version = "v1")
    {
        var peer = new RawPeer(Network.CreateClient(), nick);
        Peers.Add(peer);
        peer.Transport.Connect();
        peer.Send(new HelloMessage(version, nick));
        Step();
        return peer;
    }

    public void Step(double seconds = 0.01)
    {
        Time += seconds;
        Server.Tick();
        foreach (var p in Peers) p.Poll();
    }

    /// <summary>
    /// Peers join one at a time with a step for each, so peers[i] is actor i + 1 and peers[0] is
    /// the master. The count must be at least 1 and no more than maxPlayers: a join that fails is
    /// not reported here.
    /// </summary>
    public RawPeer[] Room(int count, string name = "R", int maxPlayers = 6)
    {
        var peers = new RawPeer[count];
        peers[0] = Connect("P1");
        peers[0].Send(new CreateRoomMessage(name, new RoomOptions { MaxPlayers = maxPlayers, CustomRoomProperties = new() { ["level"] = 1 }, CustomRoomPropertiesForLobby = ["level"] }));
        Step();
        for (var i = 1; i < count; i++)
        {
            peers[i] = Connect($"P{i + 1}");
            peers[i].Send(new JoinRandomMessage(new() { ["level"] = 1 }, 0));
            Step();
        }
        // Drops the setup traffic, so tests see and count just what they cause themselves.
        foreach (var p in peers) p.Received.Clear();
        return peers;
    }

    public void Dispose() => Server.Dispose();
}

/// <summary>A client that speaks the protocol directly and keeps everything it receives.</summary>
public sealed class RawPeer(IClientTransport transport, string nick)
{
    public IClientTransport Transport { get; } = transport;
    public string Nick { get; } = nick;
    public List<Envelope> Received { get; } = new();
    public bool Disconnected { get; private set; }
    private readonly List<TransportEvent> _events = new();

    public void Send(Message m, Delivery d = Delivery.ReliableOrdered) => Transport.Send(MessageCodec.Encode(m), d);

    public void SendRaw(byte[] data) => Transport.Send(data, Delivery.ReliableOrdered);

    public void Poll()
    {
        _events.Clear();
        Transport.Poll(_events);
        foreach (var e in _events)
        {
            if (e.Kind == TransportEventKind.Disconnected) Disconnected = true;
            // A null result from Decode means success. Data that does not decode is left out of
            // Received without a sign.
            if (e.Kind == TransportEventKind.Data && MessageCodec.Decode(e.Data!, out var env) is null) Received.Add(env);
        }
    }

    /// <summary>
    /// Evaluated when enumerated, in order of arrival, over whatever Received holds then.
    /// </summary>
    public IEnumerable<T> Got<T>() where T : Message => Received.Select(e => e.Message).OfType<T>();

    /// <summary>
    /// Throws when no such message has arrived, so it also works as an assertion.
    /// </summary>
    public T Last<T>() where T : Message => Got<T>().Last();

    /// <summary>
    /// Needs a JoinedMessage in Received, so it throws for peers from Room until they join again,
    /// because Room clears the list.
    /// </summary>
    public int Actor => Got<JoinedMessage>().Last().LocalActor;
}
