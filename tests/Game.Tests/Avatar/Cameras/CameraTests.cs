/*
 * Covers the camera parts around a hero: the single manager and its search for the orbit camera,
 * the driver that turns that camera, the choice of active camera by priority, and impulses. Each
 * test builds its own ControlsFixture, which supplies the world, frames and touches, then creates
 * the objects it needs and steps. The number of steps matters, because several results appear a
 * frame or more after their cause.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Avatar.Cameras;
using Qel.Game.Avatar.Input;
using Qel.Game.Tests.Avatar.Input;

namespace Qel.Game.Tests.Avatar.Cameras;

public sealed class CameraTests
{
    [Fact]
    public void A_second_manager_goes_at_once_and_the_first_is_ready_one_frame_after_the_orbit_camera_appears()
    {
        using var f = new ControlsFixture();
        var first = new GameObject("Cameras").AddComponent<CameraManager>();
        var second = new GameObject("Cameras 2").AddComponent<CameraManager>();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, CameraManager.instance);

        // No orbit camera exists yet, so the manager goes on looking and stays not ready.
        f.Step(2);
        Assert.False(first.cameraManagerIsReady);
        var orbit = ControlsFixture.OrbitCamera();
        // Set before the manager finds the camera, so that the sensitivity it stores is seen to
        // come from the driver and not from the default of 0.2.
        orbit.GetComponent<FreeLookAxisDriver>()!.xAxis.Multiplier = 0.5f;
        f.Step(); // found at the end of this frame
        Assert.False(first.cameraManagerIsReady);
        f.Step();
        Assert.True(first.cameraManagerIsReady);
        Assert.Same(orbit, first._freeLookCamera);
        Assert.Equal(0.5f, first._originalCameraSensitivity);
    }

    [Fact]
    public void The_driver_owns_the_orbit_axes_and_inverting_twice_restores_the_default_tuning()
    {
        using var f = new ControlsFixture();
        var orbit = ControlsFixture.OrbitCamera();
        var driver = orbit.GetComponent<FreeLookAxisDriver>()!;
        // The orbit camera's own axis speed is 0 and its input name is empty, so it does not also
        // turn itself while the driver does.
        Assert.Equal(0, orbit.XAxis.MaxSpeed);
        Assert.Equal("", orbit.YAxis.InputAxisName);
        Assert.Equal(0.02f, driver.yAxis.Multiplier);

        // Altered tuning must not survive: after two inversions the X multiplier is back from 3 to
        // 0.2 and the Y acceleration time from 9 to 0.3.
        driver.xAxis.Multiplier = 3;
        driver.yAxis.AccelTime = 9;
        driver.InvertY();
        Assert.Equal(-0.02f, driver.yAxis.Multiplier);
        driver.InvertY();
        Assert.Equal(0.02f, driver.yAxis.Multiplier);
        Assert.Equal(0.2f, driver.xAxis.Multiplier);
        Assert.Equal(0.3f, driver.yAxis.AccelTime);
    }

    [Fact]
    public void Swiping_the_camera_pad_turns_the_orbit_heading_smoothly_and_it_settles_after_release()
    {
        using var f = new ControlsFixture(1000, 1000);
        var orbit = ControlsFixture.OrbitCamera();
        f.Control<TrackpadJoystick>(new Vector2(300, 300), setup: p => { p._3ps = true; p.joystickType = JoystickType.Aim; });
        float start = orbit.XAxis.Value;
        f.Touch(0, new Vector2(300, 300));
        // Ten moves of 10 px each. Damping makes the heading lag behind the finger, so it turns
        // further after release before it comes to rest.
        for (int i = 1; i <= 10; i++) f.Touch(0, new Vector2(300 + 10 * i, 300));
        float turned = orbit.XAxis.Value - start;
        Assert.InRange(turned, 5f, 40f); // 100 px of travel, 0.2 degrees per unit of input, damped
        f.Lift(0);
        f.Step(120);
        float settled = orbit.XAxis.Value;
        f.Step(10);
        Assert.Equal(settled, orbit.XAxis.Value, 3);
        Assert.True(settled > start + turned);
    }

    [Fact]
    public void The_brain_shows_the_highest_priority_camera_and_vcam1_follows_its_single_player_target()
    {
        using var f = new ControlsFixture();
        var main = new GameObject("Main Camera") { Tag = "MainCamera" };
        main.AddComponent<Camera>();
        var brain = main.AddComponent<CameraBrain>();
        // With a cut there is no blend time, so the active camera can be checked one frame after a
        // priority changes.
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Cut, 0);
        var orbit = ControlsFixture.OrbitCamera();
        orbit.Priority = 1;
        var vcam1 = new GameObject(SinglePlayerCamera.CameraName).AddComponent<VirtualCamera>();
        vcam1.Priority = 0;
        var hero = new GameObject("Hero");
        hero.AddComponent<SinglePlayerCamera>();
        f.Step();
        Assert.Same(hero.Transform, vcam1.Follow);
        Assert.Same(orbit, brain.ActiveVirtualCamera);
        vcam1.Priority = 3;
        f.Step();
        Assert.Same(vcam1, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_shake_needs_its_definition()
    {
        using var f = new ControlsFixture();
        var shake = new GameObject("Shake").AddComponent<CameraShakeSystem>();
        Assert.Same(shake, CameraShakeSystem.instance);
        shake.GenerateImpulse();
        Assert.Equal(1, f.World.GetSystem<CameraImpulses>().ActiveCount);
        // No frame passes between the calls, so the first impulse is still active; a count that
        // stays at 1 means the second call added nothing.
        shake.m_ImpulseDefinition = null;
        shake.GenerateImpulseAt(Vector3.Zero, Vector3.UnitX);
        Assert.Equal(1, f.World.GetSystem<CameraImpulses>().ActiveCount);
    }
}
