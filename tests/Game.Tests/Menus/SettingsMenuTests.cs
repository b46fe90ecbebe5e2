/*
 * Tests the settings panel as a player reaches it, by pressing buttons found by their path in the
 * scene. Open stores a name, runs the test's own preparation, loads the menu and presses the
 * settings button; Button and Press then find controls inside the panel. The tests cover the mute
 * toggles, sign-in, web pages, name change and closing. Button and Press look up scene objects, so
 * callers run them through MenuWorld's Run or Do.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.App.Audio;
using Qel.Game.Menus;
using Qel.Services;
using Qel.Services.SignIn;

namespace Qel.Game.Tests.Menus;

public sealed class SettingsMenuTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The before action runs ahead of the scene load, so the preferences and services it sets are
    /// in place when the menu's objects wake. It is not run inside the world, so an action that
    /// needs the world must enter it itself.
    /// </summary>
    private SettingsMenu Open(Action? before = null)
    {
        _w.Named();
        before?.Invoke();
        _w.Open();
        _w.Seconds(1f);
        _w.Do(() => Press("Menu Canvas/Battle Panel/SettingsButton"));
        _w.Seconds(0.1f);
        return _w.Run(() => SettingsMenu.instance!);
    }

    /// <summary>
    /// A path starting with "Menu Canvas" is followed from the canvas with that prefix cut off;
    /// other paths are taken from the panel's box, so "Column/Help" becomes
    /// "Frame/Box/Column/Help".
    /// </summary>
    private static Button Button(string path) =>
        (path.StartsWith("Menu Canvas", StringComparison.Ordinal)
            ? GameObject.Find("Menu Canvas")!.Transform.Find(path["Menu Canvas/".Length..])
            : SettingsMenu.instance!.Transform.Find("Frame/Box/" + path))!.GameObject.GetComponent<Button>()!;

    private static void Press(string path) => Button(path).OnClick.Invoke();

    [Theory]
    [InlineData("Music", true)]
    [InlineData("Sound", false)]
    public void A_toggle_shows_the_sound_manager_state_and_a_press_flips_it(string which, bool startMuted)
    {
        string key = which == "Music" ? "MusicMuted" : "SoundMuted";
        var settings = Open(() => _w.Prefs((key, startMuted ? 1 : 0)));
        // Reads the live manager, while the preference check further down covers the stored value;
        // a press has to change both.
        bool Muted() => _w.Run(() => which == "Music" ? AudioManager.Instance!.musicMuted : AudioManager.Instance!.soundMuted);
        GameObject Label(string state) => _w.Run(() => settings.Transform.Find($"Frame/Box/Column/{which}/{state}")!.GameObject);
        string Picture() => _w.Run(() => settings.Transform.Find($"Frame/Box/Column/{which}/Picture")!.GameObject.GetComponent<Image>()!.SpriteName!);

        Assert.Equal(startMuted, Muted());
        Assert.Equal((!startMuted, startMuted), (_w.Shown(Label("On")), _w.Shown(Label("Off"))));
        Assert.Equal(startMuted ? "ring" : "icon_check", Picture());

        // The sound is counted as a difference, so whatever played while the panel was being
        // opened does not matter.
        int presses = _w.Count("BUTTONPRESS");
        _w.Do(() => Press("Column/" + which));
        Assert.Equal(!startMuted, Muted());
        Assert.Equal(startMuted ? 0 : 1, _w.Pref(key));
        Assert.Equal((startMuted, !startMuted), (_w.Shown(Label("On")), _w.Shown(Label("Off"))));
        Assert.Equal(presses + 1, _w.Count("BUTTONPRESS"));
    }

    [Fact]
    public void Without_a_sign_in_manager_the_sign_in_button_is_inert_and_keeps_its_text()
    {
        var settings = Open();
        // Half a second is twice the time the label needs to follow a sign-in in the next test, so
        // a late change of text would show here.
        _w.Seconds(0.5f);
        Assert.False(_w.Run(() => Button("Column/SignIn").Interactable));
        Assert.Equal("CONNECT", settings.gpgsConnectionText!.Value);
    }

    [Fact]
    public void The_sign_in_label_follows_the_game_services_and_the_button_signs_in_and_out()
    {
        // The sign-in service and its manager must exist before the menu loads; with the manager
        // present, the button is interactable from the start.
        var settings = Open(() => _w.Do(() =>
        {
            ServiceHub.Current.SignIn = new LocalSignIn(World.RequireCurrent(), () => true, () => "Kim");
            new GameObject("SocialManager").AddComponent<SocialManager>();
        }));
        Assert.True(_w.Run(() => Button("Column/SignIn").Interactable));
        Assert.Equal("CONNECT", settings.gpgsConnectionText!.Value);

        // The press only starts the sign-in, which completes when the dialog is answered. Signing
        // out below needs no answer.
        _w.Do(() => Press("Column/SignIn"));
        _w.Do(() => ServiceHub.Current.SignIn.AnswerDialog(true));
        _w.Seconds(0.25f);
        Assert.Equal(SettingsMenu.ConnectedText, settings.gpgsConnectionText.Value);

        _w.Do(() => Press("Column/SignIn"));
        _w.Seconds(0.25f);
        Assert.False(_w.Run(() => SocialManager.instance!.IsAuthenticated()));
        Assert.Equal(SettingsMenu.ConnectText, settings.gpgsConnectionText.Value);
    }

    [Fact]
    public void The_pages_open_only_over_https_and_the_restore_button_never_shows()
    {
        var opened = new List<string>();
        // The handler collects the addresses in a list, so the test can see which pages were
        // requested.
        var settings = Open(() => _w.World.OpenUrlHandler = opened.Add);
        Assert.False(_w.Shown(settings.restorePurchasesButton));

        _w.Do(() => Press("Column/Privacy"));
        Assert.Equal(["https://qel.example.com/privacy"], opened);

        // A plain http address is refused with this log message, so the list keeps just the
        // privacy page.
        ExpectLog("The help address is not an https address");
        _w.Do(() =>
        {
            StoreLinks.Current.help = "http://qel.example.com/help";
            Press("Column/Help");
        });
        Assert.Single(opened);
    }

    [Fact]
    public void The_panel_opens_from_the_menu_changes_the_name_over_it_and_closes_back_to_the_battle_panel()
    {
        var settings = Open();
        var ui = _w.Run(() => MainMenuUI.instance!);
        Assert.True(_w.Shown(settings.GameObject));
        Assert.Equal("Settings", ui.curState);

        _w.Do(() => Press("Column/ChangeName"));
        var popups = _w.Run(() => Notifications.instance!);
        Assert.True(_w.Shown(popups.nameChangePopup));
        // The back key closes the name entry only.
        _w.Do(() => EngineObject.FindObjectOfType<BackButtonHandler>()!.HandleBackButton());
        Assert.False(_w.Shown(popups.nameChangePopup));
        Assert.True(_w.Shown(settings.GameObject));

        _w.Do(() => Press("Close"));
        // Closing is not instant: the state and the battle panel are checked after 0.6 seconds.
        _w.Seconds(0.6f);
        Assert.Equal("Menu", ui.curState);
        Assert.False(_w.Shown(settings.GameObject));
        Assert.True(_w.Shown(ui._battlePanel));
    }
}
