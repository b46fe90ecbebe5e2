/*
 * Exercises the menu's popups, toasts, proposed names and timed effects on a running menu scene.
 * The constructor stores a name, opens the menu and lets one second pass, so a test starts from a
 * settled menu. Tests then call Notifications directly and step time to either side of a delay,
 * reading what is shown at both points.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Menus;

namespace Qel.Game.Tests.Menus;

public sealed class NotificationsTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public NotificationsTests()
    {
        _w.Named();
        _w.Open();
        _w.Seconds(1f);
    }

    public void Dispose() => _w.Dispose();

    private Notifications Popups => _w.Run(() => Notifications.instance!);

    // id, dialog shown, title, message, main label, main actions (the button sound first), background interactable
    public static TheoryData<int, bool, string, string, string, int, bool> Rows => new()
    {
        { 0, false, "", "", "", 1, true },
        { 1, true, "Not enough Gold!", "Buy more from store?", "Go to Store", 2, true },
        { 2, true, "Not enough Runes!", "Open chests to find runes.", "Go to Store", 2, true },
        { 3, false, "", "", "", 1, true },
        { 4, true, "Oops!", "Connection lost\nPlease try again.", "Close", 2, true },
        { 5, true, "Oops!", "The connection to the server was lost", "Close", 2, true },
        { 6, false, "", "", "", 1, true },
        { 7, false, "", "", "", 1, true },
        { 8, false, "", "", "", 1, true },
        { 9, true, "Unlock Character!", "Use keys to Unlock this Character?", "Unlock", 4, true },
        { 10, false, "", "", "", 1, true },
        { 11, false, "", "", "", 1, true },
        { 12, true, "Quit game", "Are you sure you want to quit?", "No", 2, true },
        { 13, false, "", "", "", 1, true },
        { 14, true, "Free gold", "Want to be notified about free gold and rewards?", "Yes", 2, false },
        { 15, false, "", "", "", 1, true },
        { 16, false, "", "", "", 1, true },
        { 17, false, "", "", "", 1, true },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_popup_id_sets_up_its_dialog_or_toast(int id, bool dialog, string title, string message, string label, int actions, bool background)
    {
        var p = Popups;
        _w.Do(() =>
        {
            // Blanking the three texts first means that an id without a dialog must leave them
            // empty, and that text from an earlier popup cannot satisfy a row.
            p.notificationTitle!.Value = p.notificationMessage!.Value = p.notificationButtonText!.Value = "";
            p.NotificationSetup(id);
        });
        Assert.Equal(dialog, _w.Shown(p.notificationPopup));
        Assert.Equal((title, message, label), (p.notificationTitle!.Value, p.notificationMessage!.Value, p.notificationButtonText!.Value));
        // Ids that open no dialog still leave one action, the button sound, so a count of 1 means
        // the button does nothing more.
        Assert.Equal(actions, p.MainActions.Count);
        Assert.Equal(background, p.notificationBGCloseButton!.Interactable);
        // Id 6 uses the separate name entry instead of the shared dialog, which is why its row
        // expects no dialog.
        Assert.Equal(id == 6, _w.Shown(p.nameChangePopup));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("ab", null)]
    [InlineData("Marguerite123", "Margueri")]
    [InlineData("Jo\u0007hn\nny", "Johnny")]
    public void The_proposed_name_is_the_cleaned_sign_in_name_cut_to_eight_or_a_generated_one(string? signIn, string? expected)
    {
        string proposal = _w.Run(() => Notifications.ProposeName(signIn));
        if (expected is not null) Assert.Equal(expected, proposal);
        else Assert.Matches("^QEL[0-9]{4}$", proposal);
    }

    [Fact]
    public void Toasts_are_independent_and_each_stays_for_its_own_time()
    {
        var p = Popups;
        int before = _w.Run(() => p.menuCanvas!.ChildCount);
        // Toasts start at 0, 0.4 and 0.8 seconds, and all three still stand at 1.2. At 1.9 the
        // first has gone while the second, aged 1.5, remains; at 2.9 the last two, aged 2.5 and
        // 2.1, have gone too.
        for (int i = 0; i < 3; i++)
        {
            _w.Do(() => p.ShowFloatingText("toast " + i));
            _w.Seconds(0.4f);
        }
        Assert.Equal(before + 3, _w.Run(() => p.menuCanvas!.ChildCount));
        _w.Seconds(0.7f);
        Assert.Equal(before + 2, _w.Run(() => p.menuCanvas!.ChildCount));
        _w.Seconds(1f);
        Assert.Equal(before, _w.Run(() => p.menuCanvas!.ChildCount));
    }

    [Fact]
    public void Go_to_store_hides_the_dialog_and_opens_the_shop_half_a_second_later()
    {
        var p = Popups;
        var ui = _w.Run(() => MainMenuUI.instance!);
        _w.Do(() => p.NotificationSetup(1));
        // The click hides the dialog at once, but the state is still Menu after 0.4 seconds and is
        // Shop after 0.6.
        _w.Do(() => p.notificationButton!.OnClick.Invoke());
        Assert.False(_w.Shown(p.notificationPopup));
        _w.Seconds(0.4f);
        Assert.Equal("Menu", ui.curState);
        _w.Seconds(0.2f);
        Assert.Equal("Shop", ui.curState);
    }

    [Fact]
    public void The_unlock_animation_holds_the_menu_for_two_seconds()
    {
        var p = Popups;
        var ui = _w.Run(() => MainMenuUI.instance!);
        _w.Do(p.UnlockLock);
        // The checks at 1.9 and 2.1 seconds bracket the two-second hold.
        _w.Seconds(1.9f);
        Assert.True(_w.Shown(ui._interactionBlocker));
        _w.Seconds(0.2f);
        Assert.False(_w.Shown(ui._interactionBlocker));
    }

    [Fact]
    public void The_fade_ends_with_the_dialog_hidden_and_its_colours_whole()
    {
        var p = Popups;
        _w.Do(() => p.NotificationSetup(4));
        _w.Do(p.FadeNotification);
        _w.Seconds(3f);
        Assert.False(_w.Shown(p.notificationPopup));
        // The same dialog objects serve later popups, so alpha left at 0 by the fade would make
        // the next one open invisible.
        Assert.Equal((1f, 1f), (p.notificationBG!.Color.A, p.notificationMessage!.Color.A));
    }
}
