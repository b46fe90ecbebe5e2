/*
 * Checks that a PoseDriver moves the parts of a model according to an animator's state. The
 * constructor builds a small hierarchy, a two-state controller and a pose for one state; the tests
 * then set the bool, step the world and read the arm's transform. Pose values are added to the
 * arm's rest position and weighted by the progress of the transition.
 */
using System.Numerics;
using Qel.Engine.Animation;

namespace Qel.Engine.Tests.Animation;

public sealed class PoseDriverTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world is there before the first
    /// game object is made.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly ThreadLogCapture log = new();
    private readonly Animator animator;
    private readonly Transform arm;

    public PoseDriverTests()
    {
        var root = new GameObject("Hero");
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        var armObject = new GameObject("Arm");
        armObject.Transform.SetParent(model.Transform, false);
        // This is the rest position the checks count from; the pose adds 1 to the y of 2.
        armObject.Transform.LocalPosition = new Vector3(1, 2, 0);
        arm = armObject.Transform;
        // Only Raised gets a pose below, so in Rest the parts stand at their own rest position.
        animator = ControllerFixture.Animate("""
            { "parameters": [ { "name": "Up", "type": "Bool" } ],
              "layers": [ { "states": [
                { "name": "Rest", "loop": true, "transitions": [ { "to": "Raised", "duration": 0.5, "conditions": [ { "parameter": "Up" } ] } ] },
                { "name": "Raised", "loop": true } ] } ] }
            """);
        animator.Transform.SetParent(root.Transform, false);
        var poses = new PoseSet();
        poses.States.Add(new StatePose
        {
            State = "Raised",
            Motions =
            {
                new PartMotion { Part = "Model/Arm", Channel = PoseChannel.PositionY, Curve = AnimationCurve.Constant(1f) },
                new PartMotion { Part = "Model/Arm", Channel = PoseChannel.RotationX, Curve = AnimationCurve.Constant(-90f) },
                new PartMotion { Part = "Model/Leg", Channel = PoseChannel.RotationX, Curve = AnimationCurve.Constant(10f) },
            },
        });
        // The driver sits on the root, and part paths such as Model/Arm start from there.
        // Model/Leg has no object, which is what causes the warning.
        var driver = root.AddComponent<PoseDriver>();
        driver.Animator = animator;
        driver.Poses = poses;
    }

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    [Fact]
    public void Parts_blend_from_rest_into_a_pose_across_a_transition_and_missing_parts_warn_once()
    {
        ExpectLog("has no part \"Model/Leg\" to pose");
        world.Step();
        Assert.Equal(new Vector3(1, 2, 0), arm.LocalPosition);
        animator.SetBool("Up", true);
        // The first step starts the half-second blend and 15 more bring it to half of its 30
        // steps, so y is about 2 + 0.5.
        world.Step(16);
        Assert.InRange(arm.LocalPosition.Y, 2.4f, 2.6f);
        world.Step(30);
        Assert.Equal(3f, arm.LocalPosition.Y, 4);
        // The angle between two rotations has no sign, so the turn of -90 degrees reads as 90.
        Assert.Equal(90f, MathX.Angle(Quaternion.Identity, arm.LocalRotation), 1);
        Assert.Single(log.Lines, l => l.Contains("no part \"Model/Leg\""));
    }

    [Fact]
    public void A_disabled_animator_leaves_the_parts_where_something_else_puts_them()
    {
        // Every test that reaches Raised must announce this warning, because the shared pose names
        // the missing leg.
        ExpectLog("has no part \"Model/Leg\" to pose");
        animator.SetBool("Up", true);
        // 40 steps outlast the blend of 30, so the pose is at full weight when the animator is
        // switched off.
        world.Step(40);
        animator.Enabled = false;
        arm.LocalPosition = new Vector3(5, 5, 5);
        world.Step();
        // A driver still writing would put y back to 3; the exact match shows that it leaves the
        // arm alone.
        Assert.Equal(new Vector3(5, 5, 5), arm.LocalPosition);
    }
}
