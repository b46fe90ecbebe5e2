/*
 * Checks that bots survive the loss of the master client: three players and three bots fill six
 * places, the master leaves, and the next one has to run the old bots and add one more.
 */
using Qel.Engine;
using Qel.Game.AI;
using Qel.Game.Lane;
using Qel.Game.Tests.Lane;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.AI;

public sealed class LaneBotsMasterChangeTests
{
    [Fact]
    public void A_new_master_takes_the_bots_over_and_fills_only_the_place_left_free()
    {
        using var bed = new LaneSceneBed(3, bots: true);
        bed.CreateNetworkPlayers();
        bed.Bed.StepSeconds(4);
        int Bots(BedClient c) => c.Run(() => EngineObject.FindObjectsOfType<Moba_PhotonPlayer>().Count(p => p.isNPC));
        Assert.Equal(3, Bots(bed[1]));

        bed[0].Run(() => Network.LeaveRoom());
        bed.Bed.StepSeconds(10);
        Assert.True(bed[1].Run(() => Network.IsMasterClient));
        // Two players stay: the new master counts the three bots it found and adds one for the place left free.
        Assert.Equal(4, Bots(bed[1]));
        Assert.Equal(4, bed[1].Run(() => NPCManager.instance!.currentEnemyCount));
        // Counts enabled brains on the new master, so a bot that was found but not taken over
        // would show up as missing.
        var brains = bed[1].Run(() => EngineObject.FindObjectsOfType<AIBehaviour>().Where(b => b.Enabled).ToList());
        Assert.Equal(4, brains.Count);
        Assert.All(brains, b => Assert.NotNull(bed[1].Run(() => b.stateMachine)));
        // Two players and four bots again make three on each side.
        Assert.Equal(3, bed[1].Run(() => Moba_MobaController.instance!.team1PhotonPlayers.Count));
        Assert.Equal(3, bed[1].Run(() => Moba_MobaController.instance!.team2PhotonPlayers.Count));
    }
}
