using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Menus;

/// <summary>Records which button the pointer is on and whether it holds the buttons locked; one button holds the record at a time.</summary>
public sealed class ButtonLockManager : Behaviour
{
    private static readonly WorldLocal<ButtonLockManager> Current = new();

    /// <summary>The last lock manager to wake, or null.</summary>
    public static ButtonLockManager? instance => Current.LiveValue();

    public bool buttonsLocked;

    /// <summary>The button that holds the record, or null.</summary>
    public Button? currentButton;

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Sets the lock for a button: a free record is taken whatever the state; the holder may change it
    /// (and lets go with false); another button is refused.</summary>
    public void SetLock(Button? callingButton, bool state)
    {
        if (!currentButton.Alive())
        {
            currentButton = callingButton;
            buttonsLocked = state;
            return;
        }
        if (currentButton == callingButton)
        {
            buttonsLocked = state;
            if (!state) currentButton = null;
            return;
        }
        Log.Warning("A button tried to set locks to " + (state ? "True" : "False") + " but wasn't the current assigned button!");
    }

    /// <summary>Whether the buttons are locked (logged with the holder's name).</summary>
    public bool GetLockState()
    {
        Log.Info(buttonsLocked ? "Buttons are currently locked by " + (currentButton.Alive() ? currentButton!.GameObject.Name : "") : "Buttons are currently unlocked!");
        return buttonsLocked;
    }
}
