/*
 * Checks that minions survive a change of master and that their routes can be set by nobody else.
 * Both tests wait in UntilMinions until client 1 has its copies, then act on client 0, the first
 * master. One makes that client leave and watches client 1 carry on; the other sends route calls
 * that have to be refused. Routes must already have reached client 1, as it can walk the minions
 * on only with waypoints of its own.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.AI;
using Qel.Game.Match;
using Qel.Game.Tests.Lane;
using Qel.Rooms;
using Qel.Rooms.Client;
using Qel.Testing;

namespace Qel.Game.Tests.AI;

public sealed class MinionTakeOverTests : IDisposable
{
    private readonly LaneSceneBed _bed = new(2, bots: true);

    public void Dispose() => _bed.Dispose();

    private static List<MinionBehaviour> Minions(BedClient c) => c.Run(() => EngineObject.FindObjectsOfType<MinionBehaviour>());

    private void UntilMinions()
    {
        _bed.CreateNetworkPlayers();
        // The wait looks at client 1, whose copies arrive over the network. The half second after
        // it leaves time for the routes to follow.
        _bed.Bed.StepUntil(() => Minions(_bed[1]).Count >= 4, 60 * 40);
        _bed.Bed.StepSeconds(0.5);
    }

    [Fact]
    public void A_new_master_walks_the_old_masters_minions_on_along_their_routes()
    {
        UntilMinions();
        var before = Minions(_bed[1]);
        Assert.All(before, m => Assert.True(_bed[1].Run(() => m._minionWaypoints.Count) > MinionBehaviour.MinimumRoute));
        // Positions are noted before the master leaves, so the distance test at the end measures
        // from the hand-over.
        var start = before.ToDictionary(m => m, m => _bed[1].Run(() => m.Transform.Position));

        _bed[0].Run(() => Network.LeaveRoom());
        _bed.Bed.StepSeconds(7);

        Assert.True(_bed[1].Run(() => Network.IsMasterClient));
        // Past the 5 s a minion without a route would take, the minions are still there and walking or fighting.
        var kept = before.Where(m => _bed[1].Run(() => m.Alive() && m.aiAlive)).ToList();
        Assert.NotEmpty(kept);
        Assert.All(kept, m => Assert.NotNull(_bed[1].Run(() => m.stateMachine?.currentState)));
        // One minion that moved more than two units is enough, since others may stand still in a
        // fight.
        Assert.Contains(kept, m => Vector3.Distance(start[m], _bed[1].Run(() => m.Transform.Position)) > 2f);
    }

    [Fact]
    public void A_route_from_anyone_but_the_master_or_naming_no_minion_route_is_ignored()
    {
        UntilMinions();
        var minion = Minions(_bed[1])[0];
        int view = _bed[1].Run(() => minion.GetComponent<NetworkView>()!.ViewId);
        int point = _bed[0].Run(() => EngineObject.FindObjectsOfType<Spawnpoint>().First(p => !p._isPlayerSpawn).GetComponent<NetworkView>()!.ViewId);
        // An avatar point may have no NetworkView; the id then falls back to 0.
        int avatarPoint = _bed[0].Run(() => EngineObject.FindObjectsOfType<Spawnpoint>().First(p => p._isPlayerSpawn).GetComponent<NetworkView>()?.ViewId ?? 0);
        int before = _bed[1].Run(() => minion._minionWaypoints.Count);

        LogGuardAttribute.ExpectLog("who is not the master, was ignored");
        // The point and route 1 form a plausible pair here, so the refusal is due to the sender,
        // client 1, alone.
        _bed[1].Call(view, nameof(MinionBehaviour.RPC_MinionRoute), RpcTarget.Others, point, 1);
        LogGuardAttribute.ExpectLog("names no route of a minion point");
        // The sender is now the master, so the content must fail: routes 0 and 4 are no routes of
        // the point, the minion's own view is no spawn point, and the last is a player spawn.
        foreach (var (pointView, route) in new[] { (point, 0), (point, 4), (view, 1), (avatarPoint, 1) })
            _bed[0].Call(view, nameof(MinionBehaviour.RPC_MinionRoute), RpcTarget.Others, pointView, route);
        _bed.Bed.StepSeconds(0.2);

        Assert.Equal(before, _bed[1].Run(() => minion._minionWaypoints.Count));
    }
}
