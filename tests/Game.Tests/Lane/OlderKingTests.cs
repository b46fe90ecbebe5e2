/*
 * Runs a two-client room in which both clients hold the same king object, and compares what each
 * client sees. The constructor builds the king everywhere, sets the local sides and lets 0.3 s
 * pass before it reads the two view ids: hits go to the king's view, the fall report to the lane
 * controller's. Client 0 is the master, and only its report of a fall may end the match. The last
 * test skips damage and asks for the time-out result directly.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Lane;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Lane;

/// <summary>The older king under a spawn point: its health, its single fall report from the master, and the end it leads to.</summary>
public sealed class OlderKingTests : IDisposable
{
    private readonly LaneBed _bed = new(2);
    private readonly int _kingView, _laneView;

    private static Moba_MobaController Lane => Moba_MobaController.instance!;

    public OlderKingTests()
    {
        foreach (var c in _bed.Clients) c.Run(() => c.World.Build(BuildKing));
        _bed.SetLocalSides(Moba_TeamID.Team1, Moba_TeamID.Team2);
        _bed.StepSeconds(0.3);
        _kingView = _bed[0].Run(() => EngineObject.FindObjectOfType<Moba_KingBehaviour>()!.GetComponent<NetworkView>()!.ViewId);
        _laneView = _bed[0].Run(() => Lane.GetComponent<NetworkView>()!.ViewId);
    }

    public void Dispose() => _bed.Dispose();

    // The same scene objects on every client, so their views share ids.
    private static void BuildKing()
    {
        // The king reports through this view on the controller's object, not through the one on
        // its own object.
        var laneView = Lane.GameObject.AddComponent<NetworkView>();
        var point = new GameObject("Older king point");
        var spawn = point.AddComponent<Moba_ObjectiveSpawnpoint>();
        spawn.location = Moba_ObjectiveLocation.Team1King;
        spawn.type = Moba_ObjectiveType.King;
        spawn.team = Moba_TeamID.Team1;
        var kingGo = new GameObject("Older king");
        // The parent is set before the king component is added, because the king takes its side
        // and location from the spawn point above it.
        kingGo.Transform.SetParent(point.Transform, false);
        kingGo.AddComponent<NetworkView>();
        var king = kingGo.AddComponent<Moba_KingBehaviour>();
        king.maxHealth = 100f;
        king._photonView = laneView;
        king._kingHealthBar = new GameObject("King bar").AddComponent<Slider>();
        king._kingHealthBar.Value = 1f;
        king._kingHealthImage = new GameObject("King fill").AddComponent<Image>();
    }

    private static Moba_KingBehaviour King(BedClient c) => c.Run(() => EngineObject.FindObjectOfType<Moba_KingBehaviour>()!);

    private static int Ends(BedClient c) => c.Run(() => EngineObject.FindObjectOfType<MatchEndCounter>()!.Count);

    [Fact]
    public void Set_up_from_its_parent_point_and_coloured_by_the_local_side()
    {
        foreach (var (c, own) in new[] { (_bed[0], true), (_bed[1], false) })
        {
            var king = King(c);
            c.Run(() =>
            {
                // BuildKing sets neither _teamID nor the dictionary entry on the king; both come
                // from the parent point.
                Assert.Equal(Moba_TeamID.Team1, king._teamID);
                Assert.Equal(100f, king.currentHealth);
                Assert.Same(king.GameObject, Lane.allObjectivesDictionary[Moba_ObjectiveLocation.Team1King]);
                Assert.Equal(own ? Lane.ownTeamHealthColor : Lane.enemyTeamHealthColor, king._kingHealthImage!.Color);
            });
        }
    }

    [Fact]
    public void At_100_health_a_hit_for_100_reports_its_side_once_from_the_master_and_a_second_hit_changes_nothing()
    {
        AllowLog("Game over without a local avatar");
        // 100 damage against a maxHealth of 100 takes the king to exactly zero, the edge at which
        // it must already count as fallen.
        _bed.Damage(1, _kingView, 100);
        _bed.StepSeconds(0.3);
        // Both clients see the fall, but only the master's counter moves, so the room gets one
        // report.
        Assert.Equal(1, _bed[0].Run(() => King(_bed[0]).FallsSent));
        Assert.Equal(0, _bed[1].Run(() => King(_bed[1]).FallsSent));
        foreach (var c in _bed.Clients)
        {
            Assert.Equal(0f, c.Run(() => King(c)._kingHealthBar!.Value));
            Assert.True(c.Run(() => King(c)._isDestroyed));
            Assert.Equal(1, Ends(c));
            // Side 1 lost its king: side 2 wins.
            Assert.Equal(c.Run(() => Lane.team1Base!.Transform.Position), c.Run(() => Lane.endCamera!.Transform.Position));
        }

        // A hit on a fallen king must neither send a second report nor end the match again.
        _bed.Damage(0, _kingView, 100);
        _bed.StepSeconds(0.3);
        Assert.Equal(1, _bed[0].Run(() => King(_bed[0]).FallsSent));
        Assert.All(_bed.Clients, c => Assert.Equal(1, Ends(c)));
    }

    [Fact]
    public void A_fall_reported_by_a_client_that_is_not_the_master_is_ignored()
    {
        ExpectLog("who is not the master, was ignored");
        // AllViaServer brings the call to both clients, the sender included, and each must refuse
        // it because of who sent it.
        _bed[1].Call(_laneView, Moba_KingBehaviour.FallCall, RpcTarget.AllViaServer, Moba_TeamID.Team1);
        _bed.StepSeconds(0.3);
        Assert.All(_bed.Clients, c => Assert.Equal(0, Ends(c)));
        Assert.All(_bed.Clients, c => Assert.False(c.Run(() => Lane.matchEnded)));
    }

    [Fact]
    public void A_time_out_with_the_older_king_at_a_king_location_is_a_draw()
    {
        AllowLog("Game over without a local avatar");
        ExpectLog("Time-out without both kings on this client");
        // Only Team1 has a king here, yet that gives it no win: the camera goes to the draw
        // position. The check runs on client 0 alone, so only its end counter is read.
        _bed[0].Run(() => Lane.CheckEndResults());
        Assert.Equal(_bed[0].Run(() => Lane.drawPosition!.Transform.Position), _bed[0].Run(() => Lane.endCamera!.Transform.Position));
        Assert.Equal(1, Ends(_bed[0]));
    }
}
