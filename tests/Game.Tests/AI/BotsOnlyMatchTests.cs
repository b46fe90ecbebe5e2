/*
 * Plays a whole lane match with six bots against the embedded server and checks that it ends with
 * a proper result and without callback errors. The server and the bots-only option are set before
 * the scene loads, and the match time is cut to 60 s afterwards. The loop then steps the world and
 * polls the watch until the match is finished.
 */
using Qel.Engine;
using Qel.Game.AI;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Rooms;

namespace Qel.Game.Tests.AI;

public sealed class BotsOnlyMatchTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each run keeps saved data from an earlier run out of the match, and the
    /// seed is fixed.
    /// </summary>
    private readonly World _world = new(Path.Combine(Path.GetTempPath(), "qel-bots-only", Guid.NewGuid().ToString("N")), seed: 1);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Statics such as Moba_MobaController.instance are read while the world is entered, and the
    /// world is left again when the call returns.
    /// </summary>
    private T Run<T>(Func<T> f)
    {
        using var _ = _world.Enter();
        return f();
    }

    [Fact]
    public void Six_bots_play_a_one_minute_lane_match_to_its_end_on_the_embedded_server()
    {
        RoomHosting.UseEmbeddedServer(_world);
        Run(() => LaneStartOptions.BotsOnly = true);
        _world.LoadSceneNow("LaneBattle");
        Run(() => Moba_MobaController.instance!.gameTimeLenght = 60f);
        var watch = new LaneMatchEndWatch(_world);
        var lane = Run(() => Moba_MobaController.instance!);

        int frames = 0;
        bool minionsCame = false, someoneHurt = false;
        // Stops after 24000 frames, or 400 simulated seconds, if no end is reported.
        while (!watch.Finished && frames++ < 60 * 400)
        {
            _world.Step(1f / 60f);
            watch.Poll();
            // The searches run once per simulated second. Each flag stays set once true, so later
            // healing doesn't undo it.
            if (frames % 60 != 0) continue;
            minionsCame |= Run(() => EngineObject.FindObjectsOfType<MinionBehaviour>().Count > 0);
            someoneHurt |= Run(() => EngineObject.FindObjectsOfType<CharacterHealth>().Any(h => h.currentHealth < h.maxHealth));
        }

        Assert.False(watch.TimedOut);
        Assert.Matches(@"^Lane match ended: (team 1 won|team 2 won|draw) by (king|time-out) after \d+ s$", watch.ResultLine);
        Assert.Equal(0, _world.CallbackErrors);
        Assert.Equal(6, Run(() => EngineObject.FindObjectsOfType<Moba_PhotonPlayer>().Count(p => p.isNPC)));
        Assert.Equal((3, 3), Run(() => (lane.team1PhotonPlayers.Count, lane.team2PhotonPlayers.Count)));
        Assert.Equal(Moba_TeamID.Team1, Run(() => lane.localPlayerTeam));
        Assert.True(minionsCame, "no minion wave came");
        Assert.True(someoneHurt, "nobody took damage in a minute of six bots");
    }
}
