using System.Net.Sockets;
using System.Runtime.InteropServices;
using Qel.Engine;
using Qel.Rooms.Transports;

namespace Qel.RoomServer;

internal static class Program
{
    private const int TickMilliseconds = 1;

    private static int Main(string[] args)
    {
        var options = ServerCommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Qel.RoomServer: {error}");
            Console.Error.WriteLine(ServerCommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(ServerCommandLine.Usage);
            return 0;
        }
        Log.Enabled = true;
        UdpServerTransport transport;
        try { transport = new UdpServerTransport(options.Port, options.Link); }
        catch (SocketException e)
        {
            Console.Error.WriteLine($"Qel.RoomServer: cannot listen on {(options.Bind?.ToString() ?? "every address")} port {options.Port}: {e.Message}");
            return 2;
        }
        using var _ = transport;
        using var server = new Qel.Rooms.Server.RoomServer(transport, options.Server);
        var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => { context.Cancel = true; stop.Set(); });
        var s = options.Server;
        Log.Info($"Room server listening on UDP {(options.Bind?.ToString() ?? "*")}:{transport.Port}; "
                 + $"rooms {(s.MaxRooms > 0 ? s.MaxRooms.ToString() : "unlimited")}, connections {options.Link.MaxPeers} "
                 + $"({options.Link.MaxPeersPerAddress} per address), hello within {s.HelloTimeout} s, "
                 + $"cache {s.MaxCacheBytesPerRoom} bytes per room and {s.MaxCacheBytesPerConnection} per connection");
        while (!stop.IsSet)
        {
            server.Tick();
            stop.Wait(TickMilliseconds);
        }
        Log.Info("Room server stopped");
        return 0;
    }
}
