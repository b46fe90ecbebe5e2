/*
 * Fires one tower shot at each of two heroes in a scene shared by two clients, then checks the
 * health left on the client that spawned each hero. Client 0 plays Team1, whose tower shoots, and
 * client 1 plays Team2. Teams are set first, then the heroes are spawned and given time to appear
 * on both sides, and only then does the tower attack.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Progression;
using Qel.Game.Templates;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;
using Location = Qel.Game.Lane.Moba_ObjectiveLocation;

namespace Qel.Game.Tests.Lane;

/// <summary>A tower's shot hurts heroes of the other side only, whichever colour the viewer sees it in.</summary>
public sealed class TowerShotDamageTests
{
    private static Moba_MobaController Lane => Moba_MobaController.instance!;

    [Fact]
    public void A_shot_hurts_an_enemy_hero_once_and_leaves_a_hero_of_the_towers_side_alone()
    {
        using var bed = new LaneSceneBed(2);
        bed[0].Run(() => Lane.localPlayerTeam = Moba_TeamID.Team1);
        bed[1].Run(() => Lane.localPlayerTeam = Moba_TeamID.Team2);
        var towerAt = bed[0].Run(() => Lane.NexusAt(Location.Team1Tower_1)!.Transform.Position);
        var enemySpot = towerAt + new Vector3(0, 0, 6);
        var friendSpot = towerAt + new Vector3(6, 0, 0);
        int friend = bed[0].Spawn(HeroTemplates.PathOf(CharacterType.Warrior),
            AvatarSpawnData.Create("Friend", 1, 580, 38, false, "Warrior", 0, 1), friendSpot);
        int enemy = bed[1].Spawn(HeroTemplates.PathOf(CharacterType.Rogue),
            AvatarSpawnData.Create("Enemy", 1, 580, 38, false, "Rogue", 0, 2), enemySpot);
        bed.Bed.StepSeconds(1.5);
        Assert.Equal(LayerMask.NameToLayer("Team2"), bed[0].Run(() => Network.GetView(enemy)!.GameObject.Layer));

        foreach (var (spot, client) in new[] { (enemySpot, 1), (friendSpot, 0) })
        {
            // Aims at where the hero stands now on its own client, which may differ from the spot
            // it was spawned at.
            var at = bed[client].Run(() => Network.GetView(client == 1 ? enemy : friend)!.Transform.Position);
            bed[0].Run(() => Lane.NexusAt(Location.Team1Tower_1)!.attackAreaScript!.Attack(at));
            bed.Bed.StepSeconds(1.6);
        }
        // 580 less a single hit of 60 leaves 520; a shot counted twice would leave 460.
        Assert.Equal(520, bed[1].Find<CharacterHealth>(enemy)!.currentHealth);
        Assert.Equal(580, bed[0].Find<CharacterHealth>(friend)!.currentHealth);
    }
}
