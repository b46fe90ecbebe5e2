/*
 * Runs the server end of LiteNetLib connections and turns the library's callbacks into a list of
 * transport events. Poll pumps the library, whose callbacks run inside that call and fill a
 * pending list, which Poll then hands over in order. A peer passes two stages: an accepted request
 * takes a slot counted by source address, and only the later connected callback makes the peer
 * known to Send and Disconnect. No lock guards this shared state, so the calls that touch it
 * belong on one thread.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Qel.Engine;
using Qel.Rooms.Server;

namespace Qel.Rooms.Transports;

/// <summary>The server side over UDP: reliable ordered and unreliable sequenced delivery, with time-outs.</summary>
public sealed class UdpServerTransport : IServerTransport
{
    private readonly NetManager _manager;
    private readonly Dictionary<int, NetPeer> _peers = new();
    /// <summary>
    /// Holds an entry from acceptance until release, so a peer still connecting already counts
    /// towards both limits; _peers gains it only once connected.
    /// </summary>
    private readonly Dictionary<int, IPAddress> _peerAddresses = new();
    private readonly Dictionary<IPAddress, int> _perAddress = new();
    private readonly List<TransportEvent> _pending = new();
    private readonly UdpSettings _settings;
    private readonly LogThrottle _refusals = new();
    private bool _sentSinceFlush;

    /// <summary>Starts listening on a port (0 picks a free one).</summary>
    public UdpServerTransport(int port, UdpSettings? settings = null)
    {
        _settings = settings ?? new UdpSettings();
        TransportLog.Install();
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerConnectedEvent += peer =>
        {
            _peers[peer.Id] = peer;
            _pending.Add(new TransportEvent(TransportEventKind.Connected, peer.Id));
        };
        listener.PeerDisconnectedEvent += (peer, info) =>
        {
            // Runs whether or not the peer is in _peers: one that fails while still connecting
            // must free its slot, though no Disconnected event is due.
            Release(peer.Id);
            // After a call to Disconnect the peer is already gone from _peers and its event
            // queued, so the event is not repeated here.
            if (_peers.Remove(peer.Id))
                _pending.Add(new TransportEvent(TransportEventKind.Disconnected, peer.Id, null, info.Reason.ToString()));
        };
        listener.NetworkReceiveEvent += (peer, reader, _, _) =>
        {
            // The bytes are copied out before the reader returns to its pool; with AutoRecycle
            // off, this handler must recycle it.
            var data = reader.GetRemainingBytes();
            reader.Recycle();
            if (_peers.ContainsKey(peer.Id)) _pending.Add(new TransportEvent(TransportEventKind.Data, peer.Id, data));
        };
        listener.NetworkErrorEvent += (endPoint, error) => _refusals.Warning(Now, $"Room server socket error {error} from {endPoint}");
        _manager = new NetManager(listener)
        {
            DisconnectTimeout = _settings.DisconnectTimeoutMs,
            PingInterval = _settings.PingIntervalMs,
            AutoRecycle = false,
        };
        bool started;
        if (_settings.BindAddress is { } bind)
        {
            var v6 = bind.AddressFamily == AddressFamily.InterNetworkV6;
            _manager.IPv6Enabled = v6;
            started = _manager.Start(v6 ? IPAddress.Any : bind, v6 ? bind : IPAddress.IPv6Any, port);
        }
        else started = _manager.Start(IPAddress.Any, IPAddress.IPv6Any, port);
        if (!started) throw new SocketException((int)SocketError.AddressAlreadyInUse);
    }

    /// <summary>The port the server listens on.</summary>
    public int Port => _manager.LocalPort;

    /// <summary>Peers connected or accepted and still connecting.</summary>
    public int PeerCount => _peerAddresses.Count;

    private static double Now => Environment.TickCount64 / 1000.0;

    private void OnConnectionRequest(ConnectionRequest request)
    {
        var address = Normalise(request.RemoteEndPoint.Address);
        var fromAddress = _perAddress.GetValueOrDefault(address);
        string? refusal = null;
        // With the default of 8 per address, a source holding 7 slots gets its eighth; the next
        // request finds 8 >= 8 and is refused.
        if (_peerAddresses.Count >= _settings.MaxPeers) refusal = $"the server is full ({_settings.MaxPeers} connections)";
        else if (fromAddress >= _settings.MaxPeersPerAddress) refusal = $"{address} already has {fromAddress} connections";
        if (refusal is not null)
        {
            _refusals.Warning(Now, $"Refused a connection from {request.RemoteEndPoint}: {refusal}");
            request.Reject();
            return;
        }
        // AcceptIfKey rejects the request itself when the key is wrong, so no Reject call follows.
        if (request.AcceptIfKey(_settings.ConnectionKey) is not { } peer)
        {
            _refusals.Warning(Now, $"Refused a connection from {request.RemoteEndPoint}: wrong connection key");
            return;
        }
        _peerAddresses[peer.Id] = address;
        _perAddress[address] = fromAddress + 1;
    }

    private void Release(int peer)
    {
        // Can run twice for one peer, from Disconnect and then from the library's callback; the
        // second run finds no entry and leaves the count alone.
        if (!_peerAddresses.Remove(peer, out var address)) return;
        if (_perAddress[address] <= 1) _perAddress.Remove(address); else _perAddress[address]--;
    }

    /// <summary>
    /// Gives an IPv4 client the same dictionary key whether its address arrives plain or mapped
    /// into IPv6, so both forms share one count.
    /// </summary>
    private static IPAddress Normalise(IPAddress a) => a.IsIPv4MappedToIPv6 ? a.MapToIPv4() : a;

    /// <inheritdoc />
    public void Poll(List<TransportEvent> events)
    {
        _manager.PollEvents();
        events.AddRange(_pending);
        _pending.Clear();
    }

    /// <inheritdoc />
    public void Send(int peer, byte[] data, Delivery delivery)
    {
        if (!_peers.TryGetValue(peer, out var p)) return;
        p.Send(data, UdpDelivery.Map(delivery));
        _sentSinceFlush = true;
    }

    /// <inheritdoc />
    public int Backlog(int peer) => _peers.TryGetValue(peer, out var p) ? p.GetPacketsCountInReliableQueue(0, true) : 0;

    /// <summary>Asks the socket thread to send what is queued now rather than at its next update.</summary>
    public void Flush()
    {
        if (!_sentSinceFlush) return;
        _sentSinceFlush = false;
        _manager.TriggerUpdate();
    }

    /// <inheritdoc />
    public void Disconnect(int peer, string reason)
    {
        if (_peers.Remove(peer, out var p))
        {
            Release(peer);
            _manager.DisconnectPeer(p);
            // Goes out with the next Poll, behind any data already pending from this peer.
            _pending.Add(new TransportEvent(TransportEventKind.Disconnected, peer, null, reason));
        }
    }

    /// <inheritdoc />
    public void Dispose() => _manager.Stop();
}
