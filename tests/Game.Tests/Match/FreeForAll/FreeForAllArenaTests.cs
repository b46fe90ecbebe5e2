/*
 * Plays the free-for-all arena offline from its real scene, covering placement of the hero, loot,
 * creation data, the loading curtain and the low health warning. The constructor registers the
 * game and loads the arena, and each test then steps the world until the hero is placed or a timed
 * effect is over. Objects are read and changed inside Run, between steps, so the game reacts to a
 * change only when the world next advances.
 */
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

    /// <summary>
    /// Takes only functions with a result, so blocks that merely assert or change something end
    /// with return 0.
    /// </summary>
    private T Run<T>(Func<T> f)
    {
        using var _ = _world.Enter();
        return f();
    }

    /// <summary>
    /// Gives null while there is no UIController or it has no hero yet, so callers step the world
    /// first.
    /// </summary>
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
            // Respawn has to be off in both the player manager and the health component, as each
            // carries its own flag.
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
        // Parents of a group are passed over, so the swing is aimed at a single prop.
        var prop = Run(() => EngineObject.FindObjectsOfType<BreakableObjectBehaviour>().First(p => !p.isParentOfGroup));
        // Read before the swing, because the prop is gone by the time the coins are counted.
        int drop = Run(() => prop._lootDropAmount);
        // The hero stands before the prop, facing it, and swings its basic attack.
        Run(() =>
        {
            var body = hero.GetComponent<Rigidbody>()!;
            // Standing 1.3 units back along Z with no rotation, the hero faces the prop along
            // positive Z, the direction in which the attack is cast.
            var at = prop.Transform.Position - new System.Numerics.Vector3(0, 0, 1.3f);
            body.Position = at with { Y = 0.05f };
            body.Rotation = System.Numerics.Quaternion.Identity;
            body.Velocity = System.Numerics.Vector3.Zero;
            hero.Transform.Rotation = System.Numerics.Quaternion.Identity;
            return 0;
        });
        _world.StepSeconds(0.1f);
        Run(() =>
        {
            hero.GetComponent<PlayerAbilities>()!.basicAttackAbility!.Cast(System.Numerics.Vector3.UnitZ);
            return 0;
        });
        _world.StepSeconds(0.8f);
        // Accepts a prop that is flagged as broken or already destroyed, since the object outlives
        // the break for a while; its removal is checked after a further 1.5 seconds.
        Assert.True(Run(() => !prop.Alive() || prop._isBroken), "the swing did not break the prop");
        Assert.Equal(drop, Run(() => EngineObject.FindObjectsOfType<Loot>().Count));
        _world.StepSeconds(1.5f);
        Assert.False(Run(() => prop.Alive()));

        // The hero walks over each coin in turn.
        foreach (var coin in Run(() => EngineObject.FindObjectsOfType<Loot>().ToList()))
        {
            Run(() =>
            {
                // A coin from the list may already have been picked up while the hero stood at an
                // earlier one.
                if (!coin.Alive()) return 0;
                var body = hero.GetComponent<Rigidbody>()!;
                body.Position = coin.Transform.Position with { Y = 0.05f };
                return 0;
            });
            _world.StepSeconds(0.2f);
        }
        _world.StepSeconds(1f);
        // The default of -1 tells a total that was never stored from a stored zero.
        int coins = Run(() => Prefs.GetInt(HandoffKeys.CoinsLast, -1));
        // Each coin adds 10 gold, so a drop of 6, for example, must end as 600 / 10 = 60 in both
        // the preference and the counter.
        Assert.Equal(drop * 10, coins);
        Assert.Equal(coins.ToString(), Run(() => UIController.instance!.goldCounter!.Value));
        Assert.Empty(Run(() => EngineObject.FindObjectsOfType<Loot>()));
    }

    [Fact]
    public void The_creation_data_has_eight_items_for_the_tutorial_and_for_a_saved_hero()
    {
        Run(() =>
        {
            var player = new GameObject("Player").AddComponent<PhotonPlayer>();
            player.tutorial = true;
            Assert.Equal(new object?[] { "You", 1, 580, 38, 1.38f, false, "Warrior", 0 }, player.CreationData());
            player.tutorial = false;
            player.characterName = "Ranger";
            Prefs.SetString("MyName", "Ann");
            // The saved values use keys that contain the hero's name, so they must be written for
            // the same name the player carries.
            Prefs.SetInt(Qel.Game.Progression.HeroKeys.Level("Ranger"), 3);
            Prefs.SetInt(Qel.Game.Progression.HeroKeys.Health("Ranger"), 600);
            Prefs.SetInt(Qel.Game.Progression.HeroKeys.Power("Ranger"), 45);
            var data = player.CreationData();
            Assert.Equal(8, data.Length);
            // The fifth entry is left out here and compared to four decimals below, as it is a
            // computed float. In both cases it fits 1 + power / 100: 38 goes with 1.38 and 45 with
            // 1.45.
            Assert.Equal(new object?[] { "Ann", 3, 600, 45, false, "Ranger", 0 }, data.Where((_, i) => i != 4));
            Assert.Equal(1.45f, (float)data[4]!, 4);
            return 0;
        });
    }

    [Fact]
    public void With_every_point_occupied_the_hero_stays_hidden_until_one_clears_and_the_curtain_lifts_on_placement()
    {
        // Puts a solid box, 3 units high, on each spawn point before the first step, so the hero
        // finds no free place from the start.
        var blockers = Run(() => SpawnManager.instance!.GetSpawnpoints().Select(p =>
        {
            var block = new GameObject("Blocker");
            block.Transform.Position = p.Transform.Position;
            block.AddComponent<BoxCollider>().Size = new Vector3(1, 3, 1);
            return block;
        }).ToList());
        _world.StepSeconds(4f);
        // The waiting hero is inactive, so a search without includeInactive would miss it.
        var hero = Run(() => EngineObject.FindObjectsOfType<PhotonPlayerManager>(includeInactive: true).Single());
        Assert.False(Run(() => hero.GameObject.ActiveSelf));
        Assert.NotEqual("Open", Curtain());

        // The position is read before the blocker is destroyed, and the hero is later expected at
        // that spot, the only one cleared.
        var freed = Run(() => blockers[3].Transform.Position);
        Run(() =>
        {
            EngineObject.Destroy(blockers[3]);
            return 0;
        });
        _world.StepSeconds(1f);
        Run(() =>
        {
            Assert.True(hero.GameObject.ActiveSelf);
            // Height is not compared, only the place on the ground to two decimals.
            Assert.Equal(freed.X, hero.Transform.Position.X, 2);
            Assert.Equal(freed.Z, hero.Transform.Position.Z, 2);
            return 0;
        });
        Assert.Equal("Open", Curtain());
    }

    /// <summary>
    /// Reads the tag of the curtain's current animation state, which is "Open" once it has lifted.
    /// </summary>
    private string Curtain() => Run(() => UIController.instance!.loadingScreenAnimator!.GetCurrentAnimatorStateInfo(0).Tag);

    [Fact]
    public void The_screen_edge_flashes_red_while_the_own_hero_has_less_than_three_tenths_of_its_health()
    {
        _world.StepSeconds(3f);
        var health = Run(() => Hero()!.GetComponent<CharacterHealth>()!);
        var edge = Run(() => EngineObject.FindObjectOfType<LowHealthWarning>()!.edge!);
        Assert.False(Run(() => edge.ActiveSelf));
        // The values 0.29 and 0.31 lie just on either side of the limit. With a maximum of 580,
        // for example, the limit is 174, and the two values truncate to 168 and 179.
        Run(() => health.currentHealth = (int)(health.maxHealth * 0.29f));
        _world.StepSeconds(0.3f);
        Run(() =>
        {
            Assert.True(edge.ActiveSelf);
            Assert.True(edge.GetComponent<Qel.Game.Lane.Moba_HealthFlash>()!.active);
            return 0;
        });
        Run(() => health.currentHealth = (int)(health.maxHealth * 0.31f));
        // A single frame above the limit must be enough to hide the edge again.
        _world.Step(1f / 60f);
        Assert.False(Run(() => edge.ActiveSelf));
    }
}
