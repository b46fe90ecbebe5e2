/*
 * Carries messages between a server and its clients through in-memory queues. A sender stamps each
 * event with its arrival time and puts it in the one queue towards the server or in the receiving
 * client's Inbox, and Poll takes out what is due by the clock. One lock guards the queues, the
 * client table and the peer ids. Both delivery modes are carried alike, in queue order.
 */
namespace Qel.Rooms.Transports;

/// <summary>A server and any number of clients in one process, with an optional one-way delay measured on a supplied clock.</summary>
public sealed class InProcessNetwork
{
    private readonly object _gate = new();
    private readonly Func<double> _clock;
    private readonly Queue<(double At, TransportEvent Event)> _toServer = new();
    private readonly Dictionary<int, Client> _clients = new();
    /// <summary>
    /// Starts at 1 because a client's _peer of 0 means it has no link.
    /// </summary>
    private int _nextPeer = 1;

    /// <summary>Creates a network whose messages arrive after <paramref name="oneWayDelay"/> seconds of the clock.</summary>
    public InProcessNetwork(Func<double>? clock = null, double oneWayDelay = 0)
    {
        // The default clock stands still at 0: without a delay messages are due at once, but a
        // positive delay needs a clock that moves.
        _clock = clock ?? (() => 0);
        OneWayDelay = oneWayDelay;
        Server = new ServerEnd(this);
    }

    /// <summary>Seconds each message spends in flight.</summary>
    public double OneWayDelay { get; set; }

    /// <summary>The transport a <c>RoomServer</c> uses.</summary>
    public IServerTransport Server { get; }

    /// <summary>Makes a new client link to this network's server.</summary>
    public IClientTransport CreateClient() => new Client(this);

    private double ArrivalTime => _clock() + OneWayDelay;

    /// <summary>
    /// Stops at the first event not yet due, so order holds even when OneWayDelay shrinks: one due
    /// at 5.0 holds back a later one due at 4.5. Callers hold the gate.
    /// </summary>
    private static void Drain(Queue<(double At, TransportEvent Event)> queue, double now, List<TransportEvent> events)
    {
        while (queue.Count > 0 && queue.Peek().At <= now) events.Add(queue.Dequeue().Event);
    }

    private sealed class ServerEnd(InProcessNetwork net) : IServerTransport
    {
        public void Poll(List<TransportEvent> events)
        {
            lock (net._gate) Drain(net._toServer, net._clock(), events);
        }

        public void Send(int peer, byte[] data, Delivery delivery)
        {
            // The receiver gets this same array, not a copy, so it must not change after sending.
            lock (net._gate)
                if (net._clients.TryGetValue(peer, out var c))
                    c.Inbox.Enqueue((net.ArrivalTime, new TransportEvent(TransportEventKind.Data, peer, data)));
        }

        public void Disconnect(int peer, string reason)
        {
            lock (net._gate)
                if (net._clients.Remove(peer, out var c))
                    c.Inbox.Enqueue((net.ArrivalTime, new TransportEvent(TransportEventKind.Disconnected, peer, null, reason)));
        }

        public void Dispose()
        {
            // ToList is needed because Disconnect removes from the table during the loop.
            // Disconnect takes the gate again, which the same thread may do.
            lock (net._gate)
                foreach (var peer in net._clients.Keys.ToList()) Disconnect(peer, "server stopped");
        }
    }

    private sealed class Client(InProcessNetwork net) : IClientTransport
    {
        public readonly Queue<(double At, TransportEvent Event)> Inbox = new();
        private int _peer;

        public void Connect()
        {
            lock (net._gate)
            {
                if (_peer != 0) return;
                _peer = net._nextPeer++;
                net._clients[_peer] = this;
                net._toServer.Enqueue((net.ArrivalTime, new TransportEvent(TransportEventKind.Connected, _peer)));
                Inbox.Enqueue((net.ArrivalTime, new TransportEvent(TransportEventKind.Connected, _peer)));
            }
        }

        public void Poll(List<TransportEvent> events)
        {
            lock (net._gate)
            {
                var before = events.Count;
                Drain(Inbox, net._clock(), events);
                // The peer check keeps a late event of an earlier link from ending a newer one.
                // Clearing _peer lets Connect work again.
                for (var i = before; i < events.Count; i++)
                    if (events[i].Kind == TransportEventKind.Disconnected && events[i].Peer == _peer) _peer = 0;
            }
        }

        public void Send(byte[] data, Delivery delivery)
        {
            lock (net._gate)
                if (_peer != 0 && net._clients.ContainsKey(_peer))
                    net._toServer.Enqueue((net.ArrivalTime, new TransportEvent(TransportEventKind.Data, _peer, data)));
        }

        public void Disconnect()
        {
            lock (net._gate)
            {
                if (_peer == 0) return;
                // Remove fails when the server dropped this client first, and the server then gets
                // no event.
                if (net._clients.Remove(_peer))
                    net._toServer.Enqueue((net.ArrivalTime, new TransportEvent(TransportEventKind.Disconnected, _peer, null, "client left")));
                // Messages still in flight are discarded, and the local event below skips the
                // delay.
                Inbox.Clear();
                Inbox.Enqueue((net._clock(), new TransportEvent(TransportEventKind.Disconnected, _peer, null, "disconnected by client")));
                _peer = 0;
            }
        }

        public void Dispose() => Disconnect();
    }
}
