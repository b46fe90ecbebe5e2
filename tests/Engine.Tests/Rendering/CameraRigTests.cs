/*
 * Drives the camera rig through whole world steps and checks where the real camera ends up. A
 * CameraBrain on the main camera picks one virtual camera by priority, blends to it and copies its
 * position and field of view. Virtual cameras only take effect on the next step, so tests change
 * them, step, and then read the brain. The axis and blend types are also tested directly with
 * hand-worked numbers.
 */
using System.Numerics;
using Qel.Engine.Rendering;

namespace Qel.Engine.Tests.Rendering;

public sealed class CameraRigTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the main
    /// camera is created in it.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly CameraBrain brain;

    public CameraRigTests()
    {
        var main = new GameObject("Main Camera") { Tag = "MainCamera" };
        main.AddComponent<Camera>();
        brain = main.AddComponent<CameraBrain>();
        // A linear blend of one second makes the halfway values easy to predict: 30 steps are
        // about half of it.
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
    }

    public void Dispose() => world.Dispose();

    private static VirtualCamera Fixed(string name, Vector3 position, int priority, float fov = 60f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.FieldOfView = fov;
        return cam;
    }

    private Vector3 CameraPosition => brain.Transform.Position;

    [Fact]
    public void The_enabled_camera_with_the_highest_priority_wins_and_ties_go_to_the_latest()
    {
        var low = Fixed("CM low", new Vector3(0, 0, 0), 1);
        var high = Fixed("CM high", new Vector3(10, 0, 0), 3);
        world.Step();
        Assert.Same(high, brain.ActiveVirtualCamera);
        // With no camera live before it, the first one takes effect at once and is not blended in.
        Assert.Equal(high.Transform.Position, CameraPosition);
        Assert.True(high.IsLive);

        high.Enabled = false;
        world.Step();
        // The active camera changes as soon as the choice does, even though the one-second blend
        // to it has only begun.
        Assert.Same(low, brain.ActiveVirtualCamera);
        // Late has the same priority as low, 1, and wins because it came later. Raising low to 2
        // then beats it, as age counts only in a tie.
        var late = Fixed("CM late", new Vector3(0, 5, 0), 1);
        world.Step();
        Assert.Same(late, brain.ActiveVirtualCamera);
        low.Priority = 2;
        world.Step();
        Assert.Same(low, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_switch_blends_over_the_blend_time_then_settles_and_authored_rules_win()
    {
        var a = Fixed("CM a", Vector3.Zero, 1, 40f);
        var b = Fixed("CM b", new Vector3(12, 0, 0), 0, 80f);
        world.Step();
        b.Priority = 5;
        // Halfway through, X should be near 6 (between 0 and 12) and the field of view near 60
        // (between 40 and 80). The ranges leave room for a step either way, and 31 more steps take
        // it past the end.
        world.Step(30);
        Assert.True(brain.IsBlending);
        Assert.InRange(CameraPosition.X, 5.5f, 6.5f);
        Assert.InRange(brain.GetComponent<Camera>()!.FieldOfView, 57f, 63f);
        world.Step(31);
        Assert.False(brain.IsBlending);
        Assert.Equal(12f, CameraPosition.X, 3);
        Assert.Equal(80f, brain.GetComponent<Camera>()!.FieldOfView, 3);

        // The rule matches a switch from "CM b" to any camera and overrides the default blend. It
        // has to be added before the priority changes, and a single step then lands on camera a.
        brain.CustomBlends.Add(new CameraBlendRule("CM b", "*", new CameraBlendDefinition(CameraBlendStyle.Cut, 0f)));
        b.Priority = 0;
        world.Step();
        Assert.False(brain.IsBlending);
        Assert.Equal(0f, CameraPosition.X, 3);
        // EaseInOut is symmetric, so half the time gives half the weight. A quarter of the time
        // must give less than the linear 0.25, since the curve starts slowly.
        Assert.Equal(0.5f, new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 2f).Weight(1f), 4);
        Assert.True(new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 2f).Weight(0.5f) < 0.25f);
    }

    [Fact]
    public void A_virtual_camera_keeps_its_rotation_and_sits_back_from_its_follow_target()
    {
        var hero = new GameObject("Hero");
        hero.Transform.Position = new Vector3(3, 0, 4);
        var cam = Fixed("CM vcam2", Vector3.Zero, 1);
        cam.Follow = hero.Transform;
        cam.CameraDistance = 10f;
        cam.Transform.LocalEulerAngles = new Vector3(45, -45, 0);
        world.Step();
        // Going 10 forward from the camera must land on the hero, which tests distance and
        // direction together. The position passed to Fixed no longer matters once Follow is set.
        Assert.True(Vector3.Distance(hero.Transform.Position, CameraPosition + brain.Transform.Forward * 10f) < 1e-3f);
        hero.Transform.Position += new Vector3(2, 0, 0);
        world.Step();
        Assert.True(Vector3.Distance(hero.Transform.Position, CameraPosition + brain.Transform.Forward * 10f) < 1e-3f);
    }

    [Fact]
    public void A_free_look_camera_orbits_its_target_by_its_axes_and_looks_at_it()
    {
        var hero = new GameObject("Hero");
        hero.Transform.Position = new Vector3(1, 0, 1);
        var free = new GameObject("CM 3rdPerson vCam").AddComponent<FreeLookCamera>();
        free.Follow = free.LookAt = hero.Transform;
        // Left on, recentering could move the Y axis away from the values set here.
        free.YAxisRecentering.Enabled = false;
        free.XAxis.Value = 90f;
        free.YAxis.Value = 1f;
        world.Step();
        var offset = CameraPosition - hero.Transform.Position;
        // Y = 1 selects the top orbit, Orbits[0]. With X at 90 degrees the camera sits on the
        // target's -X side, so the whole radius appears as a negative X offset.
        Assert.Equal(free.Orbits[0].Height, offset.Y, 3);
        Assert.Equal(-free.Orbits[0].Radius, offset.X, 3);
        Assert.True(Vector3.Distance(Vector3.Normalize(-offset), brain.Transform.Forward) < 1e-3f);

        // Y = 0.5 is the middle orbit and 0 the lowest, so 0.25 lies halfway between Orbits[1] and
        // Orbits[2] and gives the mean of their heights.
        free.YAxis.Value = 0.25f;
        world.Step();
        Assert.Equal((free.Orbits[1].Height + free.Orbits[2].Height) / 2f, (CameraPosition - hero.Transform.Position).Y, 3);
        free.Orbits[0].Height = 20f;
        free.YAxis.Value = 1f;
        world.Step();
        Assert.Equal(20f, (CameraPosition - hero.Transform.Position).Y, 3);
    }

    [Fact]
    public void Axes_speed_up_to_their_input_wrap_or_clamp_and_recentering_waits_and_is_cancelled_by_input()
    {
        var x = new AxisState(-180f, 180f, true, 170f, 100f, 0.5f, 0.5f, "");
        x.InputAxisValue = 1f;
        // 0.25 s is half the acceleration time of 0.5 s, so the speed reaches 50 of 100. The value
        // moves 50 × 0.25 = 12.5, from 170 to 182.5, and wraps to -177.5.
        Assert.True(x.Update(0.25f));
        Assert.Equal(50f, x.CurrentSpeed, 3);
        Assert.Equal(-177.5f, x.Value, 3);
        // This axis does not wrap: 0.9 plus 2 × 1 s would be 2.9 and is held at the maximum of 1.
        var y = new AxisState(0f, 1f, false, 0.9f, 2f, 0f, 0f, "") { InputAxisValue = 1f };
        y.Update(1f);
        Assert.Equal(1f, y.Value);
        x.MaxSpeed = 0f;
        float before = x.Value;
        x.Update(1f);
        Assert.Equal(before, x.Value);

        var hero = new GameObject("Hero");
        hero.Transform.EulerAngles = new Vector3(0, 60, 0);
        var free = new GameObject("CM free").AddComponent<FreeLookCamera>();
        free.Follow = hero.Transform;
        // With no speed and no named input, recentering is all that can turn the X axis in this
        // part.
        free.XAxis.MaxSpeed = 0f;
        free.XAxis.InputAxisName = "";
        free.RecenterToTargetHeading.Enabled = true;
        free.RecenterToTargetHeading.WaitTime = 0.5f;
        free.RecenterToTargetHeading.RecenteringTime = 0.5f;
        // 20 steps are about 0.33 s, within the 0.5 s wait, so nothing moves yet. After 40 more,
        // about 1 s in total, wait and recentering are both over and the axis is near the hero's
        // heading of 60.
        world.Step(20);
        Assert.Equal(0f, free.XAxis.Value, 3);
        world.Step(40);
        Assert.InRange(free.XAxis.Value, 55f, 60.01f);

        free.XAxis.Value = 0f;
        for (int i = 0; i < 60; i++)
        {
            // Input comes every 20 steps, about 0.33 s, so the 0.5 s wait keeps starting over and
            // recentering never begins. With MaxSpeed at 0 the input does not turn the axis
            // itself.
            free.XAxis.InputAxisValue = i % 20 == 0 ? 0.5f : 0f;
            world.Step();
        }
        Assert.InRange(free.XAxis.Value, 0f, 1f);
    }

    [Fact]
    public void The_input_driver_eases_toward_the_wanted_step_and_reports_input()
    {
        var axis = new AxisState(-180f, 180f, true, 0f, 0f, 0f, 0f, "");
        var driver = new AxisInputDriver { Multiplier = 0.2f, AccelTime = 0.3f, DecelTime = 0.3f, InputValue = 10f };
        // The wanted move is 10 × 0.2 = 2 per step, a speed of 100 at 0.02 s. Easing lets just
        // part of it through on the first step, and after 0.6 s the speed is close to the full
        // 100.
        Assert.True(driver.Update(0.02f, axis));
        Assert.InRange(axis.Value, 0.5f, 0.6f);
        for (int i = 0; i < 30; i++) driver.Update(0.02f, axis);
        Assert.InRange(driver.CurrentSpeed, 99f, 100.01f);
        driver.InputValue = 0f;
        // The result tells whether there is input, not whether the axis still moves: it is false
        // at once, while the speed takes further updates to die down.
        Assert.False(driver.Update(0.02f, axis));
        for (int i = 0; i < 40; i++) driver.Update(0.02f, axis);
        Assert.True(MathF.Abs(driver.CurrentSpeed) < 1f);
    }

    [Fact]
    public void Impulses_shake_the_camera_then_die_away_and_do_nothing_without_a_definition()
    {
        // The camera rests at the origin, so any other position comes from the shake alone.
        Fixed("CM a", Vector3.Zero, 1);
        var source = new GameObject("Shaker").AddComponent<ImpulseSource>();
        world.Step();
        source.GenerateImpulse();
        world.Step(4);
        Assert.NotEqual(Vector3.Zero, CameraPosition);
        Assert.Equal(0f, CameraPosition.X);
        world.Step(60);
        Assert.Equal(Vector3.Zero, CameraPosition);
        // A finished impulse must be removed from the system, not merely have faded to nothing.
        Assert.Equal(0, world.World.GetSystem<CameraImpulses>().ActiveCount);

        source.Definition = null;
        source.GenerateImpulseAt(Vector3.Zero, new Vector3(5, 0, 0));
        world.Step(4);
        Assert.Equal(Vector3.Zero, CameraPosition);

        var far = new ImpulseDefinition { ImpactRadius = 1f, DissipationDistance = 4f };
        // Strength is full inside the impact radius of 1 and then falls evenly to zero over the
        // next 4. At 3 that is 1 - (3 - 1) / 4 = 0.5, and 10 lies past the end at 5.
        Assert.Equal(1f, far.Falloff(0.5f));
        Assert.Equal(0.5f, far.Falloff(3f), 4);
        Assert.Equal(0f, far.Falloff(10f));
    }
}
