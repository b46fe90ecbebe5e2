using Qel.Rooms.Transports;

namespace Qel.Rooms.Client;

/// <summary>How a world's room client connects: version, region, transport and clock.</summary>
public sealed class NetworkSettings
{
    /// <summary>The application version; clients of different network versions never meet.</summary>
    public string AppVersion { get; set; } = Qel.Engine.Application.Version;

#if DEBUG
    /// <summary>The version sent to the server: debug builds append "_debug".</summary>
    public string NetworkVersion => AppVersion + "_debug";

    /// <summary>The region debug builds are fixed to.</summary>
    public string? FixedRegion { get; set; } = "eu";
#else
    /// <summary>The version sent to the server: debug builds append "_debug".</summary>
    public string NetworkVersion => AppVersion;

    /// <summary>No fixed region in release builds.</summary>
    public string? FixedRegion { get; set; }
#endif

    /// <summary>Makes the link to the server (the embedded in-process server or a standalone one over UDP).</summary>
    public Func<IClientTransport>? TransportFactory { get; set; }

    /// <summary>The only resource folder a peer may name for a networked creation ("PhotonPrefabs/"); null allows any registered template.</summary>
    public string? NetworkedTemplateFolder { get; set; } = "PhotonPrefabs/";

    /// <summary>The local clock in seconds; tests share one simulated clock between clients.</summary>
    public Func<double> Clock { get; set; } = StopwatchClock.Seconds;
}
