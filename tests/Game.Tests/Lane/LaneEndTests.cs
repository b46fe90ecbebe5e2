/*
 * Checks how a match ends on two clients that sit on opposite sides. The constructor gives the
 * sides and spawns both kings; a test then starts the match and either raises the end event itself
 * or lets a king fall. Each client works out its own result, which is read from the end camera's
 * pose, the kings' isDead flags and the number of match-end notifications. The end counts only
 * after Start, so the order of those two calls matters.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Game.Lane;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Lane;

/// <summary>The end event: king fall or time-out, the result each client decides, and what is ignored.</summary>
public sealed class LaneEndTests : IDisposable
{
    private readonly LaneBed _bed = new(2);
    /// <summary>
    /// View ids of the two kings, valid on both clients, so one id can be used to send damage and
    /// to look up either client's copy.
    /// </summary>
    private readonly int _king1, _king2;

    public LaneEndTests()
    {
        _bed.SetLocalSides(Moba_TeamID.Team1, Moba_TeamID.Team2);
        _king1 = _bed.SpawnObjective(Moba_ObjectiveLocation.Team1King);
        _king2 = _bed.SpawnObjective(Moba_ObjectiveLocation.Team2King);
        // The kings must have arrived and registered on both clients before a test damages or
        // compares them.
        _bed.StepSeconds(0.3);
    }

    public void Dispose() => _bed.Dispose();

    private static Moba_MobaController Lane => Moba_MobaController.instance!;

    private static Vector3 EndCamera(BedClient c) => c.Run(() => Lane.endCamera!.Transform.Position);

    /// <summary>
    /// Reads the animator flag on that client's own copy, since the fall is played locally by each
    /// client.
    /// </summary>
    private static bool Dead(BedClient c, int king) => c.Run(() => Network.GetView(king)!.GetComponent<Animator>()!.GetBool("isDead"));

    private static int Ends(BedClient c) => c.Run(() => Lane.GameObject.GetComponent<MatchEndCounter>()!.Count);

    /// <summary>
    /// With a time-out the kings' health decides: 1000 damage to king 2 leaves it the weaker one,
    /// so the camera goes to Team2Base and king 2 dies, whereas 700 to each is a draw. Without a
    /// time-out the losing side decides alone, so in the third row side 1 loses although king 2 is
    /// the weaker. A side such as 7 gives a draw.
    /// </summary>
    public static TheoryData<string, int, int, bool, int, string, bool, bool> Endings => new()
    {
        // case, damage to king 1, damage to king 2, time-out, losing side, end pose, king 1 dies, king 2 dies
        { "time-out, king 2 weaker", 0, 1000, true, 0, "Team2Base", false, true },
        { "time-out, king 1 weaker", 500, 0, true, 0, "Team1Base", true, false },
        { "king 1 fell (no comparison)", 0, 1000, false, 1, "Team1Base", false, false },
        { "king 2 fell", 0, 0, false, 2, "Team2Base", false, false },
        { "time-out, equal kings", 700, 700, true, 0, "DrawPosition", false, false },
        { "a side outside 0..2", 0, 0, false, 7, "DrawPosition", false, false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Each_client_decides_the_result_from_the_end_event(string why, int hit1, int hit2, bool timeout, int loser, string pose,
        bool king1Dies, bool king2Dies)
    {
        // No hero is spawned here, so the game-over step finds no local avatar and may log it.
        AllowLog("Game over without a local avatar");
        // Damage comes from client 1, which is not the master, and is sent before the start; zero
        // means no message at all.
        if (hit1 > 0) _bed.Damage(1, _king1, hit1);
        if (hit2 > 0) _bed.Damage(1, _king2, hit2);
        _bed.Start();
        _bed.Raise(0, BattleEventManager.MOBA_EVENT_END, _bed[0].Run(() => Network.Time), loser, timeout);
        _bed.StepSeconds(0.3);
        foreach (var c in _bed.Clients)
        {
            var expected = c.Run(() => GameObject.Find(pose)!.Transform.Position);
            Assert.True(Vector3.Distance(expected, EndCamera(c)) < 0.01f, why);
            // A draw is shown from the higher pose with a wider view, 80 instead of 60.
            Assert.Equal(pose == "DrawPosition" ? 80f : 60f, c.Run(() => Lane._virtualCamera!.FieldOfView));
            Assert.Equal(Moba_MobaController.EndCameraPriority, c.Run(() => Lane._virtualCamera!.Priority));
            Assert.Equal(king1Dies, Dead(c, _king1));
            Assert.Equal(king2Dies, Dead(c, _king2));
            Assert.Equal(1, Ends(c));
        }
    }

    [Fact]
    public void A_second_end_an_early_end_a_non_master_end_and_a_wrong_shape_are_ignored()
    {
        AllowLog("Game over without a local avatar");
        ExpectLog("who is not the master; ignored.");
        ExpectLog("Lane end event with a wrong content; ignored.");
        // Raised by the master in the right shape, but before the start, so only its timing can be
        // the reason it is ignored.
        _bed.Raise(0, BattleEventManager.MOBA_EVENT_END, _bed[0].Run(() => Network.Time), 1, false);
        _bed.StepSeconds(0.3);
        Assert.All(_bed.Clients, c => Assert.Equal(0, Ends(c)));

        _bed.Start();
        // Four events that must each fail for one reason: sent by client 1, the time-out flag
        // missing, a float where a double is due, and a time that is not a number.
        _bed.Raise(1, BattleEventManager.MOBA_EVENT_END, _bed[1].Run(() => Network.Time), 1, false);
        _bed.Raise(0, BattleEventManager.MOBA_EVENT_END, _bed[0].Run(() => Network.Time), 1);
        _bed.Raise(0, BattleEventManager.MOBA_EVENT_END, 5f, 1, false);
        _bed.Raise(0, BattleEventManager.MOBA_EVENT_END, double.NaN, 1, false);
        _bed.StepSeconds(0.3);
        Assert.All(_bed.Clients, c => Assert.Equal(0, Ends(c)));

        // Two valid ends in a row with different losers. The pose of side 2's base shows that the
        // first one won, and the count of 1 that the second did nothing.
        _bed.Raise(0, BattleEventManager.MOBA_EVENT_END, _bed[0].Run(() => Network.Time), 2, false);
        _bed.Raise(0, BattleEventManager.MOBA_EVENT_END, _bed[0].Run(() => Network.Time), 1, false);
        _bed.StepSeconds(0.3);
        foreach (var c in _bed.Clients)
        {
            Assert.Equal(1, Ends(c));
            Assert.Equal(c.Run(() => GameObject.Find("Team2Base")!.Transform.Position), EndCamera(c));
        }
    }

    [Fact]
    public void A_kings_fall_ends_the_match_for_every_client()
    {
        AllowLog("Game over without a local avatar");
        _bed.Start();
        // Takes the king's whole health at level 1. No end event is raised by the test, so the one
        // that arrives comes from the lane's own reaction to the fall.
        _bed.Damage(1, _king2, 3000);
        _bed.StepSeconds(0.3);
        foreach (var c in _bed.Clients)
        {
            Assert.Equal(1, Ends(c));
            Assert.Equal(c.Run(() => GameObject.Find("Team2Base")!.Transform.Position), EndCamera(c));
            Assert.True(Dead(c, _king2));
            Assert.False(Dead(c, _king1));
        }
        // Later hits on the fallen king ask again; the end stays the first one.
        _bed.Damage(1, _king2, 100);
        _bed.StepSeconds(0.3);
        Assert.All(_bed.Clients, c => Assert.Equal(1, Ends(c)));
    }

    [Fact]
    public void A_time_out_without_both_kings_on_a_client_is_a_draw_there_and_does_not_throw()
    {
        AllowLog("Game over without a local avatar");
        ExpectLog("Time-out without both kings on this client");
        _bed.Start();
        // Only client 1 loses the entry, so its comparison lacks a king while the event itself is
        // valid. The draw is then checked on that client alone.
        _bed[1].Run(() => Lane.allObjectivesDictionary.Remove(Moba_ObjectiveLocation.Team1King));
        _bed.Raise(0, BattleEventManager.MOBA_EVENT_END, _bed[0].Run(() => Network.Time), 0, true);
        _bed.StepSeconds(0.3);
        Assert.Equal(_bed[1].Run(() => GameObject.Find("DrawPosition")!.Transform.Position), EndCamera(_bed[1]));
        Assert.Equal(1, Ends(_bed[1]));
    }
}
