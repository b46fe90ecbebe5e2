/*
 * Tests how damage, healing, death, kill credit and removal work when three clients share a room.
 * A test spawns its characters on chosen clients, usually waits 2.5 s for the heroes' spawn
 * protection to end, and sends hits through Damage, which issues the same network call as the
 * game. Stepping the bed carries the hit to the victim's owner, which applies it, and streams the
 * new health back to the others. Which client spawns, sends and is read therefore decides what a
 * test proves.
 */
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Avatar;

public sealed class CharacterHealthTests : IDisposable
{
    private readonly RoomBed _bed = new(3);

    public CharacterHealthTests()
    {
        TestAvatars.Register();
        TestAvatars.AddSceneServices(_bed);
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Ability 5 serves as an ordinary ability; tests pass another id when the ability itself
    /// decides whether the hit counts.
    /// </summary>
    private static byte[] Hit(int damage, int attacker, int ability = 5) => new DamagePayload(damage, attacker, ability).Encode();

    /// <summary>
    /// The sender matters as much as the attacker, because a hit is dropped when its sender does
    /// not control the attacker it names. The damage-over-time flag travels beside the payload, not
    /// inside it.
    /// </summary>
    private static void Damage(BedClient sender, int victim, int damage, int attacker, bool dot = false, int ability = 5) =>
        sender.Call(victim, "RPC_TakeDamage", RpcTarget.AllViaServer, Hit(damage, attacker, ability), dot);

    /// <summary>
    /// Reads the health held by this client's copy, which trails the owner's until the stream has
    /// arrived.
    /// </summary>
    private static int Health(BedClient c, int view) => c.Find<CharacterHealth>(view)!.currentHealth;

    [Fact]
    public void A_hit_is_applied_once_on_the_owner_and_streamed_to_the_others()
    {
        int attacker = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        int victim = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        _bed.StepSeconds(2.5);

        Damage(_bed[0], victim, 120, attacker);
        _bed.StepSeconds(0.5);

        // 500 - 120 = 380. The call reaches three clients, so a hit applied on each of them and
        // added up would leave 140.
        Assert.Equal(380, Health(_bed[1], victim));
        Assert.Equal(380, Health(_bed[0], victim));
        Assert.Equal(380, Health(_bed[2], victim));
        Assert.Equal(500, Health(_bed[0], attacker));
    }

    [Fact]
    public void Spawn_protection_drops_hits_for_two_seconds_on_heroes_and_a_quarter_second_on_bots()
    {
        int attacker = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        int hero = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        int bot = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bot", 2, bot: true), masterObject: true);
        // At 1.0 s the bot's quarter second is over but the hero's two seconds are not, so the
        // same hit takes 50 from the bot alone. The next hit, at 2.5 s, finds the hero unprotected
        // as well.
        _bed.StepSeconds(1.0);
        Damage(_bed[0], hero, 50, attacker);
        Damage(_bed[0], bot, 50, attacker);
        _bed.StepSeconds(0.3);
        Assert.Equal(500, Health(_bed[1], hero));
        Assert.Equal(450, Health(_bed[0], bot));

        _bed.StepSeconds(1.2);
        Damage(_bed[0], hero, 50, attacker);
        _bed.StepSeconds(0.3);
        Assert.Equal(450, Health(_bed[1], hero));
    }

    [Fact]
    public void A_hit_naming_an_attacker_its_sender_does_not_control_is_dropped()
    {
        ExpectLog("does not control attacker 1000001");
        ExpectLog("does not control attacker 99999");
        int attacker = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        int victim = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        _bed.StepSeconds(2.5);
        // Client 2 first names a hero that client 0 controls and then names no attacker; both hits
        // are dropped. The last hit shows that client 0 may send one without an attacker.
        Damage(_bed[2], victim, 100, attacker);
        Damage(_bed[2], victim, 100, DamagePayload.NoAttacker);
        _bed.StepSeconds(0.5);
        Assert.Equal(500, Health(_bed[1], victim));

        Damage(_bed[0], victim, 100, DamagePayload.NoAttacker);
        _bed.StepSeconds(0.5);
        Assert.Equal(400, Health(_bed[1], victim));
    }

    [Fact]
    public void Malformed_and_self_hits_are_dropped_but_ability_999_may_hit_its_sender()
    {
        ExpectLog("11 bytes instead of 12");
        ExpectLog("damage -100 is out of range");
        ExpectLog("does not control attacker 2000001");
        int hero = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        _bed.StepSeconds(2.5);
        // Each call breaks a different rule: a payload one byte short, negative damage, and a hit
        // from client 0 that names client 1's hero as its own attacker.
        _bed[0].Call(hero, "RPC_TakeDamage", RpcTarget.AllViaServer, new byte[11], false);
        _bed[0].Call(hero, "RPC_TakeDamage", RpcTarget.AllViaServer, Hit(-100, 1), false);
        _bed[0].Call(hero, "RPC_TakeDamage", RpcTarget.AllViaServer, Hit(50, hero, 7), false);
        _bed.StepSeconds(0.3);
        Assert.Equal(500, Health(_bed[1], hero));

        // A hero may hurt itself when its own client sends the hit with NoAbility, so 500 drops to
        // 450.
        _bed[1].Call(hero, "RPC_TakeDamage", RpcTarget.AllViaServer, Hit(50, hero, DamagePayload.NoAbility), false);
        _bed.StepSeconds(0.3);
        Assert.Equal(450, Health(_bed[1], hero));
    }

    [Fact]
    public void A_damage_over_time_tick_leaves_a_hero_at_one_and_kills_a_bot()
    {
        int attacker = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        int hero = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        int bot = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bot", 2, bot: true), masterObject: true);
        _bed.StepSeconds(2.5);
        // 900 is well above the 500 health, so without the floor of 1 for damage over time the
        // hero would die just as the bot does.
        Damage(_bed[0], hero, 900, attacker, dot: true);
        Damage(_bed[0], bot, 900, attacker, dot: true);
        _bed.StepSeconds(0.3);
        Assert.Equal(1, Health(_bed[1], hero));
        Assert.True(_bed[1].Find<CharacterHealth>(hero)!.isAlive);
        Assert.False(_bed[0].Find<CharacterHealth>(bot)!.isAlive);
    }

    [Fact]
    public void Out_of_combat_a_hero_regains_a_tenth_every_two_seconds()
    {
        int attacker = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        int hero = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        _bed.StepSeconds(2.5);
        Damage(_bed[0], hero, 300, attacker);
        _bed.StepSeconds(0.2);
        Assert.Equal(200, Health(_bed[1], hero));

        // About 4.7 s after the hit nothing has been regained, so the first tick comes after a
        // delay longer than the two seconds between ticks.
        _bed.StepSeconds(4.5);
        Assert.Equal(200, Health(_bed[1], hero));
        _bed.StepSeconds(2.2);
        // A tick is a tenth of 500, so 250 means one tick and 300 means two. The exact start is
        // left open, but the next two seconds must add exactly one more tick of 50.
        Assert.InRange(Health(_bed[1], hero), 250, 300);
        int afterFirst = Health(_bed[1], hero);
        _bed.StepSeconds(2.0);
        Assert.Equal(afterFirst + 50, Health(_bed[1], hero));
    }

    [Fact]
    public void Heals_restore_fully_at_zero_clamp_at_the_maximum_and_do_nothing_when_dead()
    {
        int hero = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        _bed.StepSeconds(0.5);
        _bed[1].Run(() =>
        {
            var h = Network.GetView(hero)!.GetComponent<CharacterHealth>()!;
            h.currentHealth = 100;
            h.GainHealth(50);
            Assert.Equal(150, h.currentHealth);
            h.GainHealth(1000);
            Assert.Equal(500, h.currentHealth);
            h.currentHealth = 10;
            // Zero is a special amount that means a full heal, so a caller must not pass it to
            // mean no healing.
            h.GainHealth(0);
            Assert.Equal(500, h.currentHealth);
            h.currentHealth = 10;
            // With the state set to Dead the heal returns without effect, and 10 stays 10.
            h.characterState = CharacterState.Dead;
            h.GainHealth(100);
            Assert.Equal(10, h.currentHealth);
        });
    }

    [Fact]
    public void A_hero_killed_by_a_hero_credits_the_killer_on_every_copy_and_feeds_both_names()
    {
        int killer = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        // The line break in the name must not reach the feed, while the tag text does: the
        // expected name is Bob<b>.
        int victim = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob\n<b>", 2));
        _bed.StepSeconds(2.5);
        // At full health the maximum would hide any gain. Starting from 300, the killer is at 400
        // half a second after the kill.
        _bed[0].Run(() => Network.GetView(killer)!.GetComponent<CharacterHealth>()!.currentHealth = 300);

        Damage(_bed[0], victim, 600, killer);
        _bed.StepSeconds(0.5);

        Assert.False(_bed[1].Find<CharacterHealth>(victim)!.isAlive);
        foreach (var c in _bed.Clients)
            Assert.Equal(1, c.Find<PhotonPlayerManager>(killer)!.personalKillCount);
        Assert.Contains(("Ann", "Bob<b>"), TestAvatars.Feed(_bed[0]).Kills);
        Assert.Contains(("Ann", "Bob<b>"), TestAvatars.Feed(_bed[2]).Kills);
        Assert.Empty(TestAvatars.Feed(_bed[1]).Kills); // the victim's own client is showing its death
        Assert.Equal(400, Health(_bed[0], killer));
    }

    [Fact]
    public void A_bot_that_kills_the_masters_hero_is_credited()
    {
        // Bot and hero both belong to client 0, so the victim's owner and the attacker's
        // controller are the same client, and the credit must still reach the other two.
        int bot = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bot", 1, bot: true), masterObject: true);
        int hero = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Master", 2));
        _bed.StepSeconds(2.5);
        Damage(_bed[0], hero, 600, bot);
        _bed.StepSeconds(0.5);
        foreach (var c in _bed.Clients)
            Assert.Equal(1, c.Find<PhotonPlayerManager>(bot)!.personalKillCount);
    }

    [Fact]
    public void A_hero_whose_attacker_has_left_dies_without_credit_or_feed()
    {
        int attacker = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        int hero = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        _bed.StepSeconds(2.5);
        // The caster is gone, but its projectile still lands, sent by the client that ran the caster.
        _bed[0].Run(() => Network.Destroy(Network.GetView(attacker)!));
        // Gives the removal time to reach client 1, so that the victim's owner can no longer find
        // the attacker when the hit arrives.
        _bed.StepSeconds(0.5);
        Damage(_bed[0], hero, 600, attacker);
        _bed.StepSeconds(0.5);
        var health = _bed[1].Find<CharacterHealth>(hero)!;
        Assert.False(health.isAlive);
        Assert.Equal(CharacterState.Dead, health.characterState);
        Assert.All(_bed.Clients, c => Assert.Empty(TestAvatars.Feed(c).Kills));
    }

    [Fact]
    public void A_hero_killed_by_a_room_object_names_the_tower_and_credits_nobody()
    {
        int tower = _bed[0].Spawn(TestAvatars.Dummy, ["Tower", 1, 5000, 0, 1f, true, "bot"], roomObject: true);
        int hero = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        _bed.StepSeconds(2.5);
        Damage(_bed[0], hero, 600, tower);
        _bed.StepSeconds(0.5);
        Assert.False(_bed[1].Find<CharacterHealth>(hero)!.isAlive);
        // The tower is a room object with a kill count of its own, which must stay at 0. The feed
        // is read on client 2, because the victim's own client does not list the kill.
        Assert.Equal(0, _bed[0].Find<PhotonPlayerManager>(tower)!.personalKillCount);
        Assert.Contains((CharacterHealth.TowerName, "Bob"), TestAvatars.Feed(_bed[2]).Kills);
    }

    [Fact]
    public void A_minion_killed_by_a_hero_credits_a_minion_kill_to_its_owner()
    {
        int hero = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        int minion = _bed[0].Spawn(TestAvatars.Minion, AvatarSpawnData.Create("Red_minion", 1, 500, 20, true, "bot", 0, 1), roomObject: true);
        int credited = 0;
        _bed.StepSeconds(2.5);
        // Subscribes on client 1, which owns the hero, since that is where the minion kill is
        // reported. The event fires once, and a minion's death adds no line to the kill feed.
        _bed[1].Run(() => Network.GetView(hero)!.GetComponent<PhotonPlayerManager>()!.MinionKilled += () => credited++);
        Damage(_bed[1], minion, 600, hero);
        _bed.StepSeconds(0.5);
        Assert.False(_bed[0].Find<CharacterHealth>(minion)!.isAlive);
        Assert.Equal(1, credited);
        Assert.Empty(TestAvatars.Feed(_bed[2]).Kills);
    }

    [Fact]
    public void A_dead_hero_is_removed_everywhere_after_nine_seconds_and_its_network_player_makes_a_new_one()
    {
        int killer = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        int victim = _bed[1].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Bob", 2));
        var player = _bed[1].Run(() =>
        {
            var p = new GameObject("NetworkPlayer").AddComponent<CountingNetworkPlayer>();
            // The link is set on the victim's own copy, so this is the player object asked for a
            // new hero once the dead one is removed. It counts the requests.
            Network.GetView(victim)!.GetComponent<PhotonPlayerManager>()!.SetPhotonPlayer(p);
            return p;
        });
        _bed.StepSeconds(2.5);
        Damage(_bed[0], victim, 600, killer);
        // At 8.5 s after the hit the body is still present on each client and no respawn has been
        // asked for. One second later, past the nine seconds, it is gone everywhere and exactly
        // one request was made.
        _bed.StepSeconds(8.5);
        Assert.All(_bed.Clients, c => Assert.NotNull(c.Find<PhotonPlayerManager>(victim)));
        Assert.Equal(0, player.Respawns);

        _bed.StepSeconds(1.0);
        Assert.All(_bed.Clients, c => Assert.Null(c.Find<PhotonPlayerManager>(victim)));
        Assert.Equal(1, player.Respawns);
    }

    [Fact]
    public void A_training_dummy_stays_standing_at_zero_until_reset_and_comes_back_alive()
    {
        int attacker = _bed[0].Spawn(TestAvatars.Hero, TestAvatars.HeroData("Ann", 1));
        // The dummy has 50 health, so a hit of 80 takes it to its end.
        int dummy = _bed[0].Spawn(TestAvatars.Dummy, ["Dummy", 0, 50, 0, 0f, true, "bot"], roomObject: true);
        _bed.StepSeconds(1);
        Damage(_bed[0], dummy, 80, attacker);
        _bed.StepSeconds(0.5);
        var health = _bed[0].Find<CharacterHealth>(dummy)!;
        Assert.Equal(CharacterState.Dead, health.characterState);
        // For a dummy the two flags part: characterState is Dead while isAlive stays true. Code
        // that asks whether it can still be healed must look at the state.
        Assert.True(health.isAlive);

        _bed[0].Run(() => health.ResetHealth());
        Assert.Equal(CharacterState.Alive, health.characterState);
        Assert.Equal(50, health.currentHealth);
        _bed[0].Run(() =>
        {
            // 20 + 10 = 30 shows that healing works again after the reset, as it would do nothing
            // if the state were still Dead.
            health.currentHealth = 20;
            health.GainHealth(10);
        });
        Assert.Equal(30, health.currentHealth);
    }
}
