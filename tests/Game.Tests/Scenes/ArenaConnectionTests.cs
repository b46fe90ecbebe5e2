/*
 * Runs the arena scene against a transport that never connects and checks that the client keeps
 * trying, logs the trouble and tells the player. The network is configured with a fake transport
 * and the world's own clock, so the retry waits pass by stepping the world.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Scenes;
using Qel.Game.Scenes.Arena;
using Qel.Rooms.Client;
using Qel.Rooms.Transports;
using static Qel.Testing.LogGuardAttribute;

namespace Qel.Game.Tests.Scenes;

public sealed class ArenaConnectionTests : IDisposable
{
    private readonly World _world = new(Path.Combine(Path.GetTempPath(), "qel-arena-tests", Guid.NewGuid().ToString("N")), seed: 1) { RethrowErrors = true };
    private int _attempts;

    public ArenaConnectionTests() => GameRegistry.Initialise();

    public void Dispose() => _world.Dispose();

    /// <summary>A room server that is not there: every attempt ends in a failed connection.</summary>
    private sealed class Unreachable(Action counted) : IClientTransport
    {
        private bool _failed;
        public void Connect() { counted(); _failed = true; }
        public void Poll(List<TransportEvent> events)
        {
            // Connect only notes the failure; the next poll reports it once and clears the note,
            // so each attempt yields a single disconnect event.
            if (!_failed) return;
            _failed = false;
            events.Add(new TransportEvent(TransportEventKind.Disconnected, 0, null, "connect failed"));
        }
        public void Send(byte[] data, Delivery delivery) { }
        public void Disconnect() { }
        public void Dispose() { }
    }

    [Fact]
    public void An_unreachable_server_is_said_once_shown_in_the_window_and_tried_again()
    {
        ExpectLog("No connection to the room server (connect failed); trying again every 5 s.");
        // Must come before the scene is loaded, so that its first connection attempt already uses
        // this transport and clock.
        using (_world.Enter())
            Network.Configure(new NetworkSettings { TransportFactory = () => new Unreachable(() => _attempts++), Clock = () => _world.Clock.UnscaledTime });
        _world.LoadSceneNow(ArenaScene.Name);

        _world.StepSeconds(12f);

        // Tries at about 0, 5 and 10 seconds make three within the 12 stepped; the range leaves
        // room for one more.
        Assert.InRange(_attempts, 3, 4);
        using (_world.Enter())
            Assert.Equal("No connection to the room server; trying again...", EngineObject.FindObjectOfType<ArenaHud>()!.text!.Value);
    }
}
