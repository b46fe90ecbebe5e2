/*
 * Plays the tutorial through simulated touches, for tests that need it partly or wholly completed.
 * Small steps (Press, Release, Tap, PutHero, Seconds) build the larger ones (Walk, Fell,
 * CastOnThePair, RunTheCourse, FellTheBosses), and PlayToTheEnd chains those in the tutorial's
 * order. The hero is placed at its goals rather than walked there. Reads go through Run, which
 * enters the world, while stepping the clock is done outside it.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.Physics;
using Qel.Game.Avatar;
using Qel.Game.Match;
using Qel.Game.Match.Tutorial;

namespace Qel.Game.Tests.Support;

/// <summary>One person's finger on the tutorial's on-screen controls, and the hero carried from checkpoint to checkpoint.</summary>
public sealed class TutorialHands(World world)
{
    public const string Scene = "Instructional Tutorial";

    /// <summary>
    /// Enters the world for the length of the call. Calls may nest, as in HeroAt, which reads Hero
    /// inside its own Run.
    /// </summary>
    public T Run<T>(Func<T> f)
    {
        using var _ = world.Enter();
        return f();
    }

    public void Run(Action a)
    {
        using var _ = world.Enter();
        a();
    }

    public void Seconds(float s) => world.StepSeconds(s);

    public TutorialManager T => Run(() => TutorialManager.instance!);
    public PhotonPlayerManager? Hero => Run(() => UIController.instance?.photonPlayerManager);
    public Vector3 HeroAt => Run(() => Hero!.Transform.Position);
    public InputSystem Input => Run(() => world.GetSystem<InputSystem>());

    /// <summary>
    /// Takes the control's X and Y as the touch point, without converting through a camera.
    /// </summary>
    public Vector2 ScreenOf(GameObject control) => Run(() => new Vector2(control.Transform.Position.X, control.Transform.Position.Y));

    /// <summary>
    /// Puts finger 1 down and leaves it down until Release. Each drag offset counts from the first
    /// point, not the last one: (0, 30) then (0, 60) ends 60 away, not 90. One frame passes per
    /// position, so that the input system sees each of them.
    /// </summary>
    public void Press(Vector2 at, params Vector2[] drag)
    {
        Input.SetTouch(1, at);
        world.StepFrames(1);
        foreach (var d in drag)
        {
            Input.SetTouch(1, at + d);
            world.StepFrames(1);
        }
    }

    public void Release()
    {
        Input.ReleaseTouch(1);
        world.StepFrames(1);
    }

    public void Tap(GameObject control)
    {
        Press(ScreenOf(control));
        Release();
    }

    /// <summary>
    /// Yaw is in degrees. Both the body and the transform are moved, so neither still holds the old
    /// place when the next step runs.
    /// </summary>
    public void PutHero(Vector3 at, float yaw = 0f) => Run(() =>
    {
        var body = Hero!.GetComponent<Rigidbody>()!;
        body.Position = at;
        body.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0, 0);
        Hero.Transform.Position = at;
    });

    public Vector3 PointOf(string name) => Run(() => GameObject.Find(name)!.Transform.Position);

    public GameObject Control(Func<TutorialManager, GameObject?> pick) => Run(() => pick(T)!);

    /// <summary>
    /// ToList runs the search while the world is entered; a lazy query would run later, outside it.
    /// </summary>
    public List<TutorialTrainingDummy> Dummies(int part) =>
        Run(() => EngineObject.FindObjectsOfType<TutorialTrainingDummy>().Where(d => d.tutorialPart == part).ToList());

    /// <summary>Taps the basic attack from just in front of a dummy until it is down.</summary>
    public void Fell(TutorialTrainingDummy dummy)
    {
        var at = Run(() => dummy.Transform.Position);
        // The limit of 40 blows, about 28 seconds of waiting, turns a dummy that cannot be hurt
        // into a failed assertion instead of an endless loop.
        for (int i = 0; i < 40 && Run(() => dummy._characterHealth!.currentHealth > 0); i++)
        {
            // The hero is put back before each blow, 1.6 short of the dummy along Z with a yaw of
            // 0, so any drift during the last attack doesn't add up.
            PutHero(at + new Vector3(0, 0, -1.6f));
            Tap(Control(t => t._basicAttackJoystick));
            Seconds(0.7f);
        }
        Assert.True(Run(() => dummy._characterHealth!.currentHealth <= 0), "the dummy did not fall");
    }

    /// <summary>Drags the movement stick; the first card closes at it.</summary>
    public void Walk()
    {
        var stick = ScreenOf(Control(t => t._movementJoystick));
        // The press starts 40 to the side of the stick's point and the drags count from there, so
        // the finger ends at (40, 90) from it.
        Press(stick + new Vector2(40, 0), new Vector2(0, 30), new Vector2(0, 60), new Vector2(0, 90));
        Seconds(0.8f);
        Release();
    }

    /// <summary>Casts the damage skill from between the pair of part two, so both fall to it.</summary>
    public void CastOnThePair()
    {
        var pair = Dummies(2);
        // The midpoint below uses exactly two dummies, so another count must fail here first.
        Assert.Equal(2, pair.Count);
        var between = Run(() => (pair[0].Transform.Position + pair[1].Transform.Position) / 2);
        PutHero(between + new Vector3(0, 0, -1.5f));
        var damageStick = ScreenOf(Control(t => t._damageJoystick));
        Press(damageStick, new Vector2(0, 30), new Vector2(0, 60), new Vector2(0, 80));
        Release();
    }

    /// <summary>Runs the dash course from its start line, dashing once.</summary>
    public void RunTheCourse()
    {
        PutHero(PointOf("StartLine"));
        Seconds(0.2f);
        Tap(Control(t => t._utilityJoystick));
        Seconds(1.5f);
        // The hero is set on the finish line, so completing the course doesn't depend on how far
        // the dash carried it.
        PutHero(PointOf("FinishLine"));
        Seconds(0.3f);
    }

    /// <summary>Basic-attacks each of the part-four bosses from close by until it falls.</summary>
    public void FellTheBosses()
    {
        // The copy keeps the loop steady should the manager's own list change as bosses fall.
        var bosses = Run(() => TutorialNPCManagerAddon.instance!.Part4Bots.ToList());
        Assert.Equal(2, bosses.Count);
        foreach (var boss in bosses)
        {
            var health = Run(() => boss.GetComponent<CharacterHealth>()!);
            // Alive is asked first because a fallen boss may already be gone, and then its health
            // must not be read.
            for (int i = 0; i < 60 && Run(() => boss.Alive() && health.isAlive); i++)
            {
                var at = Run(() => boss.Transform.Position);
                PutHero(at + new Vector3(0, 0, -1.4f));
                Tap(Control(t => t._basicAttackJoystick));
                Seconds(0.7f);
            }
            Assert.False(Run(() => boss.Alive() && health.isAlive), "a boss did not fall");
        }
    }

    /// <summary>Plays the loaded tutorial from its first card until it is completed, as one person does.</summary>
    public void PlayToTheEnd()
    {
        // The run has to start with the first card open and the hero present, as the steps below
        // rely on both.
        Assert.True(Run(() => T.OpenCard == 0 && Hero is not null), "the tutorial did not open on its first card");
        Walk();
        PutHero(PointOf("Part1Checkpoint"));
        Seconds(0.3f);
        // The masked button is tapped once before the plain joystick is used; the damage and
        // utility skills below follow the same order.
        Tap(Control(t => t._basicAttackJoystickMask));
        foreach (var dummy in Dummies(1))
        {
            Fell(dummy);
            Seconds(0.5f);
        }
        // Checkpoints are visited in course order, each with a short wait so the tutorial can
        // notice the hero before the next move.
        PutHero(PointOf("Checkpoint10"));
        Seconds(0.3f);
        PutHero(PointOf("Part2Checkpoint"));
        Seconds(0.3f);
        Tap(Control(t => t._damageJoystickMask));
        CastOnThePair();
        Seconds(2.7f);
        PutHero(PointOf("CourseEntrance"));
        Seconds(0.3f);
        Tap(Control(t => t._utilityJoystickMask));
        RunTheCourse();
        PutHero(PointOf("Part4Checkpoint"));
        Seconds(0.3f);
        Press(ScreenOf(Control(t => t._movementJoystick)) + new Vector2(40, 0));
        Release();
        Seconds(1f);
        FellTheBosses();
        Seconds(0.5f);
        Assert.True(Run(() => T.Completed), "the tutorial did not complete");
    }
}
