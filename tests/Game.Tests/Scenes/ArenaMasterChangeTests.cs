/*
 * Runs two arena clients in one room, lets the first leave, and checks from the second that the
 * bots are still healed, respawned and casting. The constructor carries out the handover, so each
 * test starts with client 1 already master. Time passes only while the bed is stepped, which is
 * why each action is followed by steps before its result is read.
 */
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Scenes;
using Qel.Game.Scenes.Arena;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Scenes;

/// <summary>Two arena clients; the first (the master) leaves and the second carries the bots on.</summary>
public sealed class ArenaMasterChangeTests : IDisposable
{
    private readonly RoomBed _bed = new(2);

    public ArenaMasterChangeTests()
    {
        foreach (var c in _bed.Clients) c.World.LoadSceneNow(ArenaScene.Name);
        _bed.StepSeconds(3);
        _bed[0].Run(() => Network.LeaveRoom());
        // The second client learns of the departure through the room, so the bed steps until it
        // reports itself master, with half a second more before a test acts.
        _bed.StepUntil(() => _bed[1].Run(() => Network.IsMasterClient));
        _bed.StepSeconds(0.5);
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// isAlive is the hero's health state, while Alive() tells that the object has not been
    /// destroyed; a dead hero awaiting removal fails only the first. ToList keeps a snapshot that
    /// later checks can compare with.
    /// </summary>
    private static List<CharacterHealth> Bots(BedClient c) =>
        c.Run(() => EngineObject.FindObjectsOfType<CharacterHealth>().Where(h => h.NPC && h.isAlive && h.Alive()).ToList());

    private static int OwnHero(BedClient c) => c.Run(() => UIController.instance!.photonPlayerManager!.View!.ViewId);

    /// <summary>
    /// The damage travels as an RPC through the server and names this client's own hero as its
    /// dealer. Health changes only once the bed has been stepped.
    /// </summary>
    private static void Hit(BedClient c, CharacterHealth bot, int damage) =>
        c.Call(c.Run(() => bot.View!.ViewId), "RPC_TakeDamage", RpcTarget.AllViaServer, new DamagePayload(damage, OwnHero(c), 5).Encode(), false);

    [Fact]
    public void The_new_master_heals_a_damaged_bot_and_brings_a_dead_one_back_after_nine_seconds()
    {
        var client = _bed[1];
        client.Run(BotsHoldStill.Everywhere);
        var bots = Bots(client);
        // The old master comes back as a player and takes a bot's place; every kind of hero is still there.
        int players = client.Run(() => Network.PlayerList.Count);
        // With five kinds of hero and two players in the list, three bots are expected.
        Assert.Equal(Qel.Game.Progression.HeroKeys.Heroes.Length - players, bots.Count);
        // Ownership of the bots must have moved too: their views belong to the new master.
        Assert.All(bots, b => Assert.True(client.Run(() => b.View!.IsMine)));

        var hurt = bots[0];
        Hit(client, hurt, 200);
        _bed.StepSeconds(0.3);
        // Health is read after the hit rather than worked out from the 200, so the test asks only
        // that it fell and then rose.
        int after = hurt.currentHealth;
        Assert.True(after < hurt.maxHealth);
        _bed.StepSeconds(10);
        Assert.True(hurt.currentHealth > after);

        var dying = bots[1];
        // The name is kept now because this object will be destroyed; it is how the replacement is
        // recognised.
        string hero = dying.GetComponent<PhotonPlayerManager>()!.characterName;
        Hit(client, dying, 5000);
        _bed.StepSeconds(0.5);
        Assert.False(dying.isAlive);
        // Together with the half second above this makes ten seconds after the hit, one more than
        // the nine a respawn takes.
        _bed.StepSeconds(9.5);
        Assert.True(dying.IsDestroyed);
        Assert.Contains(Bots(client), b => b.GetComponent<PhotonPlayerManager>()!.characterName == hero);
        Assert.Equal(bots.Count, Bots(client).Count);
    }

    [Fact]
    public void The_bots_go_on_casting_from_the_new_master()
    {
        _bed.StepSeconds(3);
        Assert.True(_bed[1].Run(() => Bots(_bed[1]).Any(b => b.GetComponent<PlayerAbilities>()!.IsMasterBot)));
        // The bots are not told to hold still here, since a projectile must be in flight at the
        // moment of the check.
        Assert.NotEmpty(_bed[1].Run(() => EngineObject.FindObjectsOfType<Qel.Game.Effects.ProjectileBehaviour>()));
    }

    [Fact]
    public void A_client_that_joins_afterwards_sees_both_sides_colours()
    {
        // A player starting the game now: the arena loads, connects and joins the room.
        var late = new BedClient(_bed, "late");
        _bed.Clients.Add(late);
        late.World.LoadSceneNow(ArenaScene.Name);
        _bed.StepSeconds(3);
        var lane = late.Run(() => Moba_MobaController.instance!);
        var hubs = late.Run(() => EngineObject.FindObjectsOfType<PhotonPlayerManager>().ToList());
        Assert.True(hubs.Count >= 5);
        // Own and enemy depend on who is looking, so the bars are compared with the late client's
        // own lane colours. The two checks below need each colour at least once, so painting all
        // bars alike would fail.
        Assert.All(hubs, h => Assert.True(h.healthBarColor == lane.ownTeamHealthColor || h.healthBarColor == lane.enemyTeamHealthColor));
        Assert.Contains(hubs, h => h.healthBarColor == lane.ownTeamHealthColor);
        Assert.Contains(hubs, h => h.healthBarColor == lane.enemyTeamHealthColor);
    }
}
