/*
 * Feeds touches to TrackpadJoystick controls and compares the recorded delegate calls, in order,
 * with what the swipe should produce. Screens are 1000 by 1000, so pixel distances convert easily
 * to fractions. RecordAll must run before the touches, and Take returns the calls recorded since
 * the previous Take, which lets a test check one frame at a time. An ability pad reports aim
 * travel and vertical reach, while a pad set to Aim with _3ps writes into the orbit camera
 * instead.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar.Cameras;
using Qel.Game.Avatar.Input;
using Qel.Game.Match;
using static Qel.Game.Tests.Avatar.Input.ControlsFixture;

namespace Qel.Game.Tests.Avatar.Input;

public sealed class TrackpadTests
{
    [Fact]
    public void An_ability_pad_turns_a_swipe_into_aim_travel_and_vertical_reach()
    {
        using var f = new ControlsFixture(1000, 1000);
        f.RecordAll();
        var pad = f.Control<TrackpadJoystick>(new Vector2(800, 200), setup: p => { p.isAbilityJoystick = true; p.joystickAbilityType = AbilityType.Special; });
        // The vertical drag area is 300 px, and horizontal travel is multiplied by 2.5; the
        // numbers below follow from these two.
        Assert.Equal(300, pad._dragYArea, 3);
        Assert.Equal(2.5f, pad.currentMagnitude, 4);

        f.Touch(0, new Vector2(800, 200));
        Assert.Equal(new[] { "uncancelAbilityTwoDelegate(0,0)", "abilityTwoPointerDownDelegate" }, f.Take());
        f.Touch(0, new Vector2(900, 200)); // 100 px in one frame: past the dead zone
        Assert.Equal(new[] { "abilityTwoJoystickStartDelegate(0,0)" }, f.Take());
        f.Touch(0, new Vector2(900, 350)); // the drag event carries the last frame's travel
        // The 100 px moved in the previous frame times 2.5 gives 250. The 150 px climb of this
        // frame is not in the event yet.
        Assert.Equal(new[] { "abilityTwoJoystickDragDelegate(250,0)" }, f.Take());
        f.Touch(0, new Vector2(900, 900));
        // Now the earlier climb arrives: 150 of 300 px is 0.5. The x part is 0 because the finger
        // stayed at 900.
        Assert.Equal(new[] { "abilityTwoJoystickDragDelegate(0,0.5)" }, f.Take());
        // The finger is 700 px above its start, far beyond the 300 px area, so the reach is held
        // at 1.
        Assert.Equal(1f, pad._normalizedYDrag);

        f.Lift(0);
        Assert.Equal(new[] { "abilityTwoPointerUpDelegate", "abilityTwoJoystickEndDelegate(0,0)" }, f.Take());
    }

    [Fact]
    public void A_pad_follows_its_own_finger_when_finger_ids_and_touch_indices_differ()
    {
        using var f = new ControlsFixture(1000, 1000);
        f.RecordAll();
        f.Control<TrackpadJoystick>(new Vector2(800, 200), setup: p => { p.isAbilityJoystick = true; p.joystickAbilityType = AbilityType.Special; });
        // The mouse is parked away from both fingers, so a pad that read the mouse would report
        // the wrong travel.
        f.Input.RawMousePosition = new Vector2(100, 100);
        f.Touch(0, new Vector2(100, 600)); // a finger elsewhere, first in the list
        // This finger has id 4 but is second in the touch list. Using the id as an index, or
        // taking the first touch, would follow the wrong finger.
        f.Touch(4, new Vector2(800, 200));
        f.Take();
        f.Touch(4, new Vector2(800, 350));
        f.Touch(4, new Vector2(800, 500));
        // The first 150 px move starts the drag, and the second frame reports that move as 150 /
        // 300 = 0.5.
        Assert.Equal(new[] { "abilityTwoJoystickStartDelegate(0,0)", "abilityTwoJoystickDragDelegate(0,0.5)" }, f.Take());
    }

    [Fact]
    public void A_tap_on_an_ability_pad_sends_button_up_then_button_down()
    {
        using var f = new ControlsFixture(1000, 1000);
        f.RecordAll();
        f.Control<TrackpadJoystick>(new Vector2(800, 200), setup: p => { p.isAbilityJoystick = true; p.joystickAbilityType = AbilityType.Support; });
        using var log = new LogCapture();
        f.Touch(0, new Vector2(800, 200));
        // The finger lifts without having moved, so no joystick start, drag or end is expected,
        // only the button events.
        f.Lift(0);
        Assert.Equal(new[]
        {
            "uncancelAbilityOneDelegate(0,0)", "abilityOnePointerDownDelegate", "abilityOneButtonUpDelegate",
            "uncancelAbilityOneDelegate(0,0)", "abilityOneButtonDownDelegate",
        }, f.Take());
        Assert.Contains("Pointer click event.", log.Lines);
    }

    [Fact]
    public void A_pad_near_the_top_of_the_screen_limits_its_drag_area_to_the_top()
    {
        using var f = new ControlsFixture(1000, 1000);
        using var log = new LogCapture();
        // A 300 px area from y = 900 would end at 1200, above the screen. Just 100 px remain,
        // which is 0.1 of the height.
        var pad = f.Control<TrackpadJoystick>(new Vector2(500, 900), setup: p => p.isAbilityJoystick = true);
        Assert.Contains("Trackpad Y max distance over screen, limiting to top", log.Lines);
        Assert.Equal(0.1f, pad._yMaxDragAreaSize, 4);
        Assert.Equal(100, pad._dragYArea, 2);
    }

    [Fact]
    public void A_pad_at_the_very_top_has_no_drag_area_and_reports_no_reach_instead_of_dividing_by_zero()
    {
        using var f = new ControlsFixture(1000, 1000);
        f.RecordAll();
        // At y = 1000 nothing is left above the pad, so the area is 0 and the reach must stay 0
        // rather than become NaN or infinity.
        var pad = f.Control<TrackpadJoystick>(new Vector2(500, 1000), setup: p => { p.isAbilityJoystick = true; p.joystickAbilityType = AbilityType.Special; });
        Assert.Equal(0, pad._dragYArea);
        f.Touch(0, new Vector2(500, 999));
        f.Touch(0, new Vector2(450, 960));
        f.Touch(0, new Vector2(400, 999));
        Assert.Equal(0f, pad._normalizedYDrag);
        // The previous frame went 50 px left, and -50 times 2.5 is -125, so sideways aim still
        // works without a vertical area.
        Assert.Contains("abilityTwoJoystickDragDelegate(-125,0)", f.Take());
    }

    [Fact]
    public void A_camera_pad_writes_the_frame_travel_into_the_orbit_camera_and_stops_it_at_release()
    {
        using var f = new ControlsFixture(1000, 1000);
        // The camera is created before the pad, which must have picked it up by the time Control
        // returns.
        var orbit = OrbitCamera();
        var pad = f.Control<TrackpadJoystick>(new Vector2(300, 300), setup: p => { p._3ps = true; p.joystickType = JoystickType.Aim; });
        Assert.Same(orbit, pad._freeLookCamera);

        f.Touch(0, new Vector2(300, 300));
        Assert.Equal(0, orbit.XAxis.InputAxisValue);
        f.Touch(0, new Vector2(400, 300));
        // The camera axis takes twice the frame's travel: 100 px gives 200, and the 50 px back to
        // the left gives -100.
        Assert.Equal(200, orbit.XAxis.InputAxisValue, 3);
        // A held finger that does not move in a frame has to bring the axis back to 0, or the
        // camera would keep turning.
        f.Step();
        Assert.Equal(0, orbit.XAxis.InputAxisValue);
        f.Touch(0, new Vector2(350, 300));
        Assert.Equal(-100, orbit.XAxis.InputAxisValue, 3);
        f.Lift(0);
        Assert.Equal(0, orbit.XAxis.InputAxisValue);
        Assert.True(pad._isStopped);
    }

    [Fact]
    public void A_touch_held_while_the_local_player_is_dead_is_swallowed_at_release()
    {
        using var f = new ControlsFixture(1000, 1000);
        f.RecordAll();
        var screen = new GameObject("UI").AddComponent<UIController>();
        f.Control<TrackpadJoystick>(new Vector2(800, 200), setup: p => { p.isAbilityJoystick = true; p.joystickAbilityType = AbilityType.Primary; });
        f.Touch(0, new Vector2(800, 200));
        f.Touch(0, new Vector2(900, 200));
        // Confirms that the drag was live before the death, so the silence checked below comes
        // from the death flag.
        Assert.Contains("basicAttackJoystickStartDelegate(0,0)", f.Take());

        screen.m_localPlayerIsDead = true;
        f.Touch(0, new Vector2(950, 220));
        f.Lift(0);
        Assert.DoesNotContain(f.Take(), c => c.Contains("PointerUp") || c.Contains("JoystickEnd") || c.Contains("ButtonDown"));
    }
}
