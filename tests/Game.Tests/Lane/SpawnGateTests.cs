/*
 * Tests when players may be placed, where, and on which team. Fixture builds a bare world with one
 * gate and a row of red spawn points, on which the candidate list and the team alternation are
 * checked by direct calls. The last test instead runs a full lane scene with two bots and watches
 * frame by frame when each is placed.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Lane;

/// <summary>The spawn gate: candidate lists from usable points and spawns of one client passing the gate in turn.</summary>
public sealed class SpawnGateTests
{
    /// <summary>
    /// Makes one point per flag, 5 apart along x, and gives them to the gate's red list only. The
    /// world is entered just for the build and left on return, so the caller must enter it again
    /// and dispose of it.
    /// </summary>
    private static (World World, Moba_GameSetup Gate, Spawnpoint[] Points) Fixture(params bool[] usable)
    {
        GameRegistry.Initialise();
        // A new folder name for each world keeps tests that run side by side apart.
        var world = new World(Path.Combine(Path.GetTempPath(), "qel-lane-gate", Guid.NewGuid().ToString("N"))) { RethrowErrors = true };
        using var _ = world.Enter();
        Moba_GameSetup gate = null!;
        var points = new Spawnpoint[usable.Length];
        world.Build(() =>
        {
            gate = new GameObject("Gate").AddComponent<Moba_GameSetup>();
            for (int i = 0; i < usable.Length; i++)
            {
                var go = new GameObject("Point" + i);
                go.Transform.Position = new Vector3(i * 5, 0, 0);
                var sphere = go.AddComponent<SphereCollider>();
                sphere.IsTrigger = true;
                points[i] = go.AddComponent<Spawnpoint>();
                points[i].spawnAreaCollider = sphere;
                points[i]._isPlayerSpawn = true;
                points[i]._canBeUsed = usable[i];
            }
            gate._possibleRedTeamSpawnpoints = points;
        });
        return (world, gate, points);
    }

    [Fact]
    public void A_refresh_lists_the_usable_points_and_all_of_them_when_none_is_usable()
    {
        var (world, gate, points) = Fixture(true, false, true, false);
        using (world)
        using (world.Enter())
        {
            // A new gate is closed until its first refresh.
            Assert.False(gate.canSpawn);
            gate.CheckForValidRedPlayerSpawn();
            Assert.True(gate.canSpawn);
            Assert.Equal([points[0].Transform, points[2].Transform], gate._redSpawnPoints);
            // With no usable point left the refresh falls back to all four, so the candidate list
            // is not empty.
            foreach (var p in points) p._canBeUsed = false;
            gate.CheckForValidRedPlayerSpawn();
            Assert.Equal(points.Select(p => p.Transform), gate._redSpawnPoints);
        }
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(0, 1)]
    public void The_alternation_hands_out_two_after_one_and_one_after_anything_else(int before, int after)
    {
        var (world, gate, _) = Fixture(true);
        using (world)
        using (world.Enter())
        {
            gate._nextPlayersTeam = before;
            gate.UpdateTeam();
            Assert.Equal(after, gate._nextPlayersTeam);
        }
    }

    [Fact]
    public void Two_bots_of_one_client_pass_the_gate_in_turn_and_stand_on_different_points()
    {
        using var bed = new LaneSceneBed(1);
        // Both bots get their names, avatar and stats in one call before any step, so they are
        // complete when the next frame runs.
        var bots = bed[0].Run(() => Enumerable.Range(0, 2).Select(i =>
        {
            var go = Network.InstantiateMasterObject(Moba_PhotonPlayer.BotTemplate, Vector3.Zero, Quaternion.Identity)!;
            var bot = go.GetComponent<Moba_PhotonPlayer>()!;
            bot.npcNickName = "Bot" + i;
            bot.avatarResourceName = bot.characterName = "Rogue";
            (bot._level, bot._health, bot._power) = (1, 500, 20);
            return bot;
        }).ToList());
        var placedAt = new Dictionary<Moba_PhotonPlayer, int>();
        // Notes the first frame in which each bot's _isFirstSpawn is seen cleared, and gives up
        // after 400 frames.
        for (int frame = 0; frame < 400 && placedAt.Count < 2; frame++)
        {
            bed.Bed.Step();
            foreach (var bot in bots)
                if (!placedAt.ContainsKey(bot) && bed[0].Run(() => !bot._isFirstSpawn)) placedAt[bot] = frame;
        }
        var placed = placedAt.Keys.ToList();
        // One placement at a time: the second waits for the gate the first one opens again.
        Assert.NotEqual(placedAt[bots[0]], placedAt[bots[1]]);
        Assert.Equal(2, placed.Count);
        var at = bots.Select(b => bed[0].Run(() => MathX.Flat(b.myAvatar!.Transform.Position))).ToList();
        Assert.True(Vector3.Distance(at[0], at[1]) > 1f);
        // Sorted, because either bot may get team 1; what counts is that each team receives one.
        Assert.Equal([1, 2], bots.Select(b => b.myTeam).Order());
    }
}
