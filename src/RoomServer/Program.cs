/*
 * Runs the room server as a console process. Main parses the arguments, then takes one of three
 * paths: print the usage, write a time certificate, or serve. To serve, it starts the optional
 * time endpoint, opens the UDP transport, then ticks the room server in a loop until Ctrl+C or
 * SIGTERM sets the stop event. The exit code is 0 for a normal end and 2 for bad arguments or a
 * handled failure.
 */
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Qel.Engine;
using Qel.Rooms.Transports;
using Qel.Services.Time;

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
        if (options.MakeTimeCertificate is { } certificateFile) return MakeTimeCertificate(certificateFile);
        // The error, not the host, tells of failure: a null host with a null error just means no
        // --time-port was given, and using accepts null.
        using var time = StartTimeEndpoint(options, out var timeError);
        if (timeError is not null)
        {
            Console.Error.WriteLine($"Qel.RoomServer: {timeError}");
            return 2;
        }
        UdpServerTransport transport;
        try { transport = new UdpServerTransport(options.Port, options.Link); }
        catch (SocketException e)
        {
            Console.Error.WriteLine($"Qel.RoomServer: cannot listen on {(options.Bind?.ToString() ?? "every address")} port {options.Port}: {e.Message}");
            return 2;
        }
        // Using declarations dispose in reverse order, so the server goes before the transport it
        // runs on, and the time endpoint goes last.
        using var _ = transport;
        using var server = new Qel.Rooms.Server.RoomServer(transport, options.Server);
        var stop = new ManualResetEventSlim();
        // Cancelling the default action keeps the process alive, so the loop can end and the using
        // declarations can dispose; SIGTERM is handled the same way.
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
            // Waiting on the event instead of sleeping ends the pause as soon as a stop is
            // requested.
            stop.Wait(TickMilliseconds);
        }
        Log.Info("Room server stopped");
        return 0;
    }

    private static int MakeTimeCertificate(string path)
    {
        try
        {
            using var certificate = TimeCertificate.Create();
            TimeCertificate.Save(certificate, path);
            Console.WriteLine(TimeCertificate.Pin(certificate));
            Log.Info($"Wrote a time certificate to {path}; the line above is its pin for --time-pin.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Qel.RoomServer: cannot write {path}: {e.Message}");
            return 2;
        }
    }

    // The time endpoint runs beside the room server until the process stops.
    private sealed class TimeHost(TimeEndpoint endpoint) : IDisposable
    {
        /// <summary>
        /// Blocks because Dispose is synchronous, but for at most five seconds; on a timeout Wait
        /// returns false and shutdown goes on.
        /// </summary>
        public void Dispose() => endpoint.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
    }

    private static TimeHost? StartTimeEndpoint(ServerCommandLine options, out string? error)
    {
        error = null;
        if (options.TimePort is not int port) return null;
        try
        {
            // Parse refuses --time-port without --time-cert, so the path is not null here.
            var certificate = TimeCertificate.Load(options.TimeCertificate!);
            if (!certificate.HasPrivateKey) { error = $"{options.TimeCertificate} has no private key"; return null; }
            // GetResult rethrows the original exception, not an AggregateException, so the filter
            // below can match its type.
            var endpoint = TimeEndpoint.StartAsync(options.Bind ?? IPAddress.Any, port, certificate, () => DateTimeOffset.UtcNow).GetAwaiter().GetResult();
            Log.Info($"Time server listening on https port {endpoint.Port}");
            return new TimeHost(endpoint);
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
        {
            error = $"cannot start the time endpoint: {e.Message}";
            return null;
        }
    }
}
