using Qel.Engine;
using Qel.Rooms.Client;
using Qel.Rooms.Server;
using Qel.Rooms.Transports;

namespace Qel.Rooms;

/// <summary>Points a world's room client at the embedded server or at a standalone one.</summary>
public static class RoomHosting
{
    /// <summary>Starts a room server in this process and connects the world's client to it.</summary>
    public static EmbeddedRoomServer UseEmbeddedServer(World world)
    {
        var embedded = world.GetSystem<EmbeddedRoomServer>();
        using var _ = world.Enter();
        Network.Configure(new NetworkSettings { TransportFactory = embedded.Network.CreateClient, Clock = embedded.Now });
        return embedded;
    }

    /// <summary>Connects the world's client to a standalone room server at "host:port" over UDP; false when the address is not of that form.</summary>
    public static bool UseServer(World world, string address)
    {
        if (!TryParseAddress(address, out var host, out var port)) return false;
        using var _ = world.Enter();
        Network.Configure(new NetworkSettings { TransportFactory = () => new UdpClientTransport(host, port) });
        Log.Info($"Using the room server at {host}:{port}");
        return true;
    }

    /// <summary>Splits "host:port" (the port 1 to 65535); an IPv6 host goes in brackets, "[::1]:27015".</summary>
    public static bool TryParseAddress(string address, out string host, out int port)
    {
        host = "";
        port = 0;
        var colon = address.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(address[(colon + 1)..], System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535) return false;
        var name = address[..colon];
        if (name.StartsWith('[') && name.EndsWith(']')) name = name[1..^1];
        else if (name.Contains(':')) { port = 0; return false; }
        if (name.Length == 0 || name.Any(char.IsWhiteSpace)) { port = 0; return false; }
        host = name;
        return true;
    }
}
