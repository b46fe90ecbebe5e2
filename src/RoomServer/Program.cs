using System.Runtime.InteropServices;
using Qel.Engine;
using Qel.Rooms.Server;
using Qel.Rooms.Transports;

namespace Qel.RoomServer;

internal static class Program
{
    private const int TickMilliseconds = 2;

    private static int Main(string[] args)
    {
        var options = ServerCommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Qel.RoomServer: {error}");
            Console.Error.WriteLine("usage: Qel.RoomServer [--port N] [--max-rooms N]");
            return 2;
        }
        Log.Enabled = true;
        using var transport = new UdpServerTransport(options.Port);
        using var server = new Qel.Rooms.Server.RoomServer(transport, new ServerSettings { MaxRooms = options.MaxRooms });
        var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => { context.Cancel = true; stop.Set(); });
        Log.Info($"Room server listening on UDP port {transport.Port}" + (options.MaxRooms > 0 ? $", at most {options.MaxRooms} rooms" : ""));
        while (!stop.IsSet)
        {
            server.Tick();
            stop.Wait(TickMilliseconds);
        }
        Log.Info("Room server stopped");
        return 0;
    }
}
