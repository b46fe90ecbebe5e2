using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Match.FreeForAll;

/// <summary>The free-for-all arena played offline by one person, as the desktop game opens it.</summary>
public sealed class FreeForAllArenaTests : IDisposable
{
    private readonly World _world = new(Path.Combine(Path.GetTempPath(), "qel-ffa-tests", Guid.NewGuid().ToString("N")), seed: 1) { RethrowErrors = true };

    public FreeForAllArenaTests()
    {
        GameRegistry.Initialise();
        _world.LoadSceneNow("FreeForAllArena");
    }

    public void Dispose() => _world.Dispose();

    private T Run<T>(Func<T> f)
    {
        using var _ = _world.Enter();
        return f();
    }

    private PhotonPlayerManager? Hero() => Run(() => UIController.instance?.photonPlayerManager);

    [Fact]
    public void The_arena_is_build_index_5_with_eight_avatar_points_and_six_to_eight_props()
    {
        Assert.Equal(5, SceneRegistry.Find("FreeForAllArena")?.BuildIndex);
        Run(() =>
        {
            Assert.Equal(8, SpawnManager.instance!.GetSpawnpoints().Length);
            Assert.InRange(EngineObject.FindObjectsOfType<BreakableObjectBehaviour>().Count, 6, 8);
            return 0;
        });
    }

    [Fact]
    public void The_hero_is_placed_without_respawn_and_the_zone_knows_it()
    {
        _world.StepSeconds(3f);
        var hero = Hero();
        Assert.NotNull(hero);
        Run(() =>
        {
            Assert.True(hero!.GameObject.ActiveInHierarchy);
            Assert.False(hero._respawnOn);
            Assert.False(hero.GetComponent<CharacterHealth>()!._respawnOn);
            Assert.Same(hero.GameObject, BattleRoyaleArea.instance!._localPlayer);
            Assert.True(GameSetup.m_GS!.setupComplete);
            Assert.Equal("1", InGameScoreboard.instance!._playerCountText!.Value);
            return 0;
        });
    }

    [Fact]
    public void A_broken_prop_bursts_into_coins_and_the_hero_collects_them_for_the_gold_count()
    {
        _world.StepSeconds(3f);
        var hero = Hero()!;
        var prop = Run(() => EngineObject.FindObjectsOfType<BreakableObjectBehaviour>().First(p => !p.isParentOfGroup));
        int drop = Run(() => prop._lootDropAmount);
        // A cast's hit collider reports the prop to the room.
        Run(() =>
        {
            prop.View!.RPC(NetworkedHitColliderBehaviour.PropDamageCall, RpcTarget.AllBufferedViaServer, new ObjectDamagePayload(1).Encode());
            return 0;
        });
        _world.StepSeconds(0.5f);
        Assert.Equal(drop, Run(() => EngineObject.FindObjectsOfType<Loot>().Count));
        _world.StepSeconds(1.5f);
        Assert.False(Run(() => prop.Alive()));

        // The hero walks over each coin in turn.
        foreach (var coin in Run(() => EngineObject.FindObjectsOfType<Loot>().ToList()))
        {
            Run(() =>
            {
                if (!coin.Alive()) return 0;
                var body = hero.GetComponent<Rigidbody>()!;
                body.Position = coin.Transform.Position with { Y = 0.05f };
                return 0;
            });
            _world.StepSeconds(0.2f);
        }
        _world.StepSeconds(1f);
        int coins = Run(() => Prefs.GetInt(HandoffKeys.CoinsLast, -1));
        Assert.Equal(drop * 10, coins);
        Assert.Equal(coins.ToString(), Run(() => UIController.instance!.goldCounter!.Value));
        Assert.Empty(Run(() => EngineObject.FindObjectsOfType<Loot>()));
    }
}
