/*
 * Loads the arena for two clients in one room and checks that both see the same full set of
 * heroes, with bots giving way to players. Each client is asked separately, since its world holds
 * its own copies of the heroes.
 */
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Match;
using Qel.Game.Scenes;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Scenes;

public sealed class ArenaJoinTests : IDisposable
{
    private readonly RoomBed _bed = new(2);

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_joining_player_takes_a_bots_place_so_no_kind_of_hero_is_there_twice()
    {
        // The retired bot's buffered regeneration call may still be on its way to the joiner when the bot goes.
        Qel.Testing.LogGuardAttribute.AllowLog("Dropped the call RPC_SyncMaxHeathCoroutines");
        foreach (var c in _bed.Clients) c.World.LoadSceneNow(ArenaScene.Name);
        _bed.StepSeconds(3);
        foreach (var c in _bed.Clients)
        {
            // Only living heroes are counted, so one that is dead but still present does not
            // disturb the numbers.
            var heroes = c.Run(() => EngineObject.FindObjectsOfType<PhotonPlayerManager>().Where(h => h.Alive()).Select(h => (h.characterName, h._NPC)).ToList());
            Assert.Equal(5, heroes.Count);
            Assert.Equal(5, heroes.Select(h => h.characterName).Distinct().Count());
            // Two players among five heroes leave three bots.
            Assert.Equal(2, heroes.Count(h => !h._NPC));
        }
        // Each client names the hero its own player controls, and the two must differ.
        var own = _bed.Clients.Select(c => c.Run(() => UIController.instance!.photonPlayerManager!.characterName)).ToList();
        Assert.NotEqual(own[0], own[1]);
    }
}
