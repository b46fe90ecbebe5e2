using Qel.Engine;
using Qel.Rooms.Transports;

namespace Qel.Rooms.Server;

/// <summary>
/// A room server inside the game's own process, ticked by the world's frame loop; clients reach it in-process. Server,
/// network and the world's room client all read the world's unscaled clock, so a stepped headless world keeps them in step.
/// </summary>
public sealed class EmbeddedRoomServer : WorldSystem, IDisposable
{
    private RoomServer? _server;
    private InProcessNetwork? _network;

    /// <summary>The clock the server and its network keep: the world's unscaled time.</summary>
    public double Now() => World.Clock.UnscaledTime;

    /// <summary>The in-process network clients connect through.</summary>
    public InProcessNetwork Network => _network ??= new InProcessNetwork(Now);

    /// <summary>The server itself.</summary>
    public RoomServer Server => _server ??= new RoomServer(Network.Server, new ServerSettings(), Now);

    /// <summary>Ticks before the world's room client reads its messages.</summary>
    public override int Order => -200;

    protected override void EarlyUpdate() => Server.Tick();

    protected override void EndOfFrame() => Server.Tick();

    protected override void OnQuit() => Dispose();

    /// <inheritdoc />
    public void Dispose() => _server?.Dispose();
}
