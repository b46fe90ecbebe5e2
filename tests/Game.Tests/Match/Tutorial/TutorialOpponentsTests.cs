/*
 * Puts training dummies and boss spawners in a room with two clients and checks what they do as
 * time is stepped. The tests change state inside a client's Run, usually step the bed so the
 * components can react, and read the outcome through Run again. Dummies report their falls to a
 * TutorialManager built on the master, which counts them for part one and judges the pair for part
 * two. Boss batches go through a TutorialNPCManagerAddon on each client, and only the master's one
 * adds avatars.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Match.Tutorial;
using Qel.Game.Tests.Avatar.Input;
using Qel.Testing;

namespace Qel.Game.Tests.Match.Tutorial;

/// <summary>The training dummies and the fight's bosses in a room: their watch, throws, resets and the master-only batches.</summary>
public sealed class TutorialOpponentsTests : IDisposable
{
    /// <summary>
    /// Index 0 acts as the master and index 1 as the other client. xUnit builds a new instance of
    /// the class for each test, so no dummy or boss is carried over to the next one.
    /// </summary>
    private readonly RoomBed _bed = new(2);
    private BedClient Master => _bed[0];
    private BedClient Other => _bed[1];

    public TutorialOpponentsTests() => GameRegistry.Initialise();

    public void Dispose() => _bed.Dispose();

    private static TutorialManager Tutorial(BedClient c) => c.Run(() =>
    {
        TutorialManager t = null!;
        c.World.Build(() => t = new GameObject("Tutorial").AddComponent<TutorialManager>());
        return t;
    });

    /// <summary>
    /// The part picks both the health and the template, and any value other than 1 gives a part two
    /// dummy. The master spawns it as a room object.
    /// </summary>
    private TutorialTrainingDummy Dummy(int part, Vector3 at)
    {
        var health = part == 1 ? TutorialManager.Part1DummyHealth : TutorialManager.Part2DummyHealth;
        string template = part == 1 ? TutorialManager.Part1DummyTemplate : TutorialManager.Part2DummyTemplate;
        int id = Master.Spawn(TutorialManager.DummyFolder + template, TutorialManager.DummyData(health), at, roomObject: true);
        _bed.StepSeconds(0.6); // past its first look
        return Master.Find<TutorialTrainingDummy>(id)!;
    }

    /// <summary>
    /// Writes the health directly instead of dealing a hit, so the dummy has to notice the change
    /// by itself. The 0.1 s step gives it time to, and also counts towards the gap between two
    /// falls.
    /// </summary>
    private void SetHealth(TutorialTrainingDummy d, int value)
    {
        Master.Run(() => d._characterHealth!.currentHealth = value);
        _bed.StepSeconds(0.1);
    }

    /// <summary>
    /// Matches by the start of the name, so a piece still counts if something follows the prefix.
    /// </summary>
    private int Loose(string name) => Master.Run(() => EngineObject.FindObjectsOfType<LooseDummyPiece>().Count(p => p.Name.StartsWith(name)));

    [Fact]
    public void A_part_one_dummy_drops_its_shield_once_and_falls_once_with_its_sword_off_and_its_bar_hidden()
    {
        var tutorial = Tutorial(Master);
        var dummy = Dummy(1, new Vector3(3, 0, 0));
        // Kept so the test can show that the fall changed the layer, not just that the dummy ends
        // on the ragdoll one.
        int startLayer = Master.Run(() => dummy.GameObject.Layer);
        // Three drops in a row are three chances to lose the shield, yet one loose piece is
        // expected. The sword has to stay on while health is above zero.
        foreach (int health in new[] { 300, 250, 200 }) SetHealth(dummy, health);
        Assert.Equal(1, Loose("LooseShield"));
        Assert.Equal(0, Loose("LooseSword"));

        SetHealth(dummy, -40); // a dummy's health goes on below zero under more hits
        // Health stays at -40 for the whole 1.5 s, so a dummy that reported its fall on every look
        // would push the completion count past 1.
        _bed.StepSeconds(1.5);
        Master.Run(() =>
        {
            Assert.Equal(1, tutorial.Part1CurrentComplerion);
            Assert.Equal(LayerMask.NameToLayer(GameLayers.Ragdoll), dummy.GameObject.Layer);
            Assert.NotEqual(startLayer, dummy.GameObject.Layer);
            Assert.False(dummy._hBar!.ActiveInHierarchy);
            Assert.True(dummy._animator!.GetBool("dead"));
        });
        Assert.Equal(1, Loose("LooseSword"));
        Assert.Equal(1, Loose("LooseShield"));
    }

    [Fact]
    public void A_pair_falling_too_far_apart_stands_up_again_on_its_own_layer_and_can_fall_and_report_again()
    {
        var tutorial = Tutorial(Master);
        var a = Dummy(2, new Vector3(-1, 0, 0));
        var b = Dummy(2, new Vector3(1, 0, 0));
        // These dummies were spawned by the test and not by the manager, so the test lists them as
        // the current pair itself.
        Master.Run(() => tutorial._currentDummies.AddRange([a.GameObject, b.GameObject]));
        int layer = Master.Run(() => a.GameObject.Layer);

        SetHealth(a, 0);
        _bed.StepSeconds(0.6);
        // The gap between the falls is 0.7 s: 0.1 s inside SetHealth plus the 0.6 s step. That is
        // too long for a pair, while the 0.1 s gap further down passes.
        SetHealth(b, 0);
        _bed.StepSeconds(0.5);
        Master.Run(() =>
        {
            Assert.All(new[] { a, b }, d =>
            {
                Assert.Equal(TutorialManager.Part2DummyHealth, d._characterHealth!.currentHealth);
                Assert.False(d.dummyDown);
                Assert.Equal(layer, d.GameObject.Layer);
                Assert.True(d._hBar!.ActiveSelf);
            });
            // The reports of the failed attempt must be gone, or the next fall would be paired
            // with an old one.
            Assert.Empty(tutorial._dummies);
        });

        // Felled again, this time together: each reports once, and the pair passes.
        _bed.StepSeconds(0.6);
        SetHealth(a, 0);
        SetHealth(b, -10);
        _bed.StepSeconds(2);
        Master.Run(() =>
        {
            Assert.Equal(2, tutorial._dummies.Count);
            Assert.Same(tutorial._part4Checkpoint, tutorial._currentCheckpoint);
        });
    }

    /// <summary>
    /// Two prefab entries make a batch of two bosses. The points differ in the sign of X, so a
    /// boss's position tells which point it came from.
    /// </summary>
    private static TutorialNPCManagerAddon Spawner(BedClient c) => c.Run(() =>
    {
        TutorialNPCManagerAddon s = null!;
        c.World.Build(() =>
        {
            s = new GameObject("Spawner").AddComponent<TutorialNPCManagerAddon>();
            s.resourcePrefabEnemy = ["Test/Hero", "Test/Hero"];
            s.tutorialRangerSpawnPoint = new GameObject("Ranger").Transform;
            s.tutorialRangerSpawnPoint.Position = new Vector3(-4, 0, 10);
            s.tutorialWarriorSpawnPoint = new GameObject("Warrior").Transform;
            s.tutorialWarriorSpawnPoint.Position = new Vector3(4, 0, 10);
        });
        return s;
    });

    [Fact]
    public void Batches_alternate_the_ranger_and_warrior_points_and_only_the_master_creates_bosses()
    {
        Support.TestAvatars.Register();
        var spawner = Spawner(Master);
        Spawner(Other);
        _bed.Step();
        // Two batches 0.2 s apart: each creates a boss at once and its next one 0.4 s later, the points taking turns.
        Master.Run(() => spawner.StartSpawning());
        Assert.Single(Master.Run(() => spawner.Part4Bots));
        _bed.StepSeconds(0.2);
        Master.Run(() => spawner.StartSpawning());
        Assert.Equal(2, Master.Run(() => spawner.Part4Bots.Count));
        _bed.StepSeconds(0.25);
        Assert.Equal(3, Master.Run(() => spawner.Part4Bots.Count));
        _bed.StepSeconds(0.2);
        // The first batch creates at 0 and 0.4 s, the second at 0.2 and 0.6 s. In order of
        // creation the points read -4, 4, -4, 4, so the turn is shared between batches; a turn
        // kept by each batch would give -4, -4, 4, 4.
        Assert.Equal([-4f, 4f, -4f, 4f], Master.Run(() => spawner.Part4Bots.Select(b => b.Transform.Position.X).ToList()));

        // The other client's batch logs its lines and creates nothing.
        using var log = new LogCapture();
        // Inside Other.Run the static instance gives that client's own spawner: its list is empty
        // below, while the master's already holds four bosses.
        Other.Run(() => TutorialNPCManagerAddon.instance!.StartSpawning());
        _bed.StepSeconds(1);
        Assert.Contains("Start Spawning", log.Lines);
        Assert.Contains("Spawning i :2", log.Lines);
        Assert.Empty(Other.Run(() => TutorialNPCManagerAddon.instance!.Part4Bots));
        Assert.Equal(4, Master.Objects<PhotonPlayerManager>().Count);
    }

    /// <summary>
    /// No spawner is built here, so the request has nothing to go to. It must end in a log line and
    /// no avatars, not in an exception.
    /// </summary>
    [Fact]
    public void A_fight_batch_asked_for_before_the_spawner_has_started_creates_nothing()
    {
        var tutorial = Tutorial(Master);
        using var log = new LogCapture();
        Master.Run(() => tutorial.SpawnPart4Bots());
        Assert.Contains(log.Lines, l => l.Contains("no bot spawner"));
        Assert.Empty(Master.Objects<PhotonPlayerManager>());
    }
}
