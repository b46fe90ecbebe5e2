/*
 * Checks the option parser of the standalone server, the host and port parser, and a server
 * embedded in a World. The parser tests are plain calls without any network. The embedded test
 * steps a real world until its client has connected and then until it is in a room. Network is
 * used there inside world.Enter(), which selects the world it acts on, while world.Step runs
 * outside that scope.
 */
using Qel.Engine;
using Qel.Rooms.Client;
using Qel.RoomServer;

namespace Qel.Rooms.Tests.Server;

public class HostingTests
{
    /// <summary>
    /// The first row pins the defaults, port 27015 and 0 for MaxRooms. On rows with an error the
    /// two numbers are not compared, so their zeros mean nothing.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 27015, 0, null)]
    [InlineData(new[] { "--port", "5000", "--max-rooms", "20" }, 5000, 20, null)]
    [InlineData(new[] { "--port" }, 0, 0, "--port needs a value")]
    [InlineData(new[] { "--port", "70000" }, 0, 0, "--port needs a number from 0 to 65535")]
    [InlineData(new[] { "--max-rooms", "-1" }, 0, 0, "--max-rooms needs a whole number")]
    [InlineData(new[] { "--max-connections", "0" }, 0, 0, "--max-connections is out of range")]
    [InlineData(new[] { "--bind", "localhost" }, 0, 0, "--bind needs an IP address, not \"localhost\"")]
    [InlineData(new[] { "--hello-timeout", "NaN" }, 0, 0, "--hello-timeout needs a positive number of seconds")]
    [InlineData(new[] { "--verbose", "1" }, 0, 0, "unknown option --verbose")]
    public void The_standalone_server_reads_its_options(string[] args, int port, int maxRooms, string? error)
    {
        var parsed = ServerCommandLine.Parse(args, out var message);
        Assert.Equal(error, message);
        // The parsed result is read on success alone, where the error text is null.
        if (error is null) Assert.Equal((port, maxRooms), (parsed!.Port, parsed.Server.MaxRooms));
    }

    [Fact]
    public void The_standalone_server_sets_its_bind_address_and_limits()
    {
        // The options are given together, so this also shows that one option's value does not
        // spill into the next.
        var parsed = ServerCommandLine.Parse(["--bind", "127.0.0.1", "--max-connections", "9000", "--max-connections-per-address", "3",
            "--hello-timeout", "1.5", "--cache-bytes-per-room", "1000000", "--cache-bytes-per-connection", "500000"], out var error)!;
        Assert.Null(error);
        Assert.Equal(System.Net.IPAddress.Loopback, parsed.Link.BindAddress);
        Assert.Equal((9000, 3), (parsed.Link.MaxPeers, parsed.Link.MaxPeersPerAddress));
        Assert.Equal((1.5, 1_000_000L, 500_000L), (parsed.Server.HelloTimeout, parsed.Server.MaxCacheBytesPerRoom, parsed.Server.MaxCacheBytesPerConnection));
        foreach (var option in new[] { "--bind", "--max-rooms", "--max-connections", "--max-connections-per-address", "--hello-timeout", "--cache-bytes-per-room" })
            Assert.Contains(option, ServerCommandLine.Usage);
        Assert.True(ServerCommandLine.Parse(["--help"], out _)!.Help);
    }

    /// <summary>
    /// A plain host may hold no colon of its own, so "a:b:27015" is refused, while an IPv6 address
    /// goes in brackets that are stripped from the result. Port 0 is refused here although --port
    /// accepts it, since a client cannot connect to port 0.
    /// </summary>
    [Theory]
    [InlineData("localhost:27015", true, "localhost", 27015)]
    [InlineData("10.0.0.2:1", true, "10.0.0.2", 1)]
    [InlineData("localhost", false, "", 0)]
    [InlineData(":27015", false, "", 0)]
    [InlineData("host:0", false, "", 0)]
    [InlineData("host:99999", false, "", 0)]
    [InlineData("host:27015:extra", false, "", 0)]
    [InlineData("a:b:27015", false, "", 0)]
    [InlineData("[::1]:27015", true, "::1", 27015)]
    public void Server_addresses_are_host_and_port(string address, bool ok, string host, int port)
    {
        Assert.Equal(ok, RoomHosting.TryParseAddress(address, out var h, out var p));
        if (ok) Assert.Equal((host, port), (h, p));
    }

    [Fact]
    public void The_embedded_server_serves_the_worlds_own_client()
    {
        // A new GUID directory for each run keeps one run's files from reaching another.
        using var world = new World(Path.Combine(Path.GetTempPath(), "qel-tests", Guid.NewGuid().ToString("N")), 1) { RethrowErrors = true };
        // Installed before the client connects, so that ConnectUsingSettings ends up at this
        // server.
        var embedded = RoomHosting.UseEmbeddedServer(world);
        using (world.Enter())
        {
            Network.ConnectUsingSettings();
        }
        // Up to 100 steps of 1/60 s, about 1.7 s of world time, ending early once connected.
        // Running out of steps is not reported here but shows later, when InRoom is asserted.
        for (var i = 0; i < 100 && !Connected(world); i++) world.Step(1f / 60f);
        using (world.Enter()) Network.CreateRoom("solo");
        for (var i = 0; i < 100 && !InRoom(world); i++) world.Step(1f / 60f);
        Assert.True(InRoom(world));
        // Counted on the embedded server itself, which proves that the client's room was opened
        // there.
        Assert.Equal(1, embedded.Server.RoomCount);
    }

    /// <summary>
    /// Enters and leaves the world for a single read, so the loops above can call Step between
    /// reads without holding the scope.
    /// </summary>
    private static bool Connected(World w) { using (w.Enter()) return Network.IsConnected; }
    private static bool InRoom(World w) { using (w.Enter()) return Network.InRoom; }
}
