using System.Numerics;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.Physics;
using Qel.Game.Avatar;
using Qel.Game.Avatar.Input;
using Qel.Game.Match;
using Qel.Game.Match.Tutorial;
using Qel.Game.Tests.Support;
using Qel.Rooms;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Match.Tutorial;

/// <summary>The tutorial scene played by one person offline, as the desktop game opens it, with touches on its controls.</summary>
public sealed class TutorialRunTests : IDisposable
{
    private readonly World _world = new(Path.Combine(Path.GetTempPath(), "qel-tutorial-tests", Guid.NewGuid().ToString("N")), seed: 1) { RethrowErrors = true };

    public TutorialRunTests()
    {
        GameRegistry.Initialise();
        _hands = new TutorialHands(_world);
        // The way out reaches the menu, which connects to the room service.
        var embedded = RoomHosting.UseEmbeddedServer(_world);
        using (_world.Enter())
            Network.Configure(new NetworkSettings { TransportFactory = embedded.Network.CreateClient, Clock = () => _world.Clock.UnscaledTime });
    }

    public void Dispose() => _world.Dispose();

    private readonly TutorialHands _hands;

    private const string TutorialScene = TutorialHands.Scene;

    private T Run<T>(Func<T> f) => _hands.Run(f);
    private void Run(Action a) => _hands.Run(a);
    private void Seconds(float s) => _world.StepSeconds(s);

    private TutorialManager T => _hands.T;
    private PhotonPlayerManager? Hero => _hands.Hero;

    [Fact]
    public void One_person_plays_the_tutorial_from_the_first_card_to_the_menu()
    {
        IgnoredInput.Allow();
        _world.LoadSceneNow(TutorialScene);
        Seconds(4f);
        Assert.NotNull(Hero);
        Assert.Equal(0, Run(() => T.OpenCard));
        // The tutorial plays on the on-screen sticks, whatever the controls setting (which it leaves alone).
        Run(() => _hands.Input.SetKey(Key.M, true));
        Seconds(0.1f);
        Run(() => _hands.Input.SetKey(Key.M, false));
        Run(() =>
        {
            Assert.True(InputManager.instance!.useMobileControls);
            Assert.False(Prefs.HasKey(DesktopControls.OnScreenControlsKey));
        });

        // The first card holds the hero still; pressing the movement stick lets it go.
        var start = _hands.HeroAt;
        Run(() => _hands.Input.SetKey(Key.D, true));
        Seconds(0.5f);
        Run(() => _hands.Input.SetKey(Key.D, false));
        Assert.True(Vector3.Distance(start, _hands.HeroAt) < 0.05f, "the card did not hold the hero");
        var stick = _hands.ScreenOf(_hands.Control(t => t._movementJoystick));
        _hands.Press(stick + new Vector2(40, 0), new Vector2(0, 30), new Vector2(0, 60), new Vector2(0, 90));
        Assert.Equal(-1, Run(() => T.OpenCard));
        Seconds(0.8f);
        _hands.Release();
        Assert.True(Vector3.Distance(start, _hands.HeroAt) > 0.5f, "the hero did not walk once the card closed");

        // Part 1: the checkpoint's card, then the two dummies felled by the basic attack.
        _hands.PutHero(_hands.PointOf("Part1Checkpoint"));
        Seconds(0.3f);
        Assert.Equal(1, Run(() => T.OpenCard));
        _hands.Tap(_hands.Control(t => t._basicAttackJoystickMask));
        Assert.Equal(-1, Run(() => T.OpenCard));
        var part1 = _hands.Dummies(1);
        Assert.Equal(2, part1.Count);
        _hands.Fell(part1[0]);
        Seconds(0.5f);
        Assert.Equal(1, Run(() => T.Part1CurrentComplerion));
        _hands.Fell(part1[1]);
        Seconds(0.5f);
        Assert.False(Run(() => T._doorToPart2!.ActiveSelf));
        Assert.Equal(2, Run(() => Prefs.GetInt(HandoffKeys.KillsLast)));

        // Part 2: past checkpoint 10 the basic attack goes; the pair falls together to the damage skill.
        _hands.PutHero(_hands.PointOf("Checkpoint10"));
        Seconds(0.3f);
        Assert.False(Run(() => T._basicAttackJoystick!.ActiveSelf));
        _hands.PutHero(_hands.PointOf("Part2Checkpoint"));
        Seconds(0.3f);
        Assert.Equal(2, Run(() => T.OpenCard));
        _hands.Tap(_hands.Control(t => t._damageJoystickMask));
        _hands.CastOnThePair();
        Assert.False(Run(() => T.damage!.readyToUse));
        Seconds(2.3f);
        Assert.True(Run(() => T._currentCheckpoint == T._part4Checkpoint), "the pair did not fall together");
        Assert.False(Run(() => T._doorToPart3!.ActiveSelf));
        Assert.Equal(4, Run(() => Prefs.GetInt(HandoffKeys.KillsLast)));
        // Until the fight the damage skill is ready again 2.5 s after each cast, well inside its own cooldown.
        Assert.False(Run(() => T.damage!.readyToUse));
        Seconds(0.4f);
        Assert.True(Run(() => T.damage!.readyToUse));

        // Part 3: the dash course, run inside its four seconds with the dash.
        _hands.PutHero(_hands.PointOf("CourseEntrance"));
        Seconds(0.3f);
        Assert.Equal(3, Run(() => T.OpenCard));
        _hands.Tap(_hands.Control(t => t._utilityJoystickMask));
        _hands.PutHero(_hands.PointOf("StartLine"));
        Seconds(0.2f);
        Assert.True(Run(() => T._timer));
        _hands.Tap(_hands.Control(t => t._utilityJoystick));
        Seconds(1.5f);
        _hands.PutHero(_hands.PointOf("FinishLine"));
        Seconds(0.3f);
        Assert.True(Run(() => T._timerComplete));
        Assert.False(Run(() => T._doorToPart4!.ActiveSelf));

        // Part 4: the fight card closes at a press of the movement stick, and the two bosses come.
        _hands.PutHero(_hands.PointOf("Part4Checkpoint"));
        Seconds(0.3f);
        Assert.Equal(4, Run(() => T.OpenCard));
        _hands.Press(_hands.ScreenOf(_hands.Control(t => t._movementJoystick)) + new Vector2(40, 0));
        _hands.Release();
        Assert.Equal(-1, Run(() => T.OpenCard));
        Seconds(1f);
        var bosses = Run(() => TutorialNPCManagerAddon.instance!.Part4Bots.ToList());
        Assert.Equal(2, bosses.Count);
        // The bosses are ordinary bots of the other side.
        Run(() => Assert.All(bosses, b => Assert.True(b.GetComponent<Qel.Game.AI.AIBehaviour>() is { Enabled: true, HasSide: true, isTeam1: false })));
        _hands.FellTheBosses();
        Seconds(0.5f);
        Assert.True(Run(() => T.Completed));
        var saved = File.ReadAllText(Directory.GetFiles(_world.DataDirectory, "*", SearchOption.AllDirectories).Single(f => File.ReadAllText(f).Contains("TutorialComplete")));
        Assert.Matches("\"TutorialComplete\"\\s*:\\s*1", saved);

        // 3 s later the match ends as a win and hands the tutorial's result to the menu.
        Seconds(3.2f);
        Run(() =>
        {
            Assert.Equal(HandoffKeys.Finished, Prefs.GetInt(HandoffKeys.Battle));
            Assert.Equal(5, Prefs.GetInt(HandoffKeys.KillsLast));
            Assert.Equal(100, Prefs.GetInt(HandoffKeys.CoinsLast));
        });
        Seconds(34f);
        Assert.Equal("Menu", Run(() => SceneManager.GetActiveScene().Name));
    }

    [Fact]
    public void A_fallen_hero_comes_back_at_the_last_checkpoint_and_the_tutorial_follows_the_new_one()
    {
        _world.LoadSceneNow(TutorialScene);
        Seconds(4f);
        var first = Hero!;
        _hands.Press(_hands.ScreenOf(_hands.Control(t => t._movementJoystick)) + new Vector2(40, 0));
        _hands.Release();
        Run(() => T.SetWayPoint(T._part4Checkpoint!));
        Seconds(3f); // past the spawn protection
        Run(() => first.GetComponent<CharacterHealth>()!.TakeOfflineDamage(10000));
        Seconds(9.5f);
        var back = Hero!;
        Assert.NotSame(first, back);
        Assert.False(Run(() => first.Alive()));
        var checkpoint = Run(() => T._part4Checkpoint!.Transform.Position);
        Run(() =>
        {
            Assert.True(back.GameObject.ActiveInHierarchy);
            Assert.Equal(checkpoint.X, back.Transform.Position.X, 3);
            Assert.Equal(checkpoint.Z, back.Transform.Position.Z, 3);
            Assert.Same(back.GameObject, T._Player);
            Assert.Same(back.GetComponent<Qel.Game.Abilities.PlayerAbilities>()!.basicAttackAbility, T.basic);
            Assert.False(UIController.instance!.m_localPlayerIsDead);
        });
    }

    [Fact]
    public void Opened_again_after_it_was_finished_the_tutorial_replays_from_its_first_card()
    {
        Run(() => Prefs.SetInt(UIController.TutorialCompleteKey, 1));
        _world.LoadSceneNow(TutorialScene);
        Seconds(4f);
        Assert.NotNull(Hero);
        Run(() =>
        {
            Assert.Equal(0, Prefs.GetInt(UIController.TutorialCompleteKey));
            Assert.Equal(0, T.OpenCard);
            Assert.True(Hero!.GameObject.ActiveInHierarchy);
        });
    }
}
