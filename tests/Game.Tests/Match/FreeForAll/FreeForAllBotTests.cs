/*
 * Runs the bot spawner's routines by hand inside the settled offline world and checks the bot they
 * make, what a coin does to it, and how a spawn area asks for a networked coin. Spawner builds a
 * fresh manager for a test, the test starts one spawn routine through Run, and stepping the world
 * then lets the routine advance. Engine objects are reached through Run, which enters the world
 * they belong to.
 */
using Qel.Engine;
using Qel.Game.AI;
using Qel.Game.Avatar;
using Qel.Game.Match;
using Qel.Rooms.Client;
using static Qel.Testing.LogGuardAttribute;

namespace Qel.Game.Tests.Match.FreeForAll;

/// <summary>The bot spawner's free-for-all pieces in the offline arena, where this client is the master.</summary>
public sealed class FreeForAllBotTests : OfflineArenaTests
{
    /// <summary>
    /// With one name in the enemy list, any pick from it is the Warrior, which the exact health and
    /// power checks rely on.
    /// </summary>
    private NPCManager Spawner() => Run(() =>
    {
        var npc = new GameObject("Bots").AddComponent<NPCManager>();
        npc.resourcePrefabEnemy = ["Warrior"];
        npc.resourcePrefabLoot = "Coin";
        return npc;
    });

    [Fact]
    public void A_free_for_all_bot_is_created_hidden_and_shown_on_a_free_avatar_point()
    {
        var npc = Spawner();
        Run(() => npc.StartRoutine(npc.RedPlayerSpawnWait()));
        // One frame is enough to create the bot but not to show it, so the hidden state can be
        // caught here.
        _world.Step(1f / 60f);
        var bot = Run(() => npc._waitingBot!);
        Run(() =>
        {
            Assert.False(bot.ActiveSelf);
            var data = AvatarSpawnData.From(bot.GetComponent<NetworkView>()!.InstantiationData)!;
            Assert.Equal(8, data.Count);
            Assert.True(data.IsBot);
            // The scoreboard knows no levels yet: level 1, and the Warrior's band at level 1.
            Assert.Equal((1, 587, 39, "Warrior"), (data.Level, data.MaxHealth, data.Power, data.HeroName));
            Assert.True(npc._spawnInProgress);
        });
        // Waits at most 60 frames, one second, and stops as soon as the bot is active.
        for (int i = 0; i < 60 && !Run(() => bot.ActiveSelf); i++) _world.Step(1f / 60f);
        Run(() =>
        {
            Assert.True(bot.ActiveSelf);
            Assert.Null(npc._waitingBot);
            Assert.False(npc._spawnInProgress);
            Assert.Equal(1, npc.currentEnemyCount);
            var points = SpawnManager.instance!.GetSpawnpoints().Select(p => p.Transform.Position);
            // Height is zeroed on both sides, so only X and Z have to match a spawn point, and
            // they have to match exactly.
            Assert.Contains(bot.Transform.Position with { Y = 0 }, points.Select(p => p with { Y = 0 }));
        });
    }

    [Fact]
    public void A_bot_touching_a_coin_raises_its_bounty_and_nobodys_gold()
    {
        var npc = Spawner();
        Run(() => npc.StartRoutine(npc.BluePlayerSpawnWait()));
        _world.StepSeconds(0.5f);
        var bot = Run(() => FindBot());
        int gold = Run(() => ScoreSystem.instance!._goldCollectedAmount);
        Run(() => bot.GetComponent<PhotonLootSystem>()!.CollectLoot(10));
        Run(() =>
        {
            Assert.Equal(11, bot.GetComponent<AIBehaviour>()!.aiBounty);
            Assert.Equal(gold, ScoreSystem.instance!._goldCollectedAmount);
        });
    }

    /// <summary>
    /// The hero carries a PhotonPlayerManager too, so _NPC tells them apart; Single throws unless
    /// exactly one bot exists.
    /// </summary>
    private static GameObject FindBot() =>
        EngineObject.FindObjectsOfType<PhotonPlayerManager>().Single(p => p._NPC).GameObject;

    [Fact]
    public void The_bot_area_has_the_spawner_make_a_networked_coin_and_says_so_when_it_cannot()
    {
        var npc = Spawner();
        var area = Run(() =>
        {
            var a = new GameObject("Area").AddComponent<NpcSpawnArea>();
            a._npcManager = npc;
            a.coinSpawnPoint = new GameObject("CoinPoint").Transform;
            a.coinSpawnPoint.Position = new System.Numerics.Vector3(2, 1, 2);
            return a;
        });
        int before = Run(() => EngineObject.FindObjectsOfType<Loot>().Count);
        Run(area.SpawnNewCoin);
        _world.Step(1f / 60f);
        // Only loot with a network view is counted here, so a purely local coin would not make up
        // the difference.
        Assert.Equal(before + 1, Run(() => EngineObject.FindObjectsOfType<Loot>().Count(l => l.View != null)));

        ExpectLog("no coin is created");
        Run(() => area.coinSpawnPoint = null);
        Run(area.SpawnNewCoin);
    }
}
