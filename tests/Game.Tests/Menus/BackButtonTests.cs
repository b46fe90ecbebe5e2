/*
 * Checks what one back press does in the main menu, depending on the panel or popup that is open.
 * The constructor opens the menu for a named player, lets a second pass and finds the scene's
 * BackButtonHandler. The tests then bring up a panel or popup, call HandleBackButton directly
 * instead of sending a key, and read the popups or curState.
 */
using Qel.Engine;
using Qel.Game.Match;
using Qel.Game.Menus;

namespace Qel.Game.Tests.Menus;

public sealed class BackButtonTests : IDisposable
{
    private readonly MenuWorld _w = new();
    private readonly MainMenuUI _ui;
    private readonly BackButtonHandler _back;

    public BackButtonTests()
    {
        // The name must be stored before Open, because a menu opened without one shows the name
        // entry, which would take the back key.
        _w.Named();
        _ui = _w.Open();
        _w.Seconds(1f);
        _back = _w.Run(() => EngineObject.FindObjectOfType<BackButtonHandler>()!);
    }

    public void Dispose() => _w.Dispose();

    private Notifications Popups => _w.Run(() => Notifications.instance!);

    [Fact]
    public void On_the_main_panel_the_back_key_asks_to_quit_and_a_second_press_closes_the_question()
    {
        _w.Do(_back.HandleBackButton);
        Assert.Equal(12, Popups.currentPopup);
        Assert.Equal("Quit game", Popups.notificationTitle!.Value);
        Assert.True(_w.Shown(Popups.notificationPopup));
        _w.Do(_back.HandleBackButton);
        Assert.False(_w.Shown(Popups.notificationPopup));
    }

    [Fact]
    public void Over_the_main_panel_the_name_entry_keeps_the_back_key()
    {
        _w.Do(() => Popups.nameChangePopup!.SetActive(true));
        _w.Do(_back.HandleBackButton);
        Assert.False(_w.Shown(Popups.notificationPopup));
        Assert.True(_w.Shown(Popups.nameChangePopup));
    }

    [Theory]
    [InlineData("Shop")]
    [InlineData("Settings")]
    [InlineData("Inventory")]
    [InlineData("TrophyRoad")]
    [InlineData("RankPromotion")]
    public void From_a_panel_the_back_key_returns_to_the_main_panel(string panel)
    {
        _w.Do(() => _ui.MasterAnimator(panel));
        // MasterAnimator puts up an interaction blocker that is gone 0.55 s later, so 0.6 s lets
        // the switch finish before the key is handled.
        _w.Seconds(0.6f);
        _w.Do(_back.HandleBackButton);
        Assert.Equal("Menu", _ui.curState);
    }

    [Fact]
    public void Over_the_settings_the_back_key_closes_only_the_name_entry()
    {
        _w.Do(() => _ui.MasterAnimator("Settings"));
        _w.Seconds(0.6f);
        _w.Do(() => Popups.nameChangePopup!.SetActive(true));
        _w.Do(_back.HandleBackButton);
        Assert.False(_w.Shown(Popups.nameChangePopup));
        Assert.Equal("Settings", _ui.curState);
    }

    [Fact]
    public void On_the_lost_connection_popup_the_back_key_runs_its_close()
    {
        _w.Prefs((HandoffKeys.Battle, 2), (HandoffKeys.CoinsLast, 20));
        // The menu was already open when the handoff was written, so popup 5 is opened by hand.
        // Its close must then move the 20 coins from CoinsLast to Gold and set Battle from 2 back
        // to 0.
        _w.Do(() => Popups.NotificationSetup(5));
        _w.Do(_back.HandleBackButton);
        _w.Seconds(3f);
        Assert.Equal((20, 0, 0), (_w.Pref("Gold"), _w.Pref("CoinsLast"), _w.Pref(HandoffKeys.Battle)));
        Assert.True(_w.Shown(_ui._battleButtonObject));
    }

    [Fact]
    public void Escape_in_a_name_being_typed_belongs_to_the_field()
    {
        _w.Do(() =>
        {
            Popups.nameChangePopup!.SetActive(true);
            Popups.settingsInputfield!.ActivateInputField();
            Popups.nameChangePopup!.SetActive(true);
        });
        // FieldHadKeys is read only after a frame has run with the field activated.
        _w.World.Step(1f / 60f);
        Assert.True(_w.Run(BackButtonHandler.FieldHadKeys));
    }
}
