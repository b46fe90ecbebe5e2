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

    /// <summary>Seconds a sender's clock may lag the server's before its send time is clamped.</summary>
    public double SentTimeTolerance { get; set; } = 2.0;

    /// <summary>Seed of the random room pick.</summary>
    public int Seed { get; set; } = Environment.TickCount;
}
