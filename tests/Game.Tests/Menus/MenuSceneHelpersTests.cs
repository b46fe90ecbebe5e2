/*
 * Drives the loaded menu scene through MenuWorld to check the N key, which hides and restores the
 * menu interface, and the badge on the hero button. A test opens the scene, lets a second pass,
 * then sends keys or changes preferences and reads the resulting objects. xUnit builds a new
 * instance for each test, so no world is shared between them.
 */
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.UI;
using Qel.Game.Menus;

namespace Qel.Game.Tests.Menus;

public sealed class MenuSceneHelpersTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void N_hides_the_menu_interface_for_a_screenshot_and_N_again_brings_it_back()
    {
        _w.Named();
        _w.Open();
        _w.Seconds(1f);
        var mode = _w.Run(() => EngineObject.FindObjectOfType<ScreenshotMode>()!);
        var wallet = _w.Run(() => GameObject.Find("Wallet")!);
        var battle = _w.Run(() => MainMenuUI.instance!._battleButtonObject!.GetComponent<Image>()!);

        _w.Press(Key.N);
        Assert.False(mode._visible);
        Assert.False(_w.Shown(wallet));
        // The wallet is hidden by deactivation, but the battle button is judged by its image's
        // alpha: 0 while hidden, 1 once restored.
        Assert.Equal(0f, battle.Color.A);

        _w.Press(Key.N);
        Assert.True(_w.Shown(wallet));
        Assert.Equal(1f, battle.Color.A);
    }

    [Fact]
    public void An_N_typed_into_the_first_name_stays_in_the_name()
    {
        _w.Open();
        _w.Seconds(1f);
        var field = _w.Run(() => Notifications.instance!.settingsInputfield!);
        // The field has to be active first, because the N pressed below is the same raw key that
        // hides the interface elsewhere.
        _w.Do(field.ActivateInputField);
        _w.Do(() => World.RequireCurrent().GetSystem<InputSystem>().TypeCharacters("Nia"));
        _w.Press(Key.N);
        Assert.True(_w.Run(() => EngineObject.FindObjectOfType<ScreenshotMode>()!._visible));
        Assert.Contains("N", field.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_hero_button_badge_follows_the_menu_refresh()
    {
        _w.Named();
        _w.Do(() =>
        {
            Prefs.SetString("CharacterName", "Warrior");
            Prefs.SetInt("Warrior_level", 2);
            Prefs.SetInt("Gold", 0);
        });
        var ui = _w.Open();
        _w.Seconds(1f);
        var badge = ui._upgradeNotificationStatus!;
        Assert.False(badge.IsOn);
        // Gold goes straight into the preferences, so the test calls the menu refresh itself to
        // make the badge read it.
        _w.Do(() =>
        {
            Prefs.SetInt("Gold", 5000);
            ui.UpdatePlayerStatsOnUI();
        });
        Assert.True(badge.IsOn);
    }
}
