/*
 * Loads the arena into one world with an embedded room server and checks its layout, its walking
 * grid, its interface and how heroes fight, die and come back. The base class supplies the world
 * and Run, which enters it for a call. Most of the combat tests first make the bots hold still, so
 * that health changes only through the test's own hits. NearestBot and KillWithTestHits work as a
 * pair, and Pose records a body's shape so that standing, dead and respawned heroes can be
 * compared.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.Navigation;
using Qel.Game.AI;
using Qel.Game.Avatar;
using Qel.Game.Match;
using Qel.Game.Scenes;
using Qel.Game.Scenes.Arena;
using Qel.Game.Tests.Support;
using Qel.Rooms;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Scenes;

public sealed class ArenaSceneTests : EmbeddedWorldTests
{
    public ArenaSceneTests()
        : base("qel-arena-tests") => _world.LoadSceneNow(ArenaScene.Name);

    [Fact]
    public void The_arena_fills_with_one_hero_of_each_kind()
    {
        _world.StepSeconds(1f);
        // Sorting makes the comparison independent of the order in which objects are found; a
        // missing hero or a second copy of one still fails.
        var names = Run(() => EngineObject.FindObjectsOfType<PhotonPlayerManager>().Select(h => h.characterName).Order().ToArray());
        Assert.Equal(["Barbarian", "IceMage", "Ranger", "Rogue", "Warrior"], names);
        Assert.NotNull(Run(() => UIController.instance!.photonPlayerManager));
    }

    [Fact]
    public void The_walls_and_the_pillar_are_props_that_aimed_points_and_teleports_keep_clear_of()
    {
        var props = LayerMask.GetMask("PropLayer", "BreakableObjectLayer");
        Run(() =>
        {
            foreach (var name in new[] { "Wall", "Pillar" })
                Assert.All(EngineObject.FindObjectsOfType<Qel.Engine.Physics.BoxCollider>().Where(b => b.GameObject.Name == name),
                    b => Assert.Equal(("Prop", LayerMask.NameToLayer("PropLayer")), (b.GameObject.Tag, b.GameObject.Layer)));
            // A sphere at the middle of the floor must touch something through the mask, which
            // shows that physics queries see the layer and not just that the objects carry it.
            Assert.NotEmpty(Qel.Engine.Physics.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 0.5f, props));
            return 0;
        });
    }

    [Fact]
    public void The_walking_grid_keeps_props_out_and_an_ice_wall_closes_it()
    {
        _world.StepSeconds(1f);
        // With walkableOnly false the nearest node is returned even when it is blocked. A search
        // among walkable nodes would skip to a free neighbour and report every place as open.
        bool Open(Vector3 at) => Run(() => Pathfinder.Current.ActiveGraph!.GetNearest(at, walkableOnly: false)!.Walkable);
        Assert.False(Open(Vector3.Zero));
        Assert.False(Open(new Vector3(3f, 0f, 15.6f)));
        Assert.True(Open(new Vector3(5.5f, 0f, 2.5f)));
        // The two ends lie on opposite sides of the blocked centre, so a route must lead around
        // it.
        Assert.True(Run(() => Pathfinder.Current.ActiveGraph!.IsPathPossible(new Vector3(-8f, 0f, -6f), new Vector3(8f, 0f, 10f))));

        // The ice wall is put on the very point found open above, so the change to closed can only
        // come from the wall.
        Run(() => EngineObject.Instantiate(Resources.Load("PhotonPrefabs/IceMage_IceWall")!, new Vector3(5.5f, 0f, 2.5f), Quaternion.Identity));
        _world.StepSeconds(0.1f);
        Assert.False(Open(new Vector3(5.5f, 0f, 2.5f)));
    }

    [Fact]
    public void Only_the_own_heros_world_bar_is_put_out_of_sight_below_the_floor()
    {
        _world.StepSeconds(1f);
        Run(() =>
        {
            foreach (var visuals in EngineObject.FindObjectsOfType<PlayerVisualHandler>())
            {
                bool own = visuals.GetComponent<PhotonPlayerManager>() == UIController.instance!.photonPlayerManager;
                // Comparing the two booleans checks both directions: the own bar must be below the
                // floor, and the other bars must not be.
                Assert.Equal(own, visuals._wolrdspaceHealthbarCanvas!.Transform.Position.Y < 0f);
            }
            return 0;
        });
    }

    [Fact]
    public void The_help_line_is_ui_text_that_fits_a_small_window()
    {
        _world.ScreenSize = new Vector2(960, 540);
        _world.StepSeconds(0.2f);
        Run(() =>
        {
            var help = GameObject.Find("Help")!.GetComponent<Qel.Engine.UI.Text>()!;
            Assert.Contains("Q damage skill", help.Value);
            // Layout gives canvas units, and the scale factor turns them into pixels. The limit
            // leaves 18 units free on each side: at a scale of 0.5 that is 18 pixels in all, so
            // the line may be 942 pixels wide.
            var width = help.Layout().Size.X * help.Canvas!.ScaleFactor;
            Assert.True(width <= 960f - 2 * 18f * help.Canvas.ScaleFactor, $"the help line is {width} px wide");
            return 0;
        });
    }

    [Fact]
    public void The_local_hero_walks_with_the_keys_and_the_damage_key_hurts_the_nearest_hero()
    {
        // Only the damage key hurts anyone here: the bots hold their fire.
        Run(() => { BotsHoldStill.Everywhere(); return 0; });
        _world.StepSeconds(2.5f);
        var own = Run(() => UIController.instance!.photonPlayerManager!);
        var start = Run(() => own.Transform.Position);
        // The key stays down for the whole second, and the hero must cover more than 2.5 units
        // along X in that time.
        _world.GetSystem<InputSystem>().SetKey(Key.D, true);
        _world.StepSeconds(1f);
        _world.GetSystem<InputSystem>().SetKey(Key.D, false);
        Assert.True(Run(() => own.Transform.Position.X) - start.X > 2.5f);

        Assert.True(Run(ArenaTestDamage.DealTestDamage));
        _world.StepSeconds(0.5f);
        var hurt = Run(() => EngineObject.FindObjectsOfType<CharacterHealth>().Where(h => h.currentHealth < h.maxHealth).ToList());
        // Exactly one hero may be below full health, and the next check needs the loss to equal
        // the test damage to the point.
        Assert.Single(hurt);
        Assert.Equal(ArenaTestDamage.TestDamage, Run(() => hurt[0].maxHealth - hurt[0].currentHealth));
    }

    [Fact]
    public void The_bots_run_their_brains_and_their_skills_hurt()
    {
        _world.StepSeconds(1f);
        var brains = Run(() => EngineObject.FindObjectsOfType<AIBehaviour>().Where(b => b.Enabled).ToList());
        // The local hero has no enabled brain, so five heroes give four.
        Assert.Equal(Qel.Game.Progression.HeroKeys.Heroes.Length - 1, brains.Count);
        Assert.All(brains, b => Assert.NotNull(Run(() => b.stateMachine?.currentState)));
        bool hurt = false;
        // When the first skill lands is not fixed, so health is looked at once a second, and the
        // loop stops at the first wound or after 30 s.
        for (int i = 0; i < 30 && !hurt; i++)
        {
            _world.StepSeconds(1f);
            hurt = Run(() => EngineObject.FindObjectsOfType<CharacterHealth>().Any(h => h.currentHealth < h.maxHealth));
        }
        Assert.True(hurt, "no hero was hurt in 30 s of bots fighting");
    }

    /// <summary>The bot nearest the local hero, which the damage key hits, with the bots holding their fire.</summary>
    private CharacterHealth NearestBot()
    {
        Run(() => { BotsHoldStill.Everywhere(); return 0; });
        _world.StepSeconds(2.5f);
        // Distances are taken after the wait, from the places where the heroes then stand. The NPC
        // filter matters: without it the local hero would come first, at distance zero.
        return Run(() => EngineObject.FindObjectsOfType<CharacterHealth>()
            .Where(h => h.NPC).OrderBy(h => System.Numerics.Vector3.Distance(h.Transform.Position, UIController.instance!.photonPlayerManager!.Transform.Position)).First());
    }

    /// <summary>
    /// The damage key takes no target, so the victim must be the bot that NearestBot returned and
    /// start at full health. Each hit must report success, and the steps between let its damage
    /// arrive before the next.
    /// </summary>
    private void KillWithTestHits(CharacterHealth victim)
    {
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Run(ArenaTestDamage.DealTestDamage));
            _world.StepSeconds(0.3f);
        }
        Assert.False(victim.isAlive);
    }

    [Fact]
    public void Four_test_hits_kill_a_bot_which_ragdolls_and_comes_back_nine_seconds_later()
    {
        var victim = NearestBot();
        string hero = Run(() => victim.GetComponent<PhotonPlayerManager>()!.characterName);
        KillWithTestHits(victim);
        Assert.True(victim.GetComponent<PlayerDeath>()!.ragdolled);

        // The last hit was already followed by 0.3 s, so the check comes 9.8 s after it, past the
        // nine second respawn.
        _world.StepSeconds(9.5f);
        Assert.True(victim.IsDestroyed);
        var heroes = Run(() => EngineObject.FindObjectsOfType<PhotonPlayerManager>().Select(h => h.characterName).ToList());
        // Still five: the replacement fills the dead bot's place and does not add a hero.
        Assert.Equal(5, heroes.Count);
        Assert.Contains(hero, heroes);
    }

    [Fact]
    public void A_teammate_killed_by_test_damage_earns_no_kill_and_comes_back_nine_seconds_after_its_death()
    {
        Run(() => { BotsHoldStill.Everywhere(); return 0; });
        _world.StepSeconds(2.5f);
        var own = Run(() => UIController.instance!.photonPlayerManager!);
        var mate = Run(() => EngineObject.FindObjectsOfType<PhotonPlayerManager>().First(h => h != own && h.Team == own.Team));
        string hero = mate.characterName;
        var health = mate.GetComponent<CharacterHealth>()!;
        // The damage key would choose its own target, so the RPC goes straight to the teammate's
        // view, with the own hero named as dealer. Hits repeat until the teammate is dead,
        // whatever its health, and each is given 0.1 s to arrive.
        while (Run(() => health.isAlive))
        {
            var payload = new Qel.Game.Abilities.DamagePayload(ArenaTestDamage.TestDamage, own.View!.ViewId, 0).Encode();
            Run(() => { health.View!.RPC("RPC_TakeDamage", RpcTarget.AllViaServer, payload, false); return 0; });
            _world.StepSeconds(0.1f);
        }
        // The own hero dealt all of this damage, so a kill credited for a teammate would show
        // here.
        Assert.Equal(0, own.personalKillCount);

        // Alive() here means not destroyed, so the dead body counts as a copy until it is removed.
        // A replacement that came too early would make two.
        int Copies() => Run(() => EngineObject.FindObjectsOfType<PhotonPlayerManager>().Count(h => h.characterName == hero && h.Alive()));
        // Looks at one to eight seconds after the death; the 1.5 s below bring it to 9.5 s, when
        // the body must be gone.
        for (int i = 0; i < 8; i++)
        {
            _world.StepSeconds(1f);
            Assert.Equal(1, Copies());
            Assert.True(Run(() => !mate.IsDestroyed), $"the dead teammate was removed {i + 1} s after its death");
        }
        _world.StepSeconds(1.5f);
        Assert.True(mate.IsDestroyed);
        var back = Run(() => EngineObject.FindObjectsOfType<PhotonPlayerManager>().Single(h => h.characterName == hero));
        Assert.True(Run(() => back.GetComponent<CharacterHealth>()!.isAlive));
        Assert.Equal(0, own.personalKillCount);
    }

    /// <summary>Each limb's place and turn seen from the torso, and the head's height, of one avatar.</summary>
    private (float HeadY, Dictionary<string, (Vector3 At, Quaternion Turn)> Limbs) Pose(CharacterHealth avatar) => Run(() =>
    {
        var model = avatar.Transform.Find("Ragdoll/Model")!;
        var torso = model.Find("Body")!;
        var limbs = new[] { "Head", "ArmL", "ArmR", "LegL", "LegR" }.ToDictionary(n => n, n =>
        {
            var limb = model.Find(n)!;
            // Taking out the torso's own place and turn makes poses comparable wherever the body
            // lies. If torso and arm have both turned 90 degrees the same way, the arm's turn here
            // is still none.
            return (torso.InverseTransformPoint(limb.Position), Quaternion.Inverse(torso.Rotation) * limb.Rotation);
        });
        return (model.Find("Head")!.Position.Y, limbs);
    });

    [Fact]
    public void A_dead_hero_falls_apart_at_its_joints_and_the_respawned_one_stands_in_its_rest_pose()
    {
        var victim = NearestBot();
        string hero = Run(() => victim.GetComponent<PhotonPlayerManager>()!.characterName);
        // The standing pose is taken before the kill, as the measure for both the fallen and the
        // respawned body.
        var alive = Pose(victim);
        Assert.True(alive.HeadY > 1.6f, alive.HeadY.ToString());
        KillWithTestHits(victim);
        _world.StepSeconds(2.5f);

        var dead = Pose(victim);
        Assert.True(dead.HeadY < 0.9f, $"the head is still at {dead.HeadY}");
        // The joints hold the limbs at the torso, yet each swings on its own.
        foreach (var (name, (at, turn)) in dead.Limbs)
            Assert.True(Vector3.Distance(at, alive.Limbs[name].At) < 0.25f, $"{name} came off the torso: {at} was {alive.Limbs[name].At}");
        // At least one limb must have turned over 15 degrees against the torso since standing. The
        // next check needs two limbs to differ by over 10 degrees, so limbs turning as one do not
        // pass.
        Assert.Contains(dead.Limbs, l => MathX.Angle(l.Value.Turn, alive.Limbs[l.Key].Turn) > 15f);
        var turns = dead.Limbs.Values.Select(l => l.Turn).ToList();
        Assert.Contains(turns, t => MathX.Angle(t, turns[0]) > 10f);

        // With the 0.3 s after the last hit and the 2.5 s of falling, this makes 9.8 s.
        _world.StepSeconds(7f);
        Assert.True(victim.IsDestroyed);
        var back = Run(() => EngineObject.FindObjectsOfType<CharacterHealth>().Single(h => h.GetComponent<PhotonPlayerManager>()!.characterName == hero));
        var death = back.GetComponent<PlayerDeath>()!;
        Assert.False(death.ragdolled);
        // On the new hero the ragdoll parts must be switched off, bodies kinematic and colliders
        // disabled, so that physics does not move the limbs.
        Assert.All(death.ragdollRigidbodyes, b => Assert.True(b.IsKinematic && !b.Enabled));
        Assert.All(death.ragdollColliders, c => Assert.False(c.Enabled));
        var restored = Pose(back);
        // The pose need only be close: a head that stood at 1.7 may come back between 1.55 and
        // 1.85, and a limb may be up to 40 degrees off.
        Assert.InRange(restored.HeadY, alive.HeadY - 0.15f, alive.HeadY + 0.15f);
        foreach (var (name, (at, turn)) in restored.Limbs)
            Assert.True(MathX.Angle(turn, alive.Limbs[name].Turn) < 40f, $"{name} is not in its rest pose");
    }
}
