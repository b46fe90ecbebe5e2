using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Qel.Engine;

namespace Qel.Rooms.Transports;

/// <summary>The server side over UDP: reliable ordered and unreliable sequenced delivery, with time-outs.</summary>
public sealed class UdpServerTransport : IServerTransport
{
    private readonly NetManager _manager;
    private readonly Dictionary<int, NetPeer> _peers = new();
    private readonly List<TransportEvent> _pending = new();
    private readonly UdpSettings _settings;

    /// <summary>Starts listening on a port (0 picks a free one).</summary>
    public UdpServerTransport(int port, UdpSettings? settings = null)
    {
        _settings = settings ?? new UdpSettings();
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerConnectedEvent += peer =>
        {
            _peers[peer.Id] = peer;
            _pending.Add(new TransportEvent(TransportEventKind.Connected, peer.Id));
        };
        listener.PeerDisconnectedEvent += (peer, info) =>
        {
            if (_peers.Remove(peer.Id))
                _pending.Add(new TransportEvent(TransportEventKind.Disconnected, peer.Id, null, info.Reason.ToString()));
        };
        listener.NetworkReceiveEvent += (peer, reader, _, _) =>
        {
            var data = reader.GetRemainingBytes();
            reader.Recycle();
            if (_peers.ContainsKey(peer.Id)) _pending.Add(new TransportEvent(TransportEventKind.Data, peer.Id, data));
        };
        listener.NetworkErrorEvent += (endPoint, error) => Log.Warning($"Room server socket error {error} from {endPoint}");
        _manager = new NetManager(listener)
        {
            DisconnectTimeout = _settings.DisconnectTimeoutMs,
            PingInterval = _settings.PingIntervalMs,
            AutoRecycle = false,
        };
        if (!_manager.Start(IPAddress.Any, IPAddress.IPv6Any, port))
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
    }

    /// <summary>The port the server listens on.</summary>
    public int Port => _manager.LocalPort;

    private void OnConnectionRequest(ConnectionRequest request)
    {
        if (_manager.ConnectedPeersCount >= _settings.MaxPeers) request.Reject();
        else request.AcceptIfKey(_settings.ConnectionKey);
    }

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
        if (_peers.TryGetValue(peer, out var p)) p.Send(data, UdpDelivery.Map(delivery));
    }

    /// <inheritdoc />
    public void Disconnect(int peer, string reason)
    {
        if (_peers.Remove(peer, out var p))
        {
            _manager.DisconnectPeer(p);
            _pending.Add(new TransportEvent(TransportEventKind.Disconnected, peer, null, reason));
        }
    }

    /// <inheritdoc />
    public void Dispose() => _manager.Stop();
}
