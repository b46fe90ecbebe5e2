/*
 * Checks the input hub: which list each operation raises, how keyboard and mouse are turned into
 * the same calls as the on-screen controls, and what happens to the lists when the hub is disabled
 * or another world is current. Most tests record the lists through ControlsFixture, act on the hub
 * or on raw input, step frames, and compare the recorded names in order. Others subscribe a single
 * handler, or none, because the presence of a listener itself changes what the hub does.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Game.Abilities;
using Qel.Game.Avatar.Input;

namespace Qel.Game.Tests.Avatar.Input;

public sealed class InputManagerTests
{
    [Fact]
    public void Raising_a_list_nobody_listens_to_logs_its_warning_and_does_nothing()
    {
        ExpectLog("Tried calling a button delegate event, but listeners didn't exist!");
        ExpectLog("Tried calling a joystick cancel event, but listeners didn't exist!");
        ExpectLog("Tried calling a joystick delegate event, but listeners didn't exist!");
        using var f = new ControlsFixture();
        using var log = new LogCapture();
        f.Hub.SkillTwoPointerDown();
        f.Hub.JoystickDrag(Vector2.One, AbilityType.Primary);
        f.Hub.CancelJoystickCast(AbilityType.Support, true);
        f.Hub.BasicAttackPressed();
        // Four raises give only three lines, as BasicAttackPressed is silent without listeners.
        // The button warning ends in a space here, since the captured line is compared exactly.
        Assert.Equal(new[]
        {
            "Tried calling a button delegate event, but listeners didn't exist! ",
            "Tried calling a joystick delegate event, but listeners didn't exist!",
            "Tried calling a joystick cancel event, but listeners didn't exist!",
        }, log.Lines);
    }

    /// <summary>
    /// The slot picks the list and the flag picks the prefix: Support goes to ability one, Special
    /// to ability two and Primary to the basic attack; true raises cancel and false raises
    /// uncancel.
    /// </summary>
    [Theory]
    [InlineData(AbilityType.Support, true, "cancelAbilityOneDelegate(0,0)")]
    [InlineData(AbilityType.Special, false, "uncancelAbilityTwoDelegate(0,0)")]
    [InlineData(AbilityType.Primary, false, "uncancelAbilityBasicAttackDelegate(0,0)")]
    [InlineData(AbilityType.Primary, true, "cancelAbilityBasicAttackDelegate(0,0)")]
    public void Cancel_raises_the_slot_family_with_the_zero_vector(AbilityType slot, bool cancel, string expected)
    {
        using var f = new ControlsFixture();
        f.RecordAll();
        f.Hub.CancelJoystickCast(slot, cancel);
        Assert.Equal(new[] { expected }, f.Take());
    }

    [Fact]
    public void Each_slot_operation_reaches_its_own_family()
    {
        using var f = new ControlsFixture();
        f.RecordAll();
        f.Hub.SkillOneButtonDown();
        f.Hub.SkillTwoPointerUp();
        f.Hub.BasicAttackButtonUp();
        f.Hub.JoystickStart(Vector2.Zero, AbilityType.Support);
        f.Hub.JoystickEnd(new Vector2(3, 4), AbilityType.Special);
        Assert.Equal(new[]
        {
            "abilityOneButtonDownDelegate", "abilityTwoPointerUpDelegate", "basicAttackButtonUpDelegate",
            "abilityOneJoystickStartDelegate(0,0)", "abilityTwoJoystickEndDelegate(3,4)",
        }, f.Take());
    }

    [Fact]
    public void Only_the_first_control_touch_on_a_device_is_recorded()
    {
        using var f = new ControlsFixture();
        // Both flags start out true. Movement clears only the first and stores 1 under its key;
        // the camera flag must stay as it is, here and in the next hub.
        Assert.True(f.Hub._isWaitingForFirstTimeInput);
        Assert.True(f.Hub._isWaitingForFirstTimeCameraPan);
        f.Hub.UpdateMovementVector(Vector2.UnitX);
        Assert.False(f.Hub._isWaitingForFirstTimeInput);
        Assert.Equal(1, Prefs.GetInt(InputManager.FirstInputKey));

        // The next match's hub finds the key.
        EngineObject.Destroy(f.Hub.GameObject);
        // Lets the destruction finish before the new hub takes over as InputManager.instance.
        f.Step();
        var next = new GameObject("InputManager").AddComponent<InputManager>();
        Assert.Same(next, InputManager.instance);
        Assert.False(next._isWaitingForFirstTimeInput);
        Assert.True(next._isWaitingForFirstTimeCameraPan);
    }

    [Fact]
    public void Desktop_mode_maps_keys_to_movement_and_aim_and_the_mouse_button_Q_and_E_to_pad_drags_of_the_three_slots()
    {
        using var f = new ControlsFixture();
        f.Hub.usePCControls = true;
        f.RecordAll();
        f.Input.SetKey(Key.D, true);
        // Holds D for half a second, by the end of which the movement value must be exactly 1. The
        // last three calls are those of the final frame: movement, aim and mouse.
        f.Step(30);
        var last = f.Take()[^3..];
        Assert.Equal("mobileMovementUpdateDelegate(1,0,0)", last[0]);
        Assert.Equal("mobileAimUpdateDelegate(1,0,0)", last[1]);
        Assert.Equal("tempMouseUpdateDelegate(0,0,0)", last[2]);

        // Each slot's press, hold and release are a pad's press, drag start, drags and release.
        foreach (var (press, release, family) in new (Action, Action, string)[]
                 {
                     (() => f.Input.SetMouseButton(0, true), () => f.Input.SetMouseButton(0, false), "basicAttack"),
                     (() => f.Input.SetKey(Key.Q, true), () => f.Input.SetKey(Key.Q, false), "abilityTwo"),
                     (() => f.Input.SetKey(Key.E, true), () => f.Input.SetKey(Key.E, false), "abilityOne"),
                 })
        {
            // Drops what earlier steps recorded, so the list below holds one press, hold and
            // release only.
            f.Take();
            press();
            f.Step(3);
            release();
            f.Step();
            // Cuts off the arguments, so "name(x,y)" becomes "name". Matching on the start of the
            // name also leaves out the cancel and uncancel lists, whose names begin differently.
            var slot = f.Take().Where(c => c.StartsWith(family)).Select(c => c.Split('(')[0]).ToList();
            Assert.True(slot.Any(c => c.EndsWith("JoystickDragDelegate")), string.Join(",", slot));
            // Merges neighbouring repeats, because a drag is raised in several held frames and
            // their number does not matter. Inside the lambda, slot is still the unmerged list, as
            // ToList finishes before the assignment.
            slot = slot.Where((c, i) => i == 0 || c != slot[i - 1]).ToList();
            Assert.Equal([family + "PointerDownDelegate", family + "JoystickStartDelegate", family + "JoystickDragDelegate",
                family + "PointerUpDelegate", family + "JoystickEndDelegate"], slot);
        }

        // A click on an on-screen control is the control's alone.
        f.Control<FixedJoystick>(new Vector2(1500, 300), setup: s => s.joystickAbilityType = AbilityType.Special);
        f.Take();
        f.Input.RawMousePosition = new Vector2(1500, 300);
        f.Input.SetMouseButton(0, true);
        f.Step();
        f.Input.SetMouseButton(0, false);
        f.Step();
        // The first click was a plain tap, which gives the button down checked below. This second
        // press is dragged off the stick and released over empty screen, and that must not attack
        // either.
        f.Input.SetMouseButton(0, true);
        f.Step();
        f.Input.RawMousePosition = new Vector2(900, 900); // released away from the stick
        f.Step();
        f.Input.SetMouseButton(0, false);
        f.Step();
        var calls = f.Take();
        Assert.DoesNotContain(calls, c => c.StartsWith("basicAttack"));
        Assert.Contains("abilityTwoButtonDownDelegate", calls);

        // A camera pad is a touch area, not a control: a click on it still attacks.
        f.Control<TrackpadJoystick>(new Vector2(400, 700), setup: p => p.joystickType = JoystickType.Aim);
        f.Input.RawMousePosition = new Vector2(400, 700);
        f.Input.SetMouseButton(0, true);
        f.Step();
        Assert.Contains("basicAttackPointerDownDelegate", f.Take());
        // Releases the button so that the movement stick case starts with a fresh press.
        f.Input.SetMouseButton(0, false);
        f.Step();

        // Nor does a drag on the movement stick.
        f.Control<FloatingJoystick>(new Vector2(300, 200), setup: m => m.joystickType = JoystickType.Movement);
        f.Take();
        f.Input.RawMousePosition = new Vector2(300, 200);
        f.Input.SetMouseButton(0, true);
        f.Step();
        // Moves 80 pixels up, within the stick's radius of 100, so this is an ordinary drag.
        f.Input.RawMousePosition = new Vector2(300, 280);
        f.Step(2);
        f.Input.SetMouseButton(0, false);
        f.Step();
        Assert.DoesNotContain(f.Take(), c => c.StartsWith("basicAttack"));
    }

    [Fact]
    public void Keyboard_movement_needs_a_keyboard_subscriber()
    {
        using var f = new ControlsFixture();
        f.Hub.usePCControls = true;
        var moves = new List<Vector3>();
        InputManager.mobileMovementUpdateDelegate.Add(moves.Add);
        f.Input.SetKey(Key.W, true);
        f.Step(5);
        // W has been held for five frames, yet a movement listener alone gets nothing.
        Assert.Empty(moves);

        // An empty handler is enough, since the hub only looks at whether the keyboard list has a
        // subscriber.
        OnInputManagerMobileEventDelegate keyboard = _ => { };
        InputManager.tempKeyboardUpdateDelegate.Add(keyboard);
        f.Step();
        Assert.True(Assert.Single(moves).Z > 0);
    }

    [Fact]
    public void With_mobile_controls_on_as_well_the_stored_stick_value_overrides_the_keys_each_frame()
    {
        using var f = new ControlsFixture();
        f.Hub.usePCControls = true;
        f.Hub.useMobileControls = true;
        var moves = new List<Vector3>();
        InputManager.mobileMovementUpdateDelegate.Add(moves.Add);
        InputManager.tempKeyboardUpdateDelegate.Add(_ => { });
        f.Input.SetKey(Key.D, true);
        f.Step(10);
        // Ten frames with two raises each: first the value from the keys, then the stored stick
        // value. No stick has moved, so the second is zero, and a listener that keeps the latest
        // value ends up with zero.
        Assert.Equal(20, moves.Count);
        Assert.True(moves[^2].X > 0);
        Assert.Equal(Vector3.Zero, moves[^1]);

        moves.Clear();
        f.Input.SetKey(Key.M, true); // M switches the mobile step off
        f.Step();
        Assert.False(f.Hub.useMobileControls);
        // With the mobile step off, one raise per frame is left, the one from the keys.
        Assert.Single(moves);
    }

    [Fact]
    public void Disabling_the_hub_empties_the_slot_lists_but_leaves_movement_and_uncancel()
    {
        using var f = new ControlsFixture();
        f.RecordAll();
        // Takes effect at once, without a step. RecordAll had put a recorder on every list, so an
        // empty one was emptied by the hub.
        f.Hub.Enabled = false;
        Assert.False(InputManager.abilityOnePointerDownDelegate.HasSubscribers);
        Assert.False(InputManager.basicAttackJoystickDragDelegate.HasSubscribers);
        Assert.False(InputManager.cancelAbilityTwoDelegate.HasSubscribers);
        Assert.True(InputManager.uncancelAbilityTwoDelegate.HasSubscribers);
        Assert.True(InputManager.mobileMovementUpdateDelegate.HasSubscribers);
        Assert.True(InputManager.attackButtonPressed.HasSubscribers);
    }

    [Fact]
    public void Two_worlds_keep_their_own_lists()
    {
        ExpectLog("Tried calling a button delegate event, but listeners didn't exist!");
        using var a = new ControlsFixture();
        using var b = new ControlsFixture();
        // The second fixture left its own world current, so without this the recorders would go
        // into the wrong world's lists.
        a.World.MakeCurrent();
        a.RecordAll();
        b.World.MakeCurrent();
        Assert.False(InputManager.basicAttackButtonDownDelegate.HasSubscribers);
        // Nobody listens in this world, which causes the expected warning, and the recorder in the
        // other world must stay silent.
        b.Hub.BasicAttackButtonDown();
        a.World.MakeCurrent();
        Assert.Empty(a.Calls);
        a.Hub.BasicAttackButtonDown();
        Assert.Equal(new[] { "basicAttackButtonDownDelegate" }, a.Take());
    }

    [Fact]
    public void On_the_desktop_keyboard_and_mouse_are_the_default_and_the_setting_switches_to_the_on_screen_controls()
    {
        using var f = new ControlsFixture();
        MatchControls? controls = null;
        f.World.Build(() => controls = MatchInput.Build());
        var hub = InputManager.instance!;
        // MatchInput.Build creates its own hub, which replaces the fixture's as the shared
        // instance; the checks must therefore use hub and not f.Hub.
        Assert.NotSame(f.Hub, hub);
        Assert.NotNull(controls);
        Assert.True(hub.usePCControls);
        Assert.False(hub.useMobileControls);

        DesktopControls.OnScreenControls = true;
        // The hub's two flags are set by Apply, which switches one mode on and the other off.
        DesktopControls.Apply(hub);
        Assert.False(hub.usePCControls);
        Assert.True(hub.useMobileControls);
    }
}
