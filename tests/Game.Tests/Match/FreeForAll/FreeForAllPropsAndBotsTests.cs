/*
 * Checks with one to three clients in a room that broken props, coins and bots end in the right
 * state on each client while the master drives them. A test builds its bed through Ffa, which
 * returns once the heroes are placed; client 0 presses Battle first and is the one treated as
 * master. An action runs inside one client, the shared bed is stepped so that its messages reach
 * the others, and then the clients are compared one by one.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Abilities;
using Qel.Game.AI;
using Qel.Game.Avatar;
using Qel.Game.Match;
using Qel.Rooms.Client;
using static Qel.Game.Tests.Match.FreeForAll.FreeForAllBed;
using static Qel.Testing.LogGuardAttribute;

namespace Qel.Game.Tests.Match.FreeForAll;

/// <summary>Props and bots of the free-for-all arena as several clients see them.</summary>
public sealed class FreeForAllPropsAndBotsTests : IDisposable
{
    /// <summary>
    /// Stays null until a test calls Ffa, since the tests need different client counts; Dispose
    /// allows for that.
    /// </summary>
    private FreeForAllBed? _ffa;

    private FreeForAllBed Ffa(int clients)
    {
        // Stored before the wait, so Dispose still closes the bed if placing the heroes throws.
        _ffa = new FreeForAllBed(clients);
        _ffa.UntilPlaced();
        return _ffa;
    }

    public void Dispose() => _ffa?.Dispose();

    /// <summary>
    /// Searches the given client's own world by object name. Null means the prop is gone there,
    /// which the tests take as proof of its destruction.
    /// </summary>
    private static BreakableObjectBehaviour? Prop(BedClient c, string name) =>
        c.Run(() => EngineObject.FindObjectsOfType<BreakableObjectBehaviour>().FirstOrDefault(p => p.GameObject.Name == name));

    /// <summary>
    /// Matches planks by name, so the staves of a broken barrel are not counted.
    /// </summary>
    private static int Pieces(BedClient c) => c.Run(() => EngineObject.FindObjectsOfType<Rigidbody>().Count(b => b.GameObject.Name.Contains("Plank")));

    /// <summary>
    /// The call goes through the server to all clients and is buffered, so a client that joins
    /// later receives the hit too. The late-join test depends on this.
    /// </summary>
    private static void Hit(BedClient c, string prop) => c.Run(() =>
        Prop(c, prop)!.View!.RPC(NetworkedHitColliderBehaviour.PropDamageCall, RpcTarget.AllBufferedViaServer, new ObjectDamagePayload(1).Encode()));

    [Fact]
    public void A_prop_broken_from_another_client_drops_once_from_the_master_and_leaves_every_client()
    {
        var ffa = Ffa(2);
        // Read before the hit, because the amount varies from prop to prop and the coins on each
        // client are compared with it.
        int drop = ffa[0].Run(() => Prop(ffa[0], "Crate 0")!._lootDropAmount);
        Hit(ffa[1], "Crate 0");
        ffa.Bed.StepSeconds(0.4);
        foreach (var c in ffa.Bed.Clients)
        {
            var prop = Prop(c, "Crate 0")!;
            c.Run(() => Assert.True(prop._isBroken && !prop._breakableGameobject!.ActiveSelf && !prop._collider!.Enabled));
            Assert.Equal(drop, c.Objects<Loot>().Count);
        }
        // The loose plank appears on the master only, although client 1 sent the hit.
        Assert.Equal(1, Pieces(ffa[0]));
        Assert.Equal(0, Pieces(ffa[1]));
        ffa.Bed.StepSeconds(1.2);
        foreach (var c in ffa.Bed.Clients) Assert.Null(Prop(c, "Crate 0"));
    }

    [Fact]
    public void The_master_leaving_mid_drop_still_ends_with_the_prop_gone_everywhere()
    {
        ExpectLog("has been destroyed");
        var ffa = Ffa(3);
        Hit(ffa[1], "Barrel 1");
        // Waiting for just the first coin makes the master leave while the drop may still be
        // running.
        ffa.Bed.StepUntil(() => ffa[1].Objects<Loot>().Count >= 1);
        ffa[0].Run(() => Network.Disconnect());
        ffa.Bed.StepSeconds(2);
        foreach (var c in new[] { ffa[1], ffa[2] })
        {
            Assert.Null(Prop(c, "Barrel 1"));
            Assert.True(c.Objects<Loot>().Count < 5, "the old master made no more coins");
        }
    }

    [Fact]
    public void A_player_joining_after_a_break_sees_the_prop_broken_until_the_masters_destroy_arrives()
    {
        var ffa = Ffa(1);
        // Add only opens the lobby, so this client is outside the room when the crate is hit.
        var late = ffa.Add();
        ffa.Bed.StepSeconds(0.1);
        Hit(ffa[0], "Crate 3");
        // Two frames let the hit go through while leaving the late client time to enter before the
        // broken crate is destroyed.
        ffa.Bed.Step(2);
        Battle(late);
        ffa.Bed.StepUntil(() => late.Run(() => Network.InRoom && SceneManager.GetActiveScene().Name == "FreeForAllArena"));
        ffa.Bed.Step(3);
        var seen = Prop(late, "Crate 3");
        Assert.NotNull(seen);
        late.Run(() => Assert.True(seen!._isBroken && !seen._breakableGameobject!.ActiveSelf));
        Assert.Equal(0, Pieces(late));
        ffa.Bed.StepSeconds(1.5);
        Assert.Null(Prop(late, "Crate 3"));
    }

    /// <summary>
    /// Starts a spawner in client 0's world, waits until it counts one enemy, and returns the bot.
    /// It steps the whole bed itself, so time has passed on every client when it returns.
    /// </summary>
    private static GameObject MasterBot(FreeForAllBed ffa)
    {
        var npc = ffa[0].Run(() =>
        {
            var m = new GameObject("Bots").AddComponent<NPCManager>();
            m.resourcePrefabEnemy = ["Warrior"];
            m.StartRoutine(m.RedPlayerSpawnWait());
            return m;
        });
        ffa.Bed.StepUntil(() => ffa[0].Run(() => npc.currentEnemyCount == 1));
        ffa.Bed.Step(2);
        return ffa[0].Run(() => EngineObject.FindObjectsOfType<PhotonPlayerManager>().Single(p => p._NPC).GameObject);
    }

    /// <summary>
    /// Moves the copy held by the given client. The tests pass the master, which drives the bot;
    /// clearing the velocity keeps old motion from carrying it off the point.
    /// </summary>
    private static void MoveBot(BedClient c, int view, Vector3 to) => c.Run(() =>
    {
        var body = Network.GetView(view)!.GetComponent<Rigidbody>()!;
        body.Position = to;
        body.Velocity = Vector3.Zero;
    });

    [Fact]
    public void A_bot_out_of_the_zone_is_hurt_by_the_master_alone_and_stops_when_it_walks_back()
    {
        var ffa = Ffa(2);
        int bot = ffa[0].Run(() => MasterBot(ffa).GetComponent<NetworkView>()!.ViewId);
        ffa.Bed.StepSeconds(0.5);
        int full = ffa[0].Find<CharacterHealth>(bot)!.currentHealth;
        // 13.5 on both axes is about 19.1 from the centre: outside a zone that must fit a floor of
        // 30, so of radius below 15, yet still on the floor.
        MoveBot(ffa[0], bot, new Vector3(13.5f, 0.05f, 13.5f));
        ffa.Bed.StepSeconds(2.1);
        Assert.True(ffa[0].Find<CharacterHealth>(bot)!._brDamageOn);
        Assert.False(ffa[1].Find<CharacterHealth>(bot)!._brDamageOn);
        int outside = ffa[0].Find<CharacterHealth>(bot)!.currentHealth;
        Assert.True(outside < full);
        MoveBot(ffa[0], bot, new Vector3(0, 0.05f, 0));
        ffa.Bed.StepSeconds(0.3);
        // Health is read 0.3 s after the return, so damage dealt before the zone notices the bot
        // is not mistaken for damage inside it.
        int back = ffa[0].Find<CharacterHealth>(bot)!.currentHealth;
        ffa.Bed.StepSeconds(2);
        Assert.Equal(back, ffa[0].Find<CharacterHealth>(bot)!.currentHealth);
        Assert.Equal(back, ffa[1].Find<CharacterHealth>(bot)!.currentHealth);
    }

    [Fact]
    public void A_bot_killed_by_a_player_drops_five_local_coins_on_the_master_only_a_twentieth_of_a_second_apart()
    {
        var ffa = Ffa(2);
        int bot = ffa[0].Run(() => MasterBot(ffa).GetComponent<NetworkView>()!.ViewId);
        ffa.Bed.StepSeconds(0.5);
        int killer = ViewOf(ffa[1]);
        ffa[1].Call(bot, NetworkedHitColliderBehaviour.TakeDamageCall, RpcTarget.AllViaServer, new DamagePayload(5000, killer, 1).Encode(), false);
        ffa.Bed.StepUntil(() => ffa[0].Find<CharacterHealth>(bot)!.currentHealth <= 0, 30);
        var counts = new List<int>();
        // Each count is taken before its step, so counts[i] is the state i frames after the death
        // was seen. counts[4] is at about 0.067 s, one coin with room for a frame's shift, and
        // counts[17] at about 0.283 s, past the fifth coin at 0.25 s.
        for (int i = 0; i < 18; i++)
        {
            counts.Add(ffa[0].Objects<LootVisual>().Count);
            ffa.Bed.Step();
        }
        // Frames of 1/60 s: the first coin 0.05 s after the death, then one every 0.05 s.
        Assert.Equal(0, counts[1]);
        Assert.InRange(counts[4], 1, 2);
        Assert.Equal(5, counts[17]);
        Assert.Empty(ffa[1].Objects<LootVisual>());
    }

    [Fact]
    public void An_untaken_networked_coin_warns_three_seconds_before_its_end_and_then_leaves_every_client()
    {
        var ffa = Ffa(2);
        int coin = ffa[0].Spawn("PhotonPrefabs/Coin", null, new Vector3(12, 1, -12), roomObject: true);
        // The warning must begin between 12.9 s and 13.2 s, and the coin must be gone by 16.2 s,
        // which fits a life of 16 s less the 3 s warning.
        ffa.Bed.StepSeconds(12.9);
        foreach (var c in ffa.Bed.Clients) Assert.False(c.Find<Loot>(coin)!.disappearing);
        ffa.Bed.StepSeconds(0.3);
        foreach (var c in ffa.Bed.Clients) Assert.True(c.Find<Loot>(coin)!.disappearing);
        ffa.Bed.StepSeconds(3);
        foreach (var c in ffa.Bed.Clients) Assert.Null(c.Find<Loot>(coin));
    }

    [Fact]
    public void A_bot_of_the_master_walking_over_a_networked_coin_leaves_it_lying()
    {
        var ffa = Ffa(1);
        int bot = ffa[0].Run(() => MasterBot(ffa).GetComponent<NetworkView>()!.ViewId);
        int coin = ffa[0].Spawn("PhotonPrefabs/Coin", null, new Vector3(12, 1, -12), roomObject: true);
        // Lets the coin arm first, so that its being left lying is due to the bot and not to the
        // pickup delay.
        ffa.Bed.StepSeconds(1.5);
        int bounty = ffa[0].Find<AIBehaviour>(bot)!.aiBounty;
        ffa[0].Run(() =>
        {
            var at = Network.GetView(coin)!.Transform.Position;
            var body = Network.GetView(bot)!.GetComponent<Rigidbody>()!;
            // Keeps the coin's X and Z but puts the bot at floor height, so it stands where the
            // coin lies.
            body.Position = at with { Y = 0.05f };
            body.Velocity = Vector3.Zero;
        });
        ffa.Bed.StepSeconds(0.5);
        Assert.False(ffa[0].Find<Loot>(coin)!.pickedUp);
        Assert.Equal(bounty, ffa[0].Find<AIBehaviour>(bot)!.aiBounty);
    }
}
