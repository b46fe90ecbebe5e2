/*
 * Checks, for a trackpad and a fixed stick, that locking a control in the middle of a drag leaves
 * it able to take a new press once it is unlocked.
 */
using System.Numerics;
using Qel.Game.Abilities;
using Qel.Game.Avatar.Input;

namespace Qel.Game.Tests.Avatar.Input;

public sealed class ControlInteractableTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_control_made_non_interactable_in_the_middle_of_a_drag_takes_the_next_press(bool pad)
    {
        using var f = new ControlsFixture(1000, 1000);
        f.RecordAll();
        Joystick control = pad
            ? f.Control<TrackpadJoystick>(new Vector2(800, 200), setup: p => { p.isAbilityJoystick = true; p.joystickAbilityType = AbilityType.Special; })
            : f.Control<FixedJoystick>(new Vector2(800, 200), setup: s => s.joystickAbilityType = AbilityType.Special);
        f.Touch(0, new Vector2(800, 200));
        f.Touch(0, new Vector2(800, 300));
        f.Touch(0, new Vector2(800, 320));
        Assert.Contains(f.Take(), c => c.StartsWith("abilityTwoJoystickDragDelegate"));

        control.SetInteractable(false); // a lock, say, in the middle of the drag
        // The finger lifts while the control is locked, so the control cannot rely on this release
        // to forget finger 0.
        f.Lift(0);
        control.SetInteractable(true);
        f.Take();

        // A different finger taps here; a control still bound to finger 0 would not report the
        // button down.
        f.Touch(1, new Vector2(800, 200));
        f.Lift(1);
        Assert.Contains("abilityTwoButtonDownDelegate", f.Take());
    }
}
