/*
 * Removes client 0, the first master, and checks that client 1 takes over with what it already
 * knows. The tests cover handing out sides, raising a start and raising an end, each time by
 * preparing a state the old master did not act on and then calling LeaveRoom. One more test spawns
 * a single player in the lane scene and reads its avatar's spawn data.
 */
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Lane;

/// <summary>What a new master picks up: sides it did not hand out, a start or an end the old master left unsent.</summary>
public sealed class LaneMasterChangeTests
{
    private static Moba_MobaController Lane => Moba_MobaController.instance!;

    [Fact]
    public void A_new_master_keeps_known_sides_and_gives_a_newcomer_the_side_with_fewer_players()
    {
        using var bed = new LaneSceneBed(4);
        var ids = bed.CreateNetworkPlayers();
        bed.Bed.StepSeconds(3);
        // Sides alternate in order of joining. Client 1 must know them already, because it will
        // have to answer for them as master.
        Assert.Equal([1, 2, 1, 2], ids.Select(id => bed[1].Find<Moba_PhotonPlayer>(id)!.myTeam));

        bed[0].Run(() => Network.LeaveRoom());
        bed.Bed.StepSeconds(1);
        Assert.True(bed[1].Run(() => Network.IsMasterClient));
        // The new master's own alternation would hand out side 2 next.
        bed[1].Run(() => Moba_GameSetup._instance!._nextPlayersTeam = 2);

        // Client 2 asks again although it has side 1. An answer from the alternation would be 2,
        // so getting 1 shows that the known side is kept.
        bed[2].Call(ids[2], nameof(Moba_PhotonPlayer.RPC_GetTeam), RpcTarget.MasterClient);
        bed.Bed.StepSeconds(1);
        Assert.Equal(1, bed[2].Find<Moba_PhotonPlayer>(ids[2])!.myTeam);
        Assert.Equal(1, bed[1].Find<Moba_PhotonPlayer>(ids[2])!.myTeam);

        // After client 0 left, side 1 has one player and side 2 has two, so the newcomer must get
        // side 1.
        var late = bed.JoinLate();
        int newcomer = late.Spawn(Moba_PhotonPlayer.HumanTemplate, []);
        bed.Bed.StepSeconds(3);
        Assert.Equal(1, late.Find<Moba_PhotonPlayer>(newcomer)!.myTeam);
        Assert.Equal(Moba_TeamID.Team1, late.Run(() => Lane.localPlayerTeam));
    }

    [Fact]
    public void A_player_in_a_lane_scene_without_a_tutorial_spawns_as_itself_on_its_side()
    {
        using var bed = new LaneSceneBed(1);
        var id = bed.CreateNetworkPlayers().Single();
        bed.Bed.StepSeconds(3);
        var player = bed[0].Find<Moba_PhotonPlayer>(id)!;
        Assert.False(player.tutorial);
        // Reads the data the avatar was spawned with, which is what other clients would receive
        // too.
        var data = bed[0].Run(() => AvatarSpawnData.From(player.myAvatar!.GetComponent<NetworkView>()!.InstantiationData)!);
        Assert.NotEqual("You", data.PlayerName);
        Assert.StartsWith("Player", data.PlayerName);
        Assert.Equal((580, 38, 1), (data.MaxHealth, data.Power, data.Level));
    }

    [Fact]
    public void A_new_master_raises_the_start_the_old_master_left_unsent()
    {
        using var bed = new LaneBed(2);
        bed.SetLocalSides(Moba_TeamID.Team1, Moba_TeamID.Team2);
        // The old master never sends its start (as if it left in the frame its wait ended).
        bed[0].Run(() => BattleEventManager.instance!.StopAllRoutines());
        // Sides run 1, 2, 1, 2, 1, 2, three heroes each. All belong to client 1, which stays in
        // the room, so the line-up is complete at the takeover.
        for (int i = 0; i < 6; i++) bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("H" + i, i % 2 + 1));
        bed.StepSeconds(3.5);
        // Shows that client 1 did not start the match while it was not the master.
        Assert.False(bed[1].Run(() => BattleEventManager.instance!._MOBAeventOn));

        bed[0].Run(() => Network.LeaveRoom());
        bed.StepSeconds(1);
        Assert.True(bed[1].Run(() => BattleEventManager.instance!._MOBAeventOn));
        // Exactly one event: the new master must neither miss the start nor send it twice.
        Assert.Equal(1, bed[1].Run(() => Lane.GameObject.GetComponent<EventCounter>()!.Count(BattleEventManager.MOBA_EVENT)));
    }

    [Fact]
    public void A_new_master_raises_the_end_for_a_king_that_fell_while_the_old_master_left()
    {
        AllowLog("Game over without a local avatar");
        using var bed = new LaneBed(2);
        bed.SetLocalSides(Moba_TeamID.Team1, Moba_TeamID.Team2);
        bed.SpawnObjective(Moba_ObjectiveLocation.Team1King);
        bed.SpawnObjective(Moba_ObjectiveLocation.Team2King);
        bed.StepSeconds(0.3);
        bed.Start();
        // Health is set on client 1's copy only, with no damage message, so client 0 knows of no
        // fall and raises no end before it leaves.
        bed[1].Run(() => Lane.NexusAt(Moba_ObjectiveLocation.Team1King)!.currentHealth = 0f);

        bed[0].Run(() => Network.LeaveRoom());
        bed.StepSeconds(1);
        Assert.True(bed[1].Run(() => Lane.matchEnded));
        Assert.Equal(bed[1].Run(() => GameObject.Find("Team1Base")!.Transform.Position), bed[1].Run(() => Lane.endCamera!.Transform.Position));
    }
}
