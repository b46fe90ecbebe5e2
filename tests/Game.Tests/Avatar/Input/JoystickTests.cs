/*
 * Checks how the fixed ability stick and the floating movement stick turn touches into hub calls,
 * output vectors and camera steering. Touches are given as offsets from the stick's centre, and
 * with the fixture's size of 200 an output is the offset divided by a radius of 100. The ability
 * stick tests follow the exact order of raised lists, clearing them with Take between steps. The
 * movement stick tests read the raised vector and the background's place instead.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar.Cameras;
using Qel.Game.Avatar.Input;
using Qel.Game.Lane;
using static Qel.Game.Tests.Avatar.Input.ControlsFixture;

namespace Qel.Game.Tests.Avatar.Input;

public sealed class JoystickTests
{
    private static readonly Vector2 Stick = new(1500, 300);

    /// <summary>
    /// Starts recording before the stick exists, so nothing it raises is missed. The caller owns
    /// the returned fixture and must dispose it.
    /// </summary>
    private static (ControlsFixture F, FixedJoystick Stick) FixedStick(AbilityType slot)
    {
        var f = new ControlsFixture();
        f.RecordAll();
        var stick = f.Control<FixedJoystick>(Stick, setup: s => s.joystickAbilityType = slot);
        return (f, stick);
    }

    [Fact]
    public void A_drag_inside_the_dead_zone_cancels_and_beyond_it_aims_until_brought_back_inside_the_cancel_radius()
    {
        var (f, stick) = FixedStick(AbilityType.Special);
        using var _ = f;
        f.Touch(0, Stick);
        Assert.Equal(new[] { "uncancelAbilityTwoDelegate(0,0)", "abilityTwoPointerDownDelegate" }, f.Take());

        // Both moves are 20 pixels, inside the initial dead zone of 33, and each one raises cancel
        // again.
        f.Touch(0, Stick + new Vector2(20, 0));
        f.Touch(0, Stick + new Vector2(0, 20));
        Assert.Equal(new[] { "cancelAbilityTwoDelegate(0,0)", "cancelAbilityTwoDelegate(0,0)" }, f.Take());

        // 40 is beyond 33, so the stick starts aiming and its dead zone halves to 16.5. From then
        // on 20 pixels still aims, while 15 cancels.
        f.Touch(0, Stick + new Vector2(40, 0));
        Assert.Equal(new[] { "abilityTwoJoystickDragDelegate(40,0)" }, f.Take());
        Assert.Equal(16.5f, stick.deadZone);

        f.Touch(0, Stick + new Vector2(20, 0)); // outside the cancel radius now
        Assert.Equal(new[] { "abilityTwoJoystickDragDelegate(20,0)" }, f.Take());
        f.Touch(0, Stick + new Vector2(15, 0));
        Assert.Equal(new[] { "cancelAbilityTwoDelegate(0,0)" }, f.Take());
        Assert.True(stick.isCanceled);

        // Released inside the cancel radius: the end is a cancel, and the next press uncancels.
        f.Lift(0);
        // The release raises pointer down once more and then the cancel, and the dead zone returns
        // to 33 for the next press.
        Assert.Equal(new[] { "abilityTwoPointerDownDelegate", "cancelAbilityTwoDelegate(0,0)" }, f.Take());
        Assert.Equal(33f, stick.deadZone);
        Assert.Equal(Stick, stick.joystickStartPos);
        Assert.Equal(Stick, new Vector2(stick.Transform.Position.X, stick.Transform.Position.Y));
        // Coming after a cancel, this press raises only the uncancel, without the pointer down
        // that a first press sends.
        f.Touch(1, Stick);
        Assert.Equal(new[] { "uncancelAbilityTwoDelegate(0,0)" }, f.Take());
        Assert.False(stick.isCanceled);
    }

    [Fact]
    public void Tapping_a_special_stick_sends_pointer_down_at_press_and_release_then_button_down()
    {
        var (f, _) = FixedStick(AbilityType.Special);
        using var _f = f;
        f.Touch(0, Stick);
        f.Lift(0);
        // The first two calls come from the press and the other three from the release. The second
        // uncancel and the button down belong to the tap itself, as no drag took place.
        Assert.Equal(new[]
        {
            "uncancelAbilityTwoDelegate(0,0)", "abilityTwoPointerDownDelegate",
            "abilityTwoPointerDownDelegate",
            "uncancelAbilityTwoDelegate(0,0)", "abilityTwoButtonDownDelegate",
        }, f.Take());
    }

    [Fact]
    public void Releasing_a_primary_stick_after_a_drag_ends_it_and_ignores_the_click_that_follows_once()
    {
        var (f, stick) = FixedStick(AbilityType.Primary);
        using var _ = f;
        f.Touch(0, Stick);
        f.Touch(0, Stick + new Vector2(0, 300)); // far beyond the radius
        // A drag of 300 is limited to the radius of 100, which gives an output of length 1 and a
        // knob offset of 100. While dragged, the knob shrinks from 80 to 40.
        Assert.Equal(Vector2.UnitY, stick.inputVector);
        Assert.Equal(new Vector2(0, 100), stick.HandleOffset);
        Assert.Equal(new Vector2(40, 40), stick.handle!.SizeDelta);
        f.Take();

        f.Touch(0, Stick + new Vector2(0, 5)); // back over the stick for the click
        f.Take();
        f.Lift(0);
        // Released 5 pixels from the centre, so the drag ends as a cancel. No button down may
        // follow, although the finger is over the stick and a click arrives.
        Assert.Equal(new[] { "basicAttackPointerUpDelegate", "cancelAbilityBasicAttackDelegate(0,0)" }, f.Take());

        f.Touch(0, Stick);
        f.Take();
        // Goes out, back into the cancel radius and out to 60 again, so the release must count as
        // an aimed end with the last offset and not as a cancel.
        f.Touch(0, Stick + new Vector2(200, 0));
        f.Touch(0, Stick + new Vector2(2, 0));
        f.Touch(0, Stick + new Vector2(60, 0));
        f.Take();
        f.Input.ReleaseTouch(0);
        f.Step();
        Assert.Equal(new[] { "basicAttackPointerUpDelegate", "basicAttackJoystickEndDelegate(60,0)" }, f.Take());
        Assert.False(stick.wasDragRelease); // the click that followed was swallowed
        Assert.Equal(Vector2.Zero, stick.inputVector);
        Assert.Equal(new Vector2(80, 80), stick.handle.SizeDelta);
    }

    [Fact]
    public void A_stick_that_is_not_interactable_ignores_input_and_returns_to_rest()
    {
        var (f, stick) = FixedStick(AbilityType.Support);
        using var _ = f;
        stick.SetInteractable(false);
        // Both points lie on the stick, so the silence is due to the lock and not to a missed
        // touch.
        f.Touch(0, Stick + new Vector2(10, 10));
        f.Touch(0, Stick + new Vector2(90, 10));
        f.Lift(0);
        Assert.Empty(f.Take());
    }

    /// <summary>
    /// Output is the drag divided by 100: (60, 80) gives (0.6, 0.8). The single-axis modes set the
    /// other axis to zero and do not rescale, so Horizontal gives 0.6 and not 1.
    /// </summary>
    [Theory]
    [InlineData(JoystickMode.AllAxis, 50, 0, 0.5f, 0)]
    [InlineData(JoystickMode.AllAxis, 60, 80, 0.6f, 0.8f)]
    [InlineData(JoystickMode.AllAxis, 0, -90, 0, -0.9f)]
    [InlineData(JoystickMode.Horizontal, 60, 80, 0.6f, 0)]
    [InlineData(JoystickMode.Vertical, 60, 80, 0, 0.8f)]
    public void The_movement_stick_output_grows_with_the_drag_up_to_its_radius(JoystickMode mode, float dx, float dy, float x, float y)
    {
        using var f = new ControlsFixture();
        var moves = new List<Vector3>();
        InputManager.mobileMovementUpdateDelegate.Add(moves.Add);
        f.Hub.useMobileControls = true;
        var stick = f.Control<FloatingJoystick>(new Vector2(300, 300), setup: s => s.joystickMode = mode);
        var press = new Vector2(400, 400);
        f.Touch(0, press);
        // The centre moves to the point of the press, and drags are measured from there, not from
        // the resting place at (300, 300).
        Assert.Equal(press, stick.joystickCenter);
        f.Touch(0, press + new Vector2(dx, dy));
        Assert.Equal(x, stick.inputVector.X, 3);
        Assert.Equal(y, stick.inputVector.Y, 3);
        // The stick's Y becomes the Z of the movement vector, and the height stays zero.
        Assert.Equal(new Vector3(stick.inputVector.X, 0, stick.inputVector.Y), moves[^1]);

        f.Lift(0);
        // Lifting must send a final zero, or a listener would keep the last direction.
        Assert.Equal(Vector3.Zero, moves[^1]);
        Assert.Equal(new Vector2(300, 300), new Vector2(stick.background!.Position.X, stick.background.Position.Y));
    }

    [Fact]
    public void The_movement_stick_background_trails_a_finger_that_runs_beyond_its_dead_zone()
    {
        using var f = new ControlsFixture();
        var stick = f.Control<FloatingJoystick>(new Vector2(300, 300));
        f.Touch(0, new Vector2(300, 300));
        f.Touch(0, new Vector2(390, 300)); // inside 100: stays
        Assert.Equal(300, stick.background!.Position.X, 3);
        f.Touch(0, new Vector2(500, 300)); // 200 away: follows 5 %
        // 300 + 0.05 * 200 = 310. The finger is still 190 from the new centre, so the output stays
        // at its full length of 1.
        Assert.Equal(310, stick.background.Position.X, 3);
        Assert.Equal(new Vector2(310, 300), stick.joystickCenter);
        Assert.Equal(Vector2.UnitX, stick.inputVector);
        Assert.Equal(stick.inputVector, f.Hub._movementVector);
    }

    /// <summary>
    /// The band is subtracted from the output: 60 / 100 - 0.2 = 0.4, with the sign of the drag
    /// kept. An output of 0.1 is inside the band and gives 0.
    /// </summary>
    [Theory]
    [InlineData(60, 0.2f, 0.4f)]
    [InlineData(-60, 0.2f, -0.4f)]
    [InlineData(10, 0.2f, 0f)]
    public void An_ability_stick_in_smite_mode_steers_the_camera_beyond_its_aim_dead_band(float dx, float band, float expected)
    {
        // Nothing records the hub lists in this test, so the press, uncancel and drag calls log
        // these warnings.
        ExpectLog("Tried calling a button delegate event, but listeners didn't exist!");
        ExpectLog("Tried calling a joystick cancel event, but listeners didn't exist!");
        ExpectLog("Tried calling a joystick delegate event, but listeners didn't exist!");
        using var f = new ControlsFixture();
        var orbit = OrbitCamera();
        new GameObject("Lane").AddComponent<Moba_MobaController>()._smiteControlMode = true;
        var at = new Vector2(1500, 300);
        f.Control<FixedJoystick>(at, setup: s => { s._3ps = true; s._aimDeadzone = band; });
        f.Touch(0, at);
        // The 50 upwards matters for the row with 10: the offset is then about 51 long, past the
        // dead zone of 33, so its zero comes from the band and not from a cancel.
        f.Touch(0, at + new Vector2(dx, 50)); // beyond the dead zone, inside the radius: x output = dx / 100
        Assert.Equal(expected, orbit.XAxis.InputAxisValue, 3);
        f.Lift(0);
        // Without this reset the camera would go on turning after the finger has left.
        Assert.Equal(0, orbit.XAxis.InputAxisValue);
    }
}
