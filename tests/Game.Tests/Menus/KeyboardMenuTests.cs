/*
 * Plays the main menu with the keyboard alone, sending key presses through the menu world and
 * reading which object is selected. One test walks a new player from the name entry through the
 * shop to the quit question, and each step relies on the state the step before it left. The other
 * checks that the first-run pointer confines the selection.
 */
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.UI;
using Qel.Game.Menus;

namespace Qel.Game.Tests.Menus;

public sealed class KeyboardMenuTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    private string? Selected => _w.Selected;

    [Fact]
    public void A_new_player_names_themself_opens_the_shop_steps_back_and_declines_to_quit_with_keys_only()
    {
        // The first-run pointer, which leaves only Battle open, has been seen already.
        _w.Prefs((Moba_FirstTimePlayButtonHandler.SeenKey, 1));
        var ui = _w.Open();
        _w.Seconds(1f);
        var popups = _w.Run(() => Notifications.instance!);
        Assert.True(_w.Shown(popups.nameChangePopup));

        // The name field takes the keys at once: clear the proposal, type, Enter.
        var field = popups.settingsInputfield!;
        Assert.True(_w.Run(() => field.IsFocused));
        // Sixteen presses are enough to empty the proposed name, as the stored name must be
        // exactly "Keys" afterwards.
        for (int i = 0; i < 16; i++) _w.Press(Key.Backspace);
        _w.Do(() => _w.World.GetSystem<InputSystem>().TypeCharacters("Keys"));
        _w.World.StepFrames(1);
        _w.Press(Key.Enter);
        _w.Seconds(1f);
        Assert.Equal("Keys", _w.Run(() => Engine.Prefs.GetString("MyName")));
        Assert.False(_w.Shown(popups.nameChangePopup));

        // Tab is pressed until the shop button is selected, so the test does not depend on the tab
        // order. The limit of 30 makes a broken order fail at the assert below instead of looping
        // for ever.
        for (int i = 0; i < 30 && Selected != "ShopButton"; i++) _w.Press(Key.Tab);
        Assert.Equal("ShopButton", Selected);
        _w.Press(Key.Enter);
        _w.Seconds(1f);
        Assert.Equal("Shop", ui.curState);
        Assert.True(_w.Shown(ui._shopPanel));

        _w.Press(Key.Escape);
        _w.Seconds(1f);
        Assert.Equal("Menu", ui.curState);
        Assert.False(_w.Shown(ui._shopPanel));

        // The first Escape left the shop. This one is pressed on the main panel, where it asks to
        // quit.
        _w.Press(Key.Escape);
        _w.Seconds(0.2f);
        Assert.Equal((int)MenuPopupId.QuitGame, popups.currentPopup);
        Assert.True(_w.Shown(popups.notificationPopup));
        Assert.Equal("No", _w.Run(() => popups.notificationButtonText!.Value));
        Assert.Equal("Button", Selected); // the dialog starts on its main button, "No" here
        _w.Press(Key.Enter);
        Assert.False(_w.Shown(popups.notificationPopup));
    }

    [Fact]
    public void While_the_first_run_pointer_shows_keys_reach_only_the_battle_button()
    {
        // The player has a name but SeenKey is not set, so the pointer appears and no name entry
        // covers it.
        _w.Named();
        var ui = _w.Open();
        _w.Seconds(2f);
        Assert.True(_w.Run(() => EngineObject.FindObjectOfType<Moba_FirstTimePlayButtonHandler>()?.GameObject.ActiveInHierarchy == true));
        for (int i = 0; i < 12; i++)
        {
            _w.Press(Key.Tab);
            Assert.Equal("Battle", Selected);
        }
        Assert.Equal("Menu", ui.curState);
    }
}
