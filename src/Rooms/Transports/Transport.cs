namespace Qel.Rooms.Transports;

/// <summary>How a message is carried: calls, events and creations reliably in order; streams unreliably, newest wins.</summary>
public enum Delivery : byte { ReliableOrdered = 0, UnreliableSequenced = 1 }

/// <summary>What a transport reports when polled.</summary>
public enum TransportEventKind : byte { Connected, Data, Disconnected }

/// <summary>One thing that happened on a transport: a peer connected, sent data, or went away.</summary>
public readonly record struct TransportEvent(TransportEventKind Kind, int Peer, byte[]? Data = null, string? Reason = null);

/// <summary>The server side of a transport: many peers, polled by the server's tick.</summary>
public interface IServerTransport : IDisposable
{
    /// <summary>Appends everything that happened since the last poll.</summary>
    void Poll(List<TransportEvent> events);

    /// <summary>Sends one message to a peer.</summary>
    void Send(int peer, byte[] data, Delivery delivery);

    /// <summary>Drops a peer; the peer sees a disconnect with the reason.</summary>
    void Disconnect(int peer, string reason);

    /// <summary>Reliable messages to a peer that the link has not yet delivered (0 where the link does not queue).</summary>
    int Backlog(int peer) => 0;

    /// <summary>Sends what the tick queued now instead of at the link's next update.</summary>
    void Flush() { }
}

/// <summary>The client side of a transport: one link to a server.</summary>
public interface IClientTransport : IDisposable
{
    /// <summary>Starts connecting; a Connected or Disconnected event follows.</summary>
    void Connect();

    /// <summary>Appends everything that happened since the last poll.</summary>
    void Poll(List<TransportEvent> events);

    /// <summary>Sends one message to the server.</summary>
    void Send(byte[] data, Delivery delivery);

    /// <summary>Closes the link; a Disconnected event follows.</summary>
    void Disconnect();

    /// <summary>Sends what was queued now instead of at the link's next update.</summary>
    void Flush() { }
}
