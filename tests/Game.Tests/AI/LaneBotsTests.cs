/*
 * Plays a lane match with a single human client and checks what the game adds around that player:
 * bots that fill the teams, minion waves, bot respawns and the debug state text. A test first
 * calls CreateNetworkPlayers and steps the bed until the bots exist, because the lookups that
 * follow expect them. Game state is read through Run, which executes the lambda on client 0. Time
 * passes only through the bed's Step calls, so the stated seconds are simulated ones and the
 * margins around them can be narrow.
 */
using Qel.Engine;
using Qel.Game.AI;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Tests.Lane;

namespace Qel.Game.Tests.AI;

public sealed class LaneBotsTests : IDisposable
{
    private readonly LaneSceneBed _bed = new(1, bots: true);

    public void Dispose() => _bed.Dispose();

    private T Run<T>(Func<T> f) => _bed[0].Run(f);

    /// <summary>
    /// Players are filtered by isNPC, so the human's own player is left out: six players on the
    /// lane give five bots.
    /// </summary>
    private List<Moba_PhotonPlayer> Bots() => Run(() => EngineObject.FindObjectsOfType<Moba_PhotonPlayer>().Where(p => p.isNPC).ToList());

    [Fact]
    public void One_player_gets_five_bots_three_a_side_and_the_match_runs_with_minion_waves()
    {
        _bed.CreateNetworkPlayers();
        _bed.Bed.StepSeconds(2);
        Assert.Equal(5, Bots().Count);
        // The second count, five seconds in, shows that filling does not go on once the teams are
        // three against three.
        _bed.Bed.StepSeconds(3);
        Assert.Equal(5, Bots().Count);
        var lane = Run(() => LaneSceneBed.Lane);
        Assert.Equal(3, Run(() => lane.team1PhotonPlayers.Count));
        Assert.Equal(3, Run(() => lane.team2PhotonPlayers.Count));

        // The human's hero carries an AIBehaviour too, but a disabled one. Without the Enabled
        // filter the count would not be the five bots.
        var brains = Run(() => EngineObject.FindObjectsOfType<AIBehaviour>().Where(b => b.Enabled).ToList());
        Assert.Equal(5, brains.Count);
        Assert.All(brains, b => Assert.InRange(Run(() => b.photonPlayerManager!._playerName.Length), 1, NPCManager.MaxNameLength));
        Assert.All(brains, b => Assert.Equal(AIBehaviour.DifficultyFor(1), Run(() => b.difficultyLevel)));

        var spawner = Run(() => NPCManager.instance!);
        _bed.Bed.StepUntil(() => Run(() => spawner.minions), 60 * 30);
        // The first wave is pinned between 1.4 s and 1.7 s after the minions flag is seen: none
        // before, then two for each team.
        _bed.Bed.StepSeconds(1.4);
        Assert.Empty(Run(() => EngineObject.FindObjectsOfType<MinionBehaviour>()));
        _bed.Bed.StepSeconds(0.3);
        var minions = Run(() => EngineObject.FindObjectsOfType<MinionBehaviour>());
        Assert.Equal(4, minions.Count);
        Assert.Equal(2, Run(() => minions.Count(m => m.isTeam1)));
        Assert.All(minions, m => Assert.True(Run(() => m._minionWaypoints.Count) > MinionBehaviour.MinimumRoute));
        // This ends 4.9 s after the flag with 12 minions, three waves of four. That fits a wave
        // about every 1.5 s: 4, 8, then 12 at about 4.5 s.
        _bed.Bed.StepSeconds(3.2);
        Assert.Equal(12, Run(() => EngineObject.FindObjectsOfType<MinionBehaviour>().Count));

        // Half a minute in, the lanes have seen a fight.
        _bed.Bed.StepSeconds(30);
        var hurt = Run(() => EngineObject.FindObjectsOfType<CharacterHealth>().Count(h => h.currentHealth < h.maxHealth));
        Assert.True(hurt > 0, "nobody was hurt in 35 s of lane play");
    }

    [Fact]
    public void A_dead_bot_asks_once_for_a_respawn_and_comes_back_with_its_name_and_stats()
    {
        _bed.CreateNetworkPlayers();
        _bed.Bed.StepSeconds(3);
        var brain = Run(() => EngineObject.FindObjectsOfType<AIBehaviour>().First(b => b.Enabled));
        var hub = Run(() => brain.photonPlayerManager!);
        var player = Run(() => (Moba_PhotonPlayer)hub._photonPlayer!);
        string name = Run(() => hub._playerName);
        int maxHealth = Run(() => brain.characterHealth!.maxHealth);
        Run(() => brain.characterHealth!.currentHealth = 0);
        _bed.Bed.StepSeconds(0.1);
        Assert.False(Run(() => brain.aiAlive));
        // Together with the 0.1 s above this is 4.9 s after death, still too early for the
        // removal. The next step reaches 5.2 s, so the removal falls between the two.
        _bed.Bed.StepSeconds(4.8);
        Assert.False(Run(() => brain.aiRemoved));
        _bed.Bed.StepSeconds(0.3);
        Assert.True(Run(() => brain.aiRemoved));

        // The hub's wait (9 s) replaces the avatar; the old brain never asks again.
        _bed.Bed.StepSeconds(12);
        // The old brain was destroyed with its avatar, so the new hub has to be reached through
        // the player, which outlives both.
        Assert.False(Run(() => brain.Alive()));
        var next = Run(() => player.myAvatar!.GetComponent<PhotonPlayerManager>()!);
        Assert.NotSame(hub, next);
        Assert.Equal(name, Run(() => next._playerName));
        Assert.Equal(maxHealth, Run(() => next.GetComponent<CharacterHealth>()!.maxHealth));
        // A second respawn request would leave two living hubs for this player, which Single would
        // catch.
        Assert.Single(Run(() => EngineObject.FindObjectsOfType<PhotonPlayerManager>().Where(h => h._photonPlayer == player && !h.characterDead)));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_state_text_shows_only_in_debug_builds_with_the_debug_view_on(bool debugBuild, bool debugView, bool shown)
    {
        _bed.CreateNetworkPlayers();
        _bed.Bed.StepSeconds(3);
        var world = _bed[0].World;
        Run(() => Qel.Game.App.AppBuild.IsDebug = debugBuild);
        world.DebugViewShown = debugView;
        _bed.Bed.StepSeconds(0.1);
        // Both flags are copied out as plain values in one Run, so the asserts below need no
        // further calls into the client.
        var texts = Run(() => EngineObject.FindObjectsOfType<AIBehaviour>().Select(b => (b.Enabled, b.stateText!.Enabled)).ToList());
        Assert.All(texts.Where(t => t.Item1), t => Assert.Equal(shown, t.Item2));
        // The human's own hero carries the brain switched off: its text never shows.
        Assert.All(texts.Where(t => !t.Item1), t => Assert.False(t.Item2));
    }
}
