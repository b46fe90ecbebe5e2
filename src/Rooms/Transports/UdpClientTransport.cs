/*
 * Wraps a LiteNetLib client and turns its callbacks into TransportEvents. Connect builds the
 * manager and hooks the callbacks, which only append to _pending; they run inside PollEvents,
 * called from Poll or from the drain in Disconnect, and Poll hands the list over. A Disconnected
 * event makes Poll stop the manager, after which Connect can start afresh. While _manager is null
 * there is no link, and Send and Flush do nothing.
 */
using LiteNetLib;
using Qel.Engine;

namespace Qel.Rooms.Transports;

/// <summary>The client side over UDP, connecting to a standalone room server.</summary>
public sealed class UdpClientTransport(string host, int port, UdpSettings? settings = null) : IClientTransport
{
    private const int ConnectAttempts = 10;
    private const int DrainMilliseconds = 200;
    private readonly UdpSettings _settings = settings ?? new UdpSettings();
    private readonly List<TransportEvent> _pending = new();
    private NetManager? _manager;
    private NetPeer? _peer;

    /// <inheritdoc />
    public void Connect()
    {
        if (_manager is not null) return;
        TransportLog.Install();
        var listener = new EventBasedNetListener();
        listener.PeerConnectedEvent += peer => _pending.Add(new TransportEvent(TransportEventKind.Connected, peer.Id));
        listener.PeerDisconnectedEvent += (peer, info) =>
            _pending.Add(new TransportEvent(TransportEventKind.Disconnected, peer.Id, null, info.Reason.ToString()));
        listener.NetworkReceiveEvent += (peer, reader, _, _) =>
        {
            // Copies the bytes out before the reader goes back to the pool, which is done by hand
            // as AutoRecycle is off.
            _pending.Add(new TransportEvent(TransportEventKind.Data, peer.Id, reader.GetRemainingBytes()));
            reader.Recycle();
        };
        // The tries are spread over the connect timeout: 5000 ms would give 500 ms between them,
        // and a timeout under 10 ms still gives 1.
        _manager = new NetManager(listener)
        {
            DisconnectTimeout = _settings.DisconnectTimeoutMs,
            PingInterval = _settings.PingIntervalMs,
            AutoRecycle = false,
            MaxConnectAttempts = ConnectAttempts,
            ReconnectDelay = Math.Max(1, _settings.ConnectTimeoutMs / ConnectAttempts),
        };
        _manager.Start();
        _peer = _manager.Connect(host, port, _settings.ConnectionKey);
        if (_peer is null)
        {
            Log.Warning($"Could not start a connection to {host}:{port}");
            _pending.Add(new TransportEvent(TransportEventKind.Disconnected, 0, null, "connect failed"));
        }
    }

    /// <inheritdoc />
    public void Poll(List<TransportEvent> events)
    {
        _manager?.PollEvents();
        var lost = _pending.Exists(e => e.Kind == TransportEventKind.Disconnected);
        events.AddRange(_pending);
        _pending.Clear();
        // Comes after the copy, so data received before the loss still reaches the caller.
        if (lost) Stop();
    }

    /// <inheritdoc />
    public void Send(byte[] data, Delivery delivery) => _peer?.Send(data, UdpDelivery.Map(delivery));

    /// <inheritdoc />
    public void Flush() => _manager?.TriggerUpdate();

    /// <inheritdoc />
    public void Disconnect()
    {
        if (_manager is null) return;
        DrainReliable();
        _manager.DisconnectAll();
        Stop();
        // Removes what the drain and the closing link reported, leaving the event below as the
        // only one for Poll to hand over.
        _pending.Clear();
        _pending.Add(new TransportEvent(TransportEventKind.Disconnected, 0, null, "disconnected by client"));
    }

    /// <summary>Gives messages already sent a short moment to be acknowledged, so a leave does not lose its last calls.</summary>
    private void DrainReliable()
    {
        if (_peer is not { ConnectionState: ConnectionState.Connected } peer) return;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Gives up after about 200 ms, so a link that no longer answers cannot hold the caller for
        // long.
        while (peer.GetPacketsCountInReliableQueue(0, true) > 0 && watch.ElapsedMilliseconds < DrainMilliseconds)
        {
            _manager!.TriggerUpdate();
            _manager.PollEvents();
            Thread.Sleep(1);
        }
    }

    private void Stop()
    {
        _manager?.Stop();
        _manager = null;
        _peer = null;
    }

    /// <inheritdoc />
    public void Dispose() => Stop();
}
