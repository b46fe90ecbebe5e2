/*
 * Checks how networked views live through scene changes: a view kept across loads holds on to its
 * id, and a scene load shared by the room keeps calls back until their target exists. Three small
 * scenes are registered once and loaded by the clients of a RoomBed. KeptRoom covers the first
 * case and depends on a static switch set before loading. SceneHandshake covers the second, with a
 * buffered call that makes each client create a Probe, so that counting probes shows who ran it.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Rooms.Client;

namespace Qel.Rooms.Tests.Client;

public class SceneSyncTests
{
    private const int Lobby = 931;
    private const int Battle = 932;
    private const int Menu = 933;
    /// <summary>
    /// Read in KeptRoom.Awake, so a test must set it before the menu scene loads.
    /// </summary>
    private static bool _newerReplacesOlder;

    /// <summary>
    /// A static constructor registers the scenes once, although xUnit builds a new instance of the
    /// class for each test.
    /// </summary>
    static SceneSyncTests()
    {
        SceneRegistry.Register("Rooms test lobby", Lobby, () => _ = new GameObject("Lobby marker"));
        SceneRegistry.Register("Rooms test battle", Battle, () =>
        {
            var handshake = new GameObject("Handshake");
            handshake.AddComponent<NetworkView>();
            handshake.AddComponent<SceneHandshake>();
        });
        SceneRegistry.Register("Rooms test menu", Menu, () =>
        {
            // Gives the scene a second numbered view, so that numbering on the reload has to cope
            // with more than the kept one.
            new GameObject("Menu view").AddComponent<NetworkView>();
            var room = new GameObject("Kept room");
            room.AddComponent<NetworkView>();
            room.AddComponent<KeptRoom>();
        });
    }

    /// <summary>A room component kept across scenes: either the newer copy replaces the older, or the first one stays.</summary>
    private sealed class KeptRoom : Behaviour
    {
        /// <summary>
        /// Held per world, so that clients running in one process do not replace each other's
        /// instance.
        /// </summary>
        public static readonly WorldLocal<KeptRoom> Instance = new();

        protected override void Awake()
        {
            // On the second menu load the first copy is still alive, thanks to DontDestroyOnLoad.
            // If the first one stays, the newcomer destroys itself and must return before it takes
            // over Instance; otherwise the older copy goes and the newcomer falls through to
            // replace it.
            if (Instance.Value.Alive())
            {
                if (!_newerReplacesOlder) { Destroy(GameObject); return; }
                Destroy(Instance.Value.GameObject);
            }
            Instance.Value = this;
            DontDestroyOnLoad(GameObject);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kept_scene_view_keeps_its_id_when_its_scene_loads_again(bool newerReplacesOlder)
    {
        _newerReplacesOlder = newerReplacesOlder;
        using var bed = new RoomBed(templateFolder: "Tests/");
        var client = bed.AddClient("solo", connect: false);
        client.World.LoadSceneNow("Rooms test menu");
        var id = client.Run(() => KeptRoom.Instance.Value!.GetComponent<NetworkView>()!.ViewId);
        // Another scene in between makes the return to the menu a real second load, which only the
        // kept object survives.
        client.World.LoadSceneNow("Rooms test battle");
        client.World.LoadSceneNow("Rooms test menu");
        bed.Step(2);
        client.Run(() =>
        {
            var room = KeptRoom.Instance.Value!;
            Assert.Equal(id, room.GetComponent<NetworkView>()!.ViewId);
            // The id must also lead to the surviving copy, not to the one just destroyed.
            Assert.Same(room.GetComponent<NetworkView>(), Network.GetView(id));
            Assert.Single(EngineObject.FindObjectsOfType<KeptRoom>());
        });
    }

    /// <summary>A scene object that, on the master, asks everyone to create their player once the scene exists.</summary>
    private sealed class SceneHandshake : NetworkBehaviour
    {
        public readonly List<string> Calls = new();
        [Remote]
        private void RPC_CreatePlayer(MessageInfo info)
        {
            Calls.Add($"create player from {info.SenderActor}");
            Network.Instantiate(Probe.Path, Vector3.Zero, Quaternion.Identity);
        }
    }

    [Fact]
    public void A_synchronised_load_holds_messages_until_the_new_scene_exists()
    {
        using var bed = new RoomBed(oneWayDelay: 0.02, templateFolder: "Tests/");
        var clients = bed.Room(3);
        foreach (var c in clients)
            c.Run(() =>
            {
                c.World.LoadSceneNow("Rooms test lobby");
                Network.AutomaticallySyncScene = true;
            });
        var master = clients[0];
        master.Run(() => Network.LoadLevel(Battle));
        bed.Step(); // the master's load lands at the end of this frame
        // Sent while the other clients may still be in the lobby, where no handshake object
        // exists; without holding messages back, the call would find no view.
        master.Run(() => GameObject.Find("Handshake")!.GetComponent<NetworkView>()!.RPC("RPC_CreatePlayer", RpcTarget.AllBufferedViaServer));
        bed.StepSeconds(1);

        foreach (var c in clients)
        {
            Assert.Equal(Battle, c.Run(() => SceneManager.GetActiveScene().BuildIndex));
            var handshake = c.Run(() => GameObject.Find("Handshake")!.GetComponent<SceneHandshake>()!);
            // Exactly one entry shows that the call was neither lost during the load nor delivered
            // twice.
            Assert.Equal(["create player from 1"], handshake.Calls);
            // Each of the three clients answers the call by creating one probe, and every client
            // must see all three.
            Assert.Equal(3, c.Run(() => Network.AllViews.Count(v => v.GetComponent<Probe>() is not null)));
        }
        var ids = clients.Select(c => c.Run(() => GameObject.Find("Handshake")!.GetComponent<NetworkView>()!.ViewId)).Distinct();
        // Distinct leaves one value only if every client gave the scene object the same id without
        // being told it.
        Assert.True(ViewIds.IsSceneId(Assert.Single(ids)));

        var late = bed.AddClient("late");
        late.Run(() => { late.World.LoadSceneNow("Rooms test lobby"); Network.AutomaticallySyncScene = true; });
        late.JoinOrCreate(1);
        bed.StepSeconds(1);
        Assert.Equal(Battle, late.Run(() => SceneManager.GetActiveScene().BuildIndex));
        // The buffered call reaches the late client after its own scene load, so it adds a fourth
        // probe to the three it receives.
        Assert.Equal(4, late.Run(() => Network.AllViews.Count(v => v.GetComponent<Probe>() is not null)));
    }
}
