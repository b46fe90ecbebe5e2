/*
 * Checks the small components that sit on menu buttons: the shared lock record, the locker that
 * takes it on hover, and the press animation. The constructor puts one ButtonLockManager into the
 * UI fixture's world, and the tests either call SetLock directly or move the mouse or a touch and
 * step frames. The record has two parts that change separately, the holding button and the locked
 * flag, so they are compared as a pair.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;
using Qel.Game.Menus;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Menus;

public sealed class ButtonHelpersTests : IDisposable
{
    private readonly UIFixture _ui = new();
    private readonly ButtonLockManager _locks;

    public ButtonHelpersTests() => _locks = new GameObject("Locks").AddComponent<ButtonLockManager>();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void One_button_holds_the_lock_record_and_others_are_refused_until_it_lets_go()
    {
        var a = _ui.Button("A", new Vector2(-400, 0));
        var b = _ui.Button("B", new Vector2(400, 0));
        // caller, state, holder afterwards, locked afterwards
        (Button Caller, bool State, Button? Holder, bool Locked)[] steps =
        [
            (a, true, a, true),    // enter A takes the free record
            (b, true, a, true),    // enter B is refused
            (b, false, a, true),   // so is B's release
            (a, false, null, false), // A lets go
            (b, false, b, false),  // a click with no record takes it, unlocked
            (a, true, b, false),   // A is refused until B sends again
            (b, false, null, false),
        ];
        foreach (var (caller, state, holder, locked) in steps)
        {
            // A refusal shows as a holder that is set and is not the caller, as in steps two,
            // three and six. A null holder means that the caller has just let go, so no log is
            // expected then. The log is announced before SetLock because the call itself writes
            // it.
            if (holder is not null && holder != caller) ExpectLog("A button tried to set locks to " + (state ? "True" : "False") + " but wasn't the current assigned button!");
            _locks.SetLock(caller, state);
            Assert.Equal((holder, locked), (_locks.currentButton, _locks.buttonsLocked));
        }
        Assert.False(_locks.GetLockState());
    }

    [Fact]
    public void A_record_whose_button_is_gone_is_free()
    {
        var a = _ui.Button("A", new Vector2(-400, 0));
        var b = _ui.Button("B", new Vector2(400, 0));
        _locks.SetLock(a, true);
        EngineObject.Destroy(a.GameObject);
        // A frame passes between the destroy and B's request, so A is really gone when B asks. A
        // never released the record, and B must still get it.
        _ui.Step();
        _locks.SetLock(b, true);
        Assert.Same(b, _locks.currentButton);
        Assert.True(_locks.GetLockState());
    }

    [Fact]
    public void A_button_with_a_locker_takes_the_record_on_hover_and_clicks_once()
    {
        var button = _ui.Button("Buy", Vector2.Zero);
        button.GameObject.AddComponent<ButtonLocker>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button lies at the canvas origin, which is the middle of the screen, so half the
        // screen size puts the mouse on it. Hovering alone must take the record, before any press.
        _ui.Input.RawMousePosition = _ui.World.ScreenSize / 2;
        _ui.Step();
        Assert.Equal((button, true), (_locks.currentButton, _locks.buttonsLocked));
        _ui.Input.SetMouseButton(0, true);
        // Press and release each get a frame of their own, so that the input is seen as a change
        // down and then a change up.
        _ui.Step();
        _ui.Input.SetMouseButton(0, false);
        _ui.Step();
        Assert.Equal(1, clicks);
        // The press let go of the record and the click took it back, unlocked.
        Assert.Equal((button, false), (_locks.currentButton, _locks.buttonsLocked));
    }

    [Fact]
    public void The_press_animation_follows_the_pointer_only_while_the_button_is_interactable()
    {
        var button = _ui.Button("Play", Vector2.Zero);
        var animator = button.GameObject.AddComponent<Animator>();
        animator.ControllerPath = "animators/MenuButton";
        var probe = button.GameObject.AddComponent<ButtonInteractableCheck>();
        button.GameObject.AddComponent<ButtonAnimator>();
        _ui.Step();

        _ui.Touch(Vector2.Zero);
        Assert.True(animator.GetBool(ButtonAnimator.PressedParameter));
        // Disabled while held: the release is not seen, the pressed look stays.
        button.Interactable = false;
        _ui.Lift();
        Assert.True(animator.GetBool(ButtonAnimator.PressedParameter));

        button.Interactable = true;
        _ui.Touch(Vector2.Zero);
        // Only this release is expected to log. The earlier one came while the button was not
        // interactable and also left the pressed parameter true.
        ExpectLog(ButtonInteractableCheck.ReleasedText);
        _ui.Lift();
        Assert.False(animator.GetBool(ButtonAnimator.PressedParameter));
        // The test never assigns _thisButton, so the probe has to find the Button on its own
        // object.
        Assert.Same(button, probe._thisButton);
    }
}
