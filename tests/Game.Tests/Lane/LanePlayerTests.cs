/*
 * Checks how lane players are split into sides and placed, and when the teams count as full. The
 * first test spawns six network players through LaneSceneBed, lets the room settle and compares
 * the lists on each client with the avatars' positions. The second fills the controller's lists by
 * hand on a single client, so it tests AreTeamsFull without any networking.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Lane;

/// <summary>Lane network players: sides from the master, avatars on free points of their side, registration everywhere.</summary>
public sealed class LanePlayerTests
{
    private static Moba_MobaController Lane => Moba_MobaController.instance!;

    [Fact]
    public void Six_players_get_sides_one_two_in_turn_and_stand_on_free_points_of_their_side_on_every_client()
    {
        using var bed = new LaneSceneBed(6);
        var ids = bed.CreateNetworkPlayers();
        bed.Bed.StepSeconds(4);

        // Sides are read from client 0's copies, in the order the players were created.
        var sides = ids.Select(id => bed[0].Find<Moba_PhotonPlayer>(id)!.myTeam).ToArray();
        Assert.Equal([1, 2, 1, 2, 1, 2], sides);
        foreach (var c in bed.Clients)
        {
            Assert.Equal(3, c.Run(() => Lane.team1PhotonPlayers.Count));
            Assert.Equal(3, c.Run(() => Lane.team2PhotonPlayers.Count));
            Assert.Equal(3, c.Run(() => Lane.team1PlayerObjects.Count));
            Assert.Equal(3, c.Run(() => Lane.team2PlayerObjects.Count));
        }
        for (int i = 0; i < 6; i++)
        {
            // Each avatar is read on the client that owns it, where localPlayerTeam must agree
            // with the side seen on client 0.
            var avatar = bed[i].Run(() => bed[i].Find<Moba_PhotonPlayer>(ids[i])!.myAvatar!);
            var local = bed[i].Run(() => Lane.localPlayerTeam);
            Assert.Equal((Moba_TeamID)sides[i], local);
            // Each side's points stand behind its own king.
            var points = bed[i].Run(() => (sides[i] == 1 ? Moba_SpawnManager.instance!.redTeamSpawnpoints : Moba_SpawnManager.instance!.blueTeamSpawnpoints)
                .Select(p => p.Transform.Position).ToList());
            var at = bed[i].Run(() => avatar.Transform.Position);
            // Height is dropped before measuring, so only the ground position has to match a
            // point.
            Assert.Contains(points, p => Vector3.Distance(MathX.Flat(p), MathX.Flat(at)) < 0.5f);
        }
        var placed = Enumerable.Range(0, 6).Select(i => bed[i].Run(() => MathX.Flat(bed[i].Find<Moba_PhotonPlayer>(ids[i])!.myAvatar!.Transform.Position))).ToList();
        // Six different positions show that no two avatars were put on the same point.
        Assert.Equal(6, placed.Distinct().Count());
    }

    [Fact]
    public void Teams_are_full_at_three_and_three_and_a_listed_player_never_counts_as_surplus()
    {
        using var bed = new LaneSceneBed(1);
        bed[0].Run(() =>
        {
            // Players 0 to 2 go to side 1, 3 to 5 to side 2, and player 6 stays unlisted as the
            // newcomer.
            var players = Enumerable.Range(0, 7).Select(i => new GameObject("P" + i).AddComponent<Moba_PhotonPlayer>()).ToList();
            var newcomer = players[6];
            Lane.team1PhotonPlayers.AddRange(players.Take(3));
            Lane.team2PhotonPlayers.AddRange(players.Skip(3).Take(2));
            Assert.False(Lane.AreTeamsFull(newcomer));
            Lane.team2PhotonPlayers.Add(players[5]);
            Assert.True(Lane.AreTeamsFull(newcomer));
            // The teams are still three and three, but a player already in a list is not turned
            // away.
            Assert.False(Lane.AreTeamsFull(players[0]));
            // Destroy takes effect with the step below. The entry is not removed from the list
            // here, yet the destroyed player must no longer take up a place.
            EngineObject.Destroy(players[1].GameObject);
        });
        bed.Bed.Step();
        bed[0].Run(() => Assert.False(Lane.AreTeamsFull(new GameObject("late").AddComponent<Moba_PhotonPlayer>())));
    }
}
