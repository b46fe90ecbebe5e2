/*
 * Follows a single red minion on two clients through its walk, its first attack and its removal
 * after death. The constructor gives the clients opposite sides, then each test spawns a minion on
 * the master and keeps its view id, by which every client can look up its own copy. Movement and
 * combat state are read on the master, while presence is checked on all clients. Limits are
 * simulated seconds, so a changed delay in the minion code shows up here as a failed bound.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.AI;
using Qel.Game.Avatar;
using Qel.Game.Match;
using Qel.Game.Progression;
using Qel.Game.Tests.Lane;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.AI;

/// <summary>One red minion on the lane map of two clients, walking its route with no bots around.</summary>
public sealed class MinionLaneTests : IDisposable
{
    private readonly LaneSceneBed _bed = new(2);

    public MinionLaneTests()
    {
        // No heroes of their own: the clients take their sides at once, so heroes made here take their layers.
        for (int i = 0; i < 2; i++)
        {
            var side = i == 0 ? Qel.Game.Lane.Moba_TeamID.Team1 : Qel.Game.Lane.Moba_TeamID.Team2;
            _bed[i].Run(() =>
            {
                LaneSceneBed.Lane.localPlayerTeam = side;
                LaneSceneBed.Lane.masterPlayerHasTeamIndex = true;
            });
        }
    }

    public void Dispose() => _bed.Dispose();

    private BedClient Master => _bed[0];

    /// <summary>
    /// The point's MinionInitialization has to follow the instantiation, since it works on the
    /// finished object. The view id is returned rather than the object because each client holds a
    /// different object under that id.
    /// </summary>
    private int SpawnMinion()
    {
        int id = 0;
        Master.Run(() =>
        {
            // Player spawn points are skipped: the minion needs a red point of the minion kind.
            var point = EngineObject.FindObjectsOfType<Spawnpoint>().First(p => !p._isPlayerSpawn && p._isRed);
            var go = Network.InstantiateRoomObject(NPCManager.TemplateFolder + "Moba_Minion_Red", point.Transform.Position, Quaternion.Identity, 0, NPCManager.MinionData(true))!;
            point.MinionInitialization(go);
            id = go.GetComponent<NetworkView>()!.ViewId;
        });
        return id;
    }

    [Fact]
    public void A_walking_minion_stops_within_a_step_and_three_tenths_when_a_hero_comes_in_reach_and_shoots_it()
    {
        int id = SpawnMinion();
        _bed.Bed.StepSeconds(3);
        var minion = Master.Find<MinionBehaviour>(id)!;
        Assert.Equal(StateName.MinionMoving, Master.Run(() => minion._state));
        var (at, heading) = Master.Run(() => (minion.Transform.Position, minion._movementDirection));
        // A heading near zero would put the hero on top of the minion and make the reaction time
        // meaningless.
        Assert.True(heading.Length() > 0.5f, "the minion is not walking");

        // The hero belongs to client 1 on team 2 and stands up to four units ahead on the minion's
        // path, so the minion meets it at once.
        _bed[1].SpawnHero(CharacterType.Warrior, team: 2, at + heading * 4f);
        double start = _bed.Bed.Now;
        _bed.Bed.StepUntil(() => Master.Run(() => minion._state == StateName.MinionAttacking && minion.characterMovement!.fullStop), 60);
        // The limit is one 0.02 s step plus 0.3 s, with three frames of slack for the stepping
        // itself.
        Assert.InRange(_bed.Bed.Now - start, 0, 1 / 50.0 + 0.3 + 3 * RoomBed.Frame);

        // A shot is recognised by the basic attack leaving its ready state.
        _bed.Bed.StepUntil(() => Master.Run(() => minion.playerAbilities!.basicAttackAbility is { readyToUse: false }), 30);
        Assert.False(Master.Run(() => minion.playerAbilities!.basicAttackAbility!.readyToUse), "the minion did not shoot");
        Assert.NotNull(Master.Run(() => minion.currentTarget));
    }

    [Fact]
    public void A_dead_minion_is_gone_from_every_client_five_seconds_later_and_a_late_joiner_never_sees_it()
    {
        int id = SpawnMinion();
        _bed.Bed.StepSeconds(1);
        Master.Run(() => Master.Find<CharacterHealth>(id)!.currentHealth = 0);
        // The copies must still exist 4.8 s after death and be gone at 5.2 s, which brackets the
        // five seconds from both sides.
        _bed.Bed.StepSeconds(4.8);
        Assert.All(_bed.Clients, c => Assert.NotNull(c.Find<MinionBehaviour>(id)));
        _bed.Bed.StepSeconds(0.4);
        Assert.All(_bed.Clients, c => Assert.Null(c.Find<MinionBehaviour>(id)));

        var late = _bed.JoinLate();
        _bed.Bed.StepSeconds(0.5);
        Assert.Empty(late.Objects<MinionBehaviour>());
    }
}
