namespace Qel.Rooms.Transports;

/// <summary>Link settings shared by the UDP server and client.</summary>
public sealed class UdpSettings
{
    /// <summary>Key a client must present to be accepted; it only separates this game's traffic from stray packets.</summary>
    public string ConnectionKey { get; set; } = "Qel.Rooms";

    /// <summary>Milliseconds without any packet after which a peer counts as gone.</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;

    /// <summary>Milliseconds a client keeps trying to reach the server before it gives up.</summary>
    public int ConnectTimeoutMs { get; set; } = 5000;

    /// <summary>Milliseconds between keep-alive pings.</summary>
    public int PingIntervalMs { get; set; } = 1000;

    /// <summary>Most peers the server accepts at once.</summary>
    public int MaxPeers { get; set; } = 4000;

    /// <summary>Most peers the server accepts at once from one source address (a household or a small office shares one).</summary>
    public int MaxPeersPerAddress { get; set; } = 8;

    /// <summary>Address the server listens on; null listens on every address.</summary>
    public System.Net.IPAddress? BindAddress { get; set; }
}
