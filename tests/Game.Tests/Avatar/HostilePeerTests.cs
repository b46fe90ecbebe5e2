/*
 * Three clients share a room: the master, a hero's owner and a third member that sends calls it
 * has no right to send. Most tests spawn avatars, let the room settle, send a named RPC directly,
 * and then check health, death state, kill counts or feed lines on the clients' copies, along with
 * the expected log line. The others cover honest cases that the same checks must let through, such
 * as a late projectile or a real kill, and bots whose master leaves or whose creation data names a
 * network player.
 */
using System.Numerics;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;
using static Qel.Testing.LogGuardAttribute;

namespace Qel.Game.Tests.Avatar;

/// <summary>A room member who sends well-formed calls it has no right to send: each is dropped with a line, and honest play goes on.</summary>
public sealed class HostilePeerTests : IDisposable
{
    private readonly RoomBed _bed = new(3);
    /// <summary>
    /// Client 0 is master only while it stays in the room; one test makes it leave, and client 1
    /// takes over.
    /// </summary>
    private BedClient Master => _bed[0];
    private BedClient Owner => _bed[1];
    private BedClient Hostile => _bed[2];

    public HostilePeerTests()
    {
        TestAvatars.Register();
        TestAvatars.AddSceneServices(_bed);
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Uses the real encoder, so a dropped hit is refused because of who sent it and not because
    /// its bytes are malformed.
    /// </summary>
    private static byte[] Hit(int damage, int attacker) => new DamagePayload(damage, attacker, 5).Encode();

    private static int Health(BedClient c, int view) => c.Find<CharacterHealth>(view)!.currentHealth;

    [Theory]
    [InlineData("missing")]
    [InlineData("another's hero")]
    [InlineData("another's departed hero")]
    [InlineData("area")]
    public void A_hit_naming_an_attacker_the_sender_does_not_run_is_dropped(string attacker)
    {
        ExpectLog("does not control attacker");
        int hero = Owner.Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2, maxHealth: 580));
        int other = Master.Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        Hostile.Spawn(TestAvatars.Hero, TestAvatars.HeroData("Eve", 1));
        _bed.StepSeconds(2.5);
        // The hero is destroyed only 0.2 s before the hits, while clients still remember who ran
        // it. That memory must serve its former controller alone, not any sender who names it.
        if (attacker == "another's departed hero")
        {
            Master.Run(() => Network.Destroy(Network.GetView(other)!));
            _bed.StepSeconds(0.2);
        }
        // The default arm covers both the living and the departed hero, since each uses the view
        // id of the master's hero.
        int named = attacker switch { "missing" => 424242, "area" => DamagePayload.NoAttacker, _ => other };

        // The first hit would leave 80 of 580 health and the second would kill, so the checks
        // below would notice either one landing.
        Hostile.Call(hero, "RPC_TakeDamage", RpcTarget.AllViaServer, Hit(500, named), false);
        Hostile.Call(hero, "RPC_TakeDamage", RpcTarget.AllViaServer, Hit(100_000, named), false);
        _bed.StepSeconds(0.5);

        Assert.Equal(580, Health(Owner, hero));
        Assert.True(Owner.Find<CharacterHealth>(hero)!.isAlive);
    }

    [Fact]
    public void A_projectile_of_a_caster_that_just_left_still_lands_from_the_client_that_ran_it_but_not_much_later()
    {
        ExpectLog("does not control attacker");
        int hero = Owner.Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2, maxHealth: 580));
        int caster = Master.Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        _bed.StepSeconds(2.5);
        Master.Run(() => Network.Destroy(Network.GetView(caster)!));
        _bed.StepSeconds(0.5);
        // The caster's view has been gone for 0.5 s, but the sender is the client that ran it, so
        // the hit counts: 580 - 80 = 500.
        Master.Call(hero, "RPC_TakeDamage", RpcTarget.AllViaServer, Hit(80, caster), false);
        _bed.StepSeconds(0.2);
        Assert.Equal(500, Health(Owner, hero));

        // One second beyond the memory window, the caster can no longer be tied to its former
        // client, and the same call from the same sender is refused with the expected log line.
        _bed.StepSeconds(NetworkSystem.DestroyedViewMemorySeconds + 1);
        Master.Call(hero, "RPC_TakeDamage", RpcTarget.AllViaServer, Hit(80, caster), false);
        _bed.StepSeconds(0.2);
        // A lower bound is used because health may have regenerated during the long wait.
        Assert.True(Health(Owner, hero) >= 500);
    }

    [Fact]
    public void A_death_relay_for_a_living_hero_is_dropped_so_it_cannot_be_frozen()
    {
        ExpectLog("RPC_PlayerDeath on");
        ExpectLog("which is alive here");
        int hero = Owner.Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        _bed.StepSeconds(2.5);

        Hostile.Call(hero, "RPC_PlayerDeath", RpcTarget.All, new Vector3(1, 0, 0), 5f);
        Owner.Call(hero, "RPC_PlayerDeath", RpcTarget.All, new Vector3(1, 0, 0), 5f); // even its owner, while it lives
        _bed.StepSeconds(0.3);

        // Each client receives the relay and judges it against its own copy of the hero, so all
        // the copies are checked.
        foreach (var c in _bed.Clients) Assert.False(c.Find<PlayerDeath>(hero)!.ragdolled);
    }

    [Fact]
    public void Kill_credit_feed_and_join_lines_from_a_stranger_are_dropped()
    {
        ExpectLog("simulated no avatar that just died");
        ExpectLog("RPC_KillFeedMessage on");
        ExpectLog("RPC_JoinMessage on");
        ExpectLog("RPC_SyncMaxHeathCoroutines on");
        int hero = Owner.Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        // A room object is controlled by the master, so calls on the minion test a stranger's
        // rights over something no ordinary player owns.
        int minion = Master.Spawn(TestAvatars.Minion, AvatarSpawnData.Create("Red_minion", 1, 500, 20, true, "bot", 0, 1), roomObject: true);
        _bed.StepSeconds(2.5);
        int minionKills = 0;
        // Minion kills are seen through this event, so a handler on the owner's copy counts them;
        // personalKillCount is checked separately for hero kills.
        Owner.Run(() => Network.GetView(hero)!.GetComponent<PhotonPlayerManager>()!.MinionKilled += () => minionKills++);

        for (int i = 0; i < 5; i++) Hostile.Call(hero, "KilledOtherPlayer", RpcTarget.All);
        Hostile.Call(hero, "KilledMinion", RpcTarget.All);
        Hostile.Call(hero, "RPC_KillFeedMessage", RpcTarget.All, "Bob", "Tower");
        Hostile.Call(minion, "RPC_KillFeedMessage", RpcTarget.All, "Red_minion", "Bob");
        Hostile.Call(hero, "RPC_JoinMessage", RpcTarget.All);
        Hostile.Call(minion, "RPC_SyncMaxHeathCoroutines", RpcTarget.All);
        _bed.StepSeconds(0.5);

        Assert.All(_bed.Clients, c => Assert.Equal(0, c.Find<PhotonPlayerManager>(hero)!.personalKillCount));
        Assert.Equal(0, minionKills);
        Assert.All(_bed.Clients, c => Assert.Empty(TestAvatars.Feed(c).Kills));
    }

    [Fact]
    public void One_death_gives_one_credit_however_often_its_client_repeats_it()
    {
        ExpectLog("simulated no avatar that just died");
        ExpectLog("does not match a death here");
        int killer = Master.Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        int victim = Owner.Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        _bed.StepSeconds(2.5);
        // A legitimate kill: the master runs the named attacker, and 600 damage exceeds the hero's
        // 500 health. It sets the baseline of one credit that the repeated claims must not raise.
        Master.Call(victim, "RPC_TakeDamage", RpcTarget.AllViaServer, Hit(600, killer), false);
        _bed.StepSeconds(0.5);
        Assert.All(_bed.Clients, c => Assert.Equal(1, c.Find<PhotonPlayerManager>(killer)!.personalKillCount));

        // The victim's client now claims more kills and feed lines for the same death.
        for (int i = 0; i < 3; i++) Owner.Call(killer, "KilledOtherPlayer", RpcTarget.All);
        // The names fit the real death, but that death has already produced its feed line, so the
        // repeat matches nothing and the feed keeps a single entry.
        Owner.Call(victim, "RPC_KillFeedMessage", RpcTarget.All, "Bob", "Ann");
        _bed.StepSeconds(0.5);
        Assert.All(_bed.Clients, c => Assert.Equal(1, c.Find<PhotonPlayerManager>(killer)!.personalKillCount));
        Assert.Single(TestAvatars.Feed(Master).Kills);
    }

    [Fact]
    public void After_the_master_leaves_a_damaged_bot_regenerates_on_the_new_master()
    {
        // The bot is spawned as a master object so that it outlives the client that created it and
        // passes to the next master.
        int bot = Master.Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bot", 2, bot: true), masterObject: true);
        int hero = Owner.Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 1));
        _bed.StepSeconds(2.5);
        Master.Run(() => Network.LeaveRoom());
        // The handover takes time, so the test waits until the owner sees itself as master before
        // it damages the bot.
        _bed.StepUntil(() => Owner.Run(() => Network.IsMasterClient));
        _bed.StepSeconds(0.5);

        // The owner names its own hero as attacker, so the hit is accepted: 500 - 300 = 200.
        Owner.Call(bot, "RPC_TakeDamage", RpcTarget.AllViaServer, Hit(300, hero), false);
        _bed.StepSeconds(0.5);
        Assert.Equal(200, Health(Owner, bot));
        _bed.StepSeconds(10);
        // Only a rise is required, so the test does not depend on how many regeneration ticks fit
        // into ten seconds.
        Assert.True(Health(Owner, bot) > 200);
    }

    [Fact]
    public void Every_copy_of_a_bot_links_to_the_network_player_named_in_its_creation_data()
    {
        const string player = "PhotonPrefabs/Test/CountingNetworkPlayer";
        Qel.Engine.Resources.Register(player, go => { go.AddComponent<NetworkView>(); go.AddComponent<CountingNetworkPlayer>(); });
        // The network player must be spawned first, because its view id goes into the bot's
        // creation data.
        int owner = Master.Spawn(player, []);
        int bot = Master.Spawn(TestAvatars.Hero,
            AvatarSpawnData.WithNetworkPlayer(TestAvatars.HeroData("Bot", 2, bot: true), owner), masterObject: true);
        _bed.StepSeconds(0.5);
        // Each client has its own instances, so the comparison is made within one client: its bot
        // must point to that same client's copy of the network player.
        foreach (var c in _bed.Clients)
            Assert.Same(c.Find<CountingNetworkPlayer>(owner), c.Find<PhotonPlayerManager>(bot)!._photonPlayer);
    }
}
