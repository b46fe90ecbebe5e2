/*
 * Runs the room server program as a child process and checks its command line and its HTTPS time
 * endpoint from outside. One run creates a certificate and prints its pin; a second serves the
 * time with that certificate, and the client accepts only a key that matches the pin. Output is
 * redirected so that the tests can read the pin and the error text.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Qel.Services.Time;

namespace Qel.Services.Tests;

/// <summary>The standalone room server's time endpoint, run as its own process on loopback.</summary>
public sealed class StandaloneTimeServerTests : IDisposable
{
    private readonly string _folder = TestSetup.NewDataFolder();

    public StandaloneTimeServerTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A file that is still in use must not fail a test that has already finished.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static Process Start(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Qel.RoomServer.dll");
        var info = new ProcessStartInfo("dotnet", [dll, .. args]) { RedirectStandardOutput = true, RedirectStandardError = true };
        return Process.Start(info)!;
    }

    private static int FreePort(SocketType type, ProtocolType protocol)
    {
        // Port 0 makes the system choose a free port; the socket closes on return so that the
        // server can bind it.
        using var socket = new Socket(AddressFamily.InterNetwork, type, protocol);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    [Fact]
    public async Task The_room_server_answers_the_time_with_the_key_it_printed()
    {
        var certificate = Path.Combine(_folder, "time.pfx");
        using (var make = Start("--make-time-cert", certificate))
        {
            var pin = (await make.StandardOutput.ReadLineAsync())?.Trim();
            // The exit code can be read only after the process has ended.
            Assert.True(make.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.Equal(0, make.ExitCode);
            Assert.True(TimeCertificate.IsPin(pin));

            int timePort = FreePort(SocketType.Stream, ProtocolType.Tcp);
            // TCP and UDP ports are separate, so each is looked up with its own socket type.
            int roomPort = FreePort(SocketType.Dgram, ProtocolType.Udp);
            using var server = Start("--port", roomPort.ToString(), "--bind", "127.0.0.1", "--time-port", timePort.ToString(), "--time-cert", certificate);
            try
            {
                var address = PinnedTimeClient.TimeAddress($"https://127.0.0.1:{timePort}")!;
                string? body = null;
                var deadline = DateTime.UtcNow.AddSeconds(30);
                // Ends on an answer, after 30 seconds, or as soon as the server has exited; until
                // it listens, refused requests are retried every 100 ms.
                while (body is null && DateTime.UtcNow < deadline && !server.HasExited)
                {
                    try { body = await PinnedTimeClient.GetBodyAsync(address, raw => PinnedTimeClient.PublicKeyText(raw) == pin, TimeSpan.FromSeconds(5)); }
                    catch (HttpRequestException) { await Task.Delay(100); }
                }
                Assert.NotNull(body);
                Assert.StartsWith("{\"timestamp\": ", body);
                // Cuts the prefix and the closing brace: {"timestamp": 1700000000} leaves
                // 1700000000.
                long stamp = long.Parse(body["{\"timestamp\": ".Length..^1], System.Globalization.CultureInfo.InvariantCulture);
                Assert.InRange(stamp, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 60);
            }
            finally
            {
                // Disposing a Process only releases its handle, so the server must be killed or it
                // would outlive the test and keep its ports.
                if (!server.HasExited) server.Kill(entireProcessTree: true);
                server.WaitForExit(TimeSpan.FromSeconds(10));
            }
        }
    }

    [Fact]
    public void A_time_port_without_a_certificate_is_refused()
    {
        using var server = Start("--time-port", "8443");
        // The program must stop by itself here, since a server that started anyway would run into
        // this limit.
        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(2, server.ExitCode);
        Assert.Contains("--time-port needs --time-cert", server.StandardError.ReadToEnd());
    }
}
