using Qel.Engine;
using Qel.Rooms.Client;
using Qel.RoomServer;

namespace Qel.Rooms.Tests.Server;

public class HostingTests
{
    [Theory]
    [InlineData(new string[0], 27015, 0, null)]
    [InlineData(new[] { "--port", "5000", "--max-rooms", "20" }, 5000, 20, null)]
    [InlineData(new[] { "--port" }, 0, 0, "--port needs a number")]
    [InlineData(new[] { "--port", "70000" }, 0, 0, "--port must be at most 65535")]
    [InlineData(new[] { "--max-rooms", "-1" }, 0, 0, "--max-rooms needs a number")]
    [InlineData(new[] { "--verbose" }, 0, 0, "unknown option --verbose")]
    public void The_standalone_server_reads_its_options(string[] args, int port, int maxRooms, string? error)
    {
        var parsed = ServerCommandLine.Parse(args, out var message);
        Assert.Equal(error, message);
        if (error is null) Assert.Equal(new ServerCommandLine(port, maxRooms), parsed);
    }

    [Theory]
    [InlineData("localhost:27015", true, "localhost", 27015)]
    [InlineData("10.0.0.2:1", true, "10.0.0.2", 1)]
    [InlineData("localhost", false, "", 0)]
    [InlineData(":27015", false, "", 0)]
    [InlineData("host:0", false, "", 0)]
    [InlineData("host:99999", false, "", 0)]
    public void Server_addresses_are_host_and_port(string address, bool ok, string host, int port)
    {
        Assert.Equal(ok, RoomHosting.TryParseAddress(address, out var h, out var p));
        if (ok) Assert.Equal((host, port), (h, p));
    }

    [Fact]
    public void The_embedded_server_serves_the_worlds_own_client()
    {
        using var world = new World(Path.Combine(Path.GetTempPath(), "qel-tests", Guid.NewGuid().ToString("N")), 1) { RethrowErrors = true };
        var embedded = RoomHosting.UseEmbeddedServer(world);
        using (world.Enter())
        {
            Network.ConnectUsingSettings();
        }
        for (var i = 0; i < 100 && !Connected(world); i++) world.Step(1f / 60f);
        using (world.Enter()) Network.CreateRoom("solo");
        for (var i = 0; i < 100 && !InRoom(world); i++) world.Step(1f / 60f);
        Assert.True(InRoom(world));
        Assert.Equal(1, embedded.Server.RoomCount);
    }

    private static bool Connected(World w) { using (w.Enter()) return Network.IsConnected; }
    private static bool InRoom(World w) { using (w.Enter()) return Network.InRoom; }
}
