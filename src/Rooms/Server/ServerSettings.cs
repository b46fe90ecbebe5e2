namespace Qel.Rooms.Server;

/// <summary>Limits and knobs of a room server.</summary>
public sealed class ServerSettings
{
    /// <summary>Most rooms open at once; 0 means no limit.</summary>
    public int MaxRooms { get; set; }

    /// <summary>Room size used when a room asks for 0 or more than this.</summary>
    public int MaxPlayersPerRoom { get; set; } = 255;

    /// <summary>Sustained messages per second one connection may send.</summary>
    public double MessagesPerSecond { get; set; } = 1000;

    /// <summary>Messages one connection may send in a burst.</summary>
    public double MessageBurst { get; set; } = 2000;

    /// <summary>Sustained bytes per second one connection may send.</summary>
    public double BytesPerSecond { get; set; } = 512 * 1024;

    /// <summary>Bytes one connection may send in a burst.</summary>
    public double ByteBurst { get; set; } = 1024 * 1024;

    /// <summary>Messages of one connection handled per tick, so one client cannot starve the others.</summary>
    public int MessagesPerTick { get; set; } = 256;

    /// <summary>Messages one connection may have waiting; beyond that it is dropped.</summary>
    public int MaxQueuedMessages { get; set; } = 8192;

    /// <summary>Most cached entries per room; later buffered traffic is relayed but not kept.</summary>
    public int MaxCacheEntries { get; set; } = 100_000;

    /// <summary>Most bytes one room's cache may hold; later buffered traffic is relayed but not kept, and the sender is told.</summary>
    public long MaxCacheBytesPerRoom { get; set; } = 4 * 1024 * 1024;

    /// <summary>Most bytes of one room's cache that one connection's messages may hold.</summary>
    public long MaxCacheBytesPerConnection { get; set; } = 2 * 1024 * 1024;

    /// <summary>Bytes of the cache replayed to one joiner per tick, so joiners cannot pile the whole cache into the link at once.</summary>
    public int ReplayBytesPerTick { get; set; } = 64 * 1024;

    /// <summary>Reliable packets a joiner's link may hold undelivered before its replay waits.</summary>
    public int ReplayMaxBacklog { get; set; } = 512;

    /// <summary>Bytes of live traffic kept for a joiner while its replay runs; beyond that it is dropped as too slow.</summary>
    public long MaxPendingBytesPerConnection { get; set; } = 4 * 1024 * 1024;

    /// <summary>Seconds a new connection has to say hello before it is dropped.</summary>
    public double HelloTimeout { get; set; } = 2.0;

    /// <summary>Seconds a sender's clock may lag the server's before its send time is clamped.</summary>
    public double SentTimeTolerance { get; set; } = 2.0;

    /// <summary>Seed of the random room pick.</summary>
    public int Seed { get; set; } = Environment.TickCount;
}
