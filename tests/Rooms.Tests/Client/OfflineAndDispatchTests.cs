/*
 * Runs clients in a RoomBed to check two paths: offline mode, where one client is master of a
 * local room, and the dispatch of named calls to the components of a view. Each test acts through
 * Run on a client, steps the bed so that messages can travel, then reads the Calls lists that
 * Probe and Visual fill. ExpectLog names the log texts a test provokes on purpose, and a
 * LogCapture opened before the calls is searched for them afterwards.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Rooms.Client;

namespace Qel.Rooms.Tests.Client;

public class OfflineAndDispatchTests
{
    [Fact]
    public void Offline_mode_reaches_the_master_state_and_makes_a_local_room()
    {
        using var bed = new RoomBed(templateFolder: "Tests/");
        var solo = bed.AddClient("solo", connect: false);
        solo.Run(() => Network.OfflineMode = true);
        bed.Step();
        Assert.True(solo.Run(() => Network.IsConnected));
        solo.Run(() => Network.CreateRoom("tutorial"));
        bed.Step();
        Assert.True(solo.Run(() => Network.InRoom && Network.IsMasterClient && Network.LocalPlayer.ActorNumber == 1));
        Assert.Contains("joined", solo.Callbacks);

        var (avatar, boss) = solo.Run(() => (
            Network.Instantiate(Probe.Path, Vector3.Zero, Quaternion.Identity, 0, ["You", 1, 580, 38, 1.38f, false, "Warrior"])!.GetComponent<Probe>()!,
            Network.InstantiateRoomObject(Probe.Path, Vector3.One, Quaternion.Identity, 0, ["Boss", 1, 300, 20, 1.2f])!.GetComponent<Probe>()!));
        // The room object is a room view and still counts as mine, because the only client is also
        // the master.
        Assert.True(solo.Run(() => avatar.View!.IsMine && boss.View!.IsMine && boss.View.IsRoomView));
        solo.Run(() =>
        {
            avatar.View!.RPC("RPC_Mark", RpcTarget.All, "all");
            avatar.View.RPC("RPC_Mark", RpcTarget.Others, "others");
            avatar.View.RPC("RPC_Mark", RpcTarget.MasterClient, "master");
        });
        // "created" comes from Awake. Others finds nobody in a room of one, while All and
        // MasterClient both resolve to this client, so only "others" is missing from the three
        // calls.
        Assert.Equal(["created", "all", "master"], avatar.Calls);

        // Ending offline mode must also end the local room: after one step the avatar is destroyed
        // and the client counts as fully disconnected.
        solo.Run(() => Network.OfflineMode = false);
        bed.Step();
        Assert.True(avatar.IsDestroyed);
        Assert.True(solo.Run(() => Network.IsFullyDisconnected));
    }

    [Fact]
    public void Calls_reach_every_component_whose_marked_method_fits_and_nothing_else()
    {
        // The three texts belong to three of the calls below: RPC_AddCharacter exists nowhere,
        // RPC_Secret exists without the Remote mark, and RPC_HideWeapon has no form that takes an
        // int.
        ExpectLog("no such method");
        ExpectLog("is not marked remotely callable");
        ExpectLog("no method takes (Int32)");
        using var bed = new RoomBed(templateFolder: "Tests/");
        using var log = new LogCapture();
        var room = bed.Room(2);
        var id = room[0].Run(() => Network.Instantiate(Probe.Path, Vector3.Zero, Quaternion.Identity)!.GetComponent<NetworkView>()!.ViewId);
        // The steps give the creation time to reach room[1]; the calls below need a copy there to
        // land on.
        bed.Step(10);
        room[0].Run(() =>
        {
            var view = Network.GetView(id)!;
            // Probe takes a byte and Visual a bool under this same name, so the argument's type
            // picks the component: this call runs on Probe only, the next on Visual only.
            view.RPC("RPC_HideWeapon", RpcTarget.Others, (byte)1);
            view.RPC("RPC_HideWeapon", RpcTarget.Others, true);
            // Both components run this one. Probe's method has an extra MessageInfo parameter,
            // which the caller does not pass and which does not count against the match.
            view.RPC("RPC_Mark", RpcTarget.Others, "both");
            view.RPC("RPC_Team", RpcTarget.Others, Side.Blue);
            // Side has no member with the value 7, and the expected list holds "side Blue" alone,
            // so this call must leave no entry.
            view.RPC("RPC_Team", RpcTarget.Others, 7);
            view.RPC("RPC_Several", RpcTarget.Others, "s", 2, 3.5f, new byte[12]);
            view.RPC("RPC_Secret", RpcTarget.Others);
            view.RPC("RPC_AddCharacter", RpcTarget.Others, 3);
            // An int is not narrowed to fit: 5 would go into a byte, yet the call is dropped on
            // both components.
            view.RPC("RPC_HideWeapon", RpcTarget.Others, 5);
            view.RPC("RPC_Generic", RpcTarget.All, new object?[] { null }); // runs here at once: must not throw
        });
        bed.Step(10);
        var probe = room[1].Find<Probe>(id)!;
        var visual = room[1].Find<Visual>(id)!;
        Assert.Equal(["created", "byte 1", "both", "side Blue", "s 2 3.5 12"], probe.Calls);
        Assert.Equal(["bool True", "both"], visual.Calls);
        Assert.True(log.Contains("Dropped the call RPC_Secret on view"));
        Assert.True(log.Contains("not marked remotely callable"));
        Assert.True(log.Contains("Dropped the call RPC_AddCharacter on view"));
        Assert.True(log.Contains("Dropped the call RPC_HideWeapon on view") && log.Contains("no method takes (Int32)"));
    }

    [Fact]
    public void A_peer_cannot_make_others_build_a_template_outside_the_networked_folder()
    {
        ExpectLog("not a networked template");
        ExpectLog("no such object here");
        using var bed = new RoomBed(templateFolder: "Tests/");
        using var log = new LogCapture();
        var room = bed.Room(2);
        // Only the receiver changes its folder. Probe's path under Tests/ stays valid for the
        // sender, which builds its own copy, but lies outside the folder on room[1].
        room[1].Run(() => Network.Settings.NetworkedTemplateFolder = "PhotonPrefabs/");
        var id = room[0].Run(() => Network.Instantiate(Probe.Path, Vector3.Zero, Quaternion.Identity)!.GetComponent<NetworkView>()!.ViewId);
        bed.Step(10);
        Assert.Null(room[1].Find<Probe>(id));
        Assert.True(log.Contains("not a networked template"));
    }

    [Fact]
    public void Calls_for_an_object_destroyed_here_only_are_dropped_with_a_log_line()
    {
        ExpectLog("no such object here");
        using var bed = new RoomBed(templateFolder: "Tests/");
        using var log = new LogCapture();
        var room = bed.Room(2);
        var id = room[0].Run(() => Network.Instantiate(Probe.Path, Vector3.Zero, Quaternion.Identity)!.GetComponent<NetworkView>()!.ViewId);
        bed.Step(10);
        // This destroys one client's copy through the engine, not through Network.Destroy, so the
        // owner keeps its object and can go on calling it.
        room[1].Run(() => EngineObject.Destroy(Network.GetView(id)!.GameObject));
        bed.Step();
        room[0].Run(() => Network.GetView(id)!.RPC("RPC_Mark", RpcTarget.Others, "late"));
        bed.Step(10);
        Assert.True(log.Contains($"Dropped the call RPC_Mark for view {id}: no such object here"));
        Assert.NotNull(room[0].Find<Probe>(id));
    }

    [Fact]
    public void Scene_views_are_numbered_per_scene_and_skip_the_reserved_attacker_id()
    {
        ExpectLog("has more than 999 numbered views");
        SceneRegistry.Register("Rooms test crowded", 99, () =>
        {
            for (var i = 0; i < 1000; i++) new GameObject($"prop {i}").AddComponent<NetworkView>();
        });
        using var bed = new RoomBed(templateFolder: "Tests/");
        using var log = new LogCapture();
        var client = bed.AddClient("solo", connect: false);
        client.World.LoadSceneNow("Rooms test crowded");
        var ids = client.Run(() => Network.AllViews.Select(v => v.ViewId).ToList());
        // Scene 99 numbers its views from 99 * 1000 + 1. The range 99001 to 99998 holds exactly
        // 998 ids, so 99999 stays unused and two of the 1000 views are missing from the list.
        Assert.Equal(998, ids.Count);
        Assert.Equal(99001, ids.Min());
        Assert.Equal(99998, ids.Max());
        Assert.True(log.Contains("has more than 999 numbered views"));
    }
}
