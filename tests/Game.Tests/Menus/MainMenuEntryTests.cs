/*
 * Checks how the main menu starts, pays out a finished match, switches panels and answers the hero
 * button. The match leaves its results in the preferences, so the tests write those first, then
 * call Open and let time pass before they read panels, popups, sounds and stored values. That
 * order matters, as the entry is decided from what is stored when the menu opens. Objects the menu
 * needs from the start are added in the callback given to Open.
 */
using Qel.Engine;
using Qel.Game.Chests;
using Qel.Game.Match;
using Qel.Game.Menus;
using Qel.Game.Progression;
using Qel.Game.Shop;
using Qel.Game.TrophyRoad;

namespace Qel.Game.Tests.Menus;

public sealed class MainMenuEntryTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Battle 0 shows the logo, 1 greets a returning player, 2 reports the lost connection, and 7
    /// stands for a value with no entry of its own. The coins reach Gold only if nothing holds the
    /// entry up: popup 5 and the name entry both leave Gold at 0 and the battle button hidden.
    /// </summary>
    [Theory]
    // battle, named, coins, overlay text (null: untouched), logo, popup 5, name entry, gold after, battle button
    [InlineData(0, true, 0, "", true, false, false, 0, true)]
    [InlineData(1, true, 20, "Returning", false, false, false, 20, true)]
    [InlineData(2, true, 20, "Returning", false, true, false, 0, false)]
    [InlineData(7, true, 20, null, null, false, false, 20, true)]
    [InlineData(0, false, 20, "", true, false, true, 0, false)]
    [InlineData(1, false, 20, "Returning", false, false, true, 0, false)]
    public void The_menu_enters_by_how_it_was_left(int battle, bool named, int coins, string? text, bool? logo, bool popup5, bool nameEntry, int gold, bool battleShown)
    {
        _w.Prefs((HandoffKeys.Battle, battle), (HandoffKeys.CoinsLast, coins));
        if (named) _w.Named();
        var ui = _w.Open();
        _w.World.Step(1f / 60f);
        // The logo is read after a single frame, at the start of the entry. The remaining state is
        // read 3 s later, once the entry has run.
        if (logo is { } l) Assert.Equal(l, _w.Run(() => ui._LogoScreen!.ActiveSelf));
        _w.Seconds(3f);
        var popups = _w.Run(() => Notifications.instance!);
        if (text is not null) Assert.Equal(text, ui._loadingText!.Value);
        Assert.Equal(popup5, _w.Shown(popups.notificationPopup));
        if (popup5) Assert.Equal("The connection to the server was lost", popups.notificationMessage!.Value);
        Assert.Equal(nameEntry, _w.Shown(popups.nameChangePopup));
        Assert.Equal(gold, _w.Pref(MainMenuUI.GoldKey));
        Assert.Equal(battleShown, _w.Shown(ui._battleButtonObject));
        Assert.False(_w.Shown(ui._interactionBlocker));
        // Opening the menu leaves the Battle value as it was. In the lost-connection case it is
        // the popup's close that resets it.
        Assert.Equal(battle, _w.Pref(HandoffKeys.Battle));
        if (named) Assert.Equal("Tester", ui._playerNameInMenu!.Value);
    }

    [Fact]
    public void Closing_the_lost_connection_popup_counts_up_the_match_and_marks_a_normal_entry()
    {
        _w.Prefs((HandoffKeys.Battle, 2), (HandoffKeys.CoinsLast, 20), (HandoffKeys.KillsLast, 2));
        _w.Named();
        var ui = _w.Open();
        _w.Seconds(1f);
        var popups = _w.Run(() => Notifications.instance!);
        // The background tap runs the popup's own close.
        _w.Do(() => popups.notificationBGCloseButton!.OnClick.Invoke());
        _w.Seconds(4f);
        // The close moves 20 coins and 2 kills from the match's keys into the lasting ones and
        // sets the match's keys to 0, so that a later entry cannot count them twice.
        Assert.Equal((20, 0, 2, 0), (_w.Pref("Gold"), _w.Pref("CoinsLast"), _w.Pref("KillQuest"), _w.Pref("KillsLast")));
        Assert.Equal(HandoffKeys.ColdStart, _w.Pref(HandoffKeys.Battle));
        Assert.True(_w.Shown(ui._battleButtonObject));
        Assert.False(_w.Shown(popups.notificationPopup));
    }

    [Fact]
    public void An_owed_victory_chest_opens_first_and_the_count_up_waits_for_its_window()
    {
        _w.Prefs((HandoffKeys.Battle, 1), (HandoffKeys.CoinsLast, 20), (MainMenuUI.RewardChestKey, 1));
        _w.Named();
        RewardChestManager chests = null!;
        // The chest manager is created inside Open's callback, so it exists when the menu looks
        // for an owed chest. The variable has no value until that callback has run.
        var ui = _w.Open(() => chests = MenuDoubles.Add<RewardChestManager>("Chests"));
        _w.Seconds(3f);
        Assert.Equal([ChestType.VictoryChest], chests.requested);
        Assert.Equal(0, _w.Pref("Gold"));
        // The test makes the call that the count-up waits for. Until then the chest is requested
        // and Gold stays at 0, although 3 s have passed.
        _w.Do(ui.HandleResultsAfterBattle);
        _w.Seconds(3f);
        Assert.Equal(20, _w.Pref("Gold"));
    }

    [Fact]
    public void Menu_music_starts_three_quarters_of_a_second_after_the_first_frame()
    {
        _w.Named();
        var ui = _w.Open();
        _w.World.Step(1f / 60f);
        // The two waits put the checks on either side of 0.75 s: the start is still pending 0.7 s
        // after the first frame and done at 0.8 s.
        _w.Seconds(0.7f);
        Assert.True(_w.Run(() => ui.IsInvoking(nameof(MainMenuUI.StartMenuMusic))));
        _w.Seconds(0.1f);
        Assert.False(_w.Run(() => ui.IsInvoking(nameof(MainMenuUI.StartMenuMusic))));
        Assert.Equal("MENUMUSIC", _w.Run(() => Qel.Game.App.Audio.AudioManager.Instance!.lastMusicEventName));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(5, null)]
    [InlineData(null, 7)]
    public void Wallets_are_created_only_when_neither_gold_nor_diamonds_exist(int? gold, int? diamonds)
    {
        _w.Do(() =>
        {
            if (gold is { } g) Prefs.SetInt("Gold", g);
            if (diamonds is { } d) Prefs.SetInt("Diamonds", d);
            MainMenuUI.CreateWallets();
        });
        // One existing wallet is enough to stop the creation. With Gold at 5, for example, the 5
        // stays and the three key entries are not all created.
        bool fresh = gold is null && diamonds is null;
        Assert.Equal(fresh, _w.Run(() => Prefs.HasKey("Keys_Max") && Prefs.HasKey("Keys") && Prefs.HasKey("Keys_Recived")));
        if (fresh) Assert.Equal((0, 0, 0, 0, 12), (_w.Pref("Gold"), _w.Pref("Diamonds"), _w.Pref("Keys"), _w.Pref("Keys_Recived"), _w.Pref("Keys_Max")));
        else Assert.Equal(gold ?? diamonds, _w.Pref(gold is null ? "Diamonds" : "Gold"));
    }

    /// <summary>
    /// Ten kills earn a chest, so the slider shows the remainder and the text the quotient: 25
    /// kills give 5 and "x2". A negative count shows as 0 and "x0". The chest picture appears from
    /// the first chest, but the number only from the second, so "x1" is set and stays hidden.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, false, false, "x0")]
    [InlineData(0, 0, false, false, "x0")]
    [InlineData(4, 4, false, false, "x0")]
    [InlineData(5, 5, false, false, "x0")]
    [InlineData(9, 9, false, false, "x0")]
    [InlineData(10, 0, true, false, "x1")]
    [InlineData(19, 9, true, false, "x1")]
    [InlineData(20, 0, true, true, "x2")]
    [InlineData(25, 5, true, true, "x2")]
    public void The_battle_chest_slider_shows_the_kills_of_the_current_fill_and_the_chests_earned(int killQuest, float value, bool chest, bool amount, string text)
    {
        _w.Named();
        _w.Prefs(("KillQuest", killQuest));
        var ui = _w.Open();
        _w.Seconds(0.5f);
        Assert.Equal(value, _w.Run(() => ui._rewardChestProgress!.Value));
        Assert.Equal(chest, _w.Shown(ui._rewardChestImage));
        Assert.Equal(amount, _w.Shown(ui._rewardChestAmountImage));
        Assert.Equal(amount, _w.Shown(ui._rewardChestAmountNumberText!.GameObject));
        Assert.Equal(text, ui._rewardChestAmountNumberText!.Value);
    }

    /// <summary>
    /// An unknown name ends on the main panel with itself as the last panel and two button sounds,
    /// as a switch to that name followed by one to Menu would give. Asking for Menu while on it
    /// also counts as a switch and sounds the slide out.
    /// </summary>
    [Theory]
    [InlineData("Menu", "Menu", "Menu", 1, 0, 1)]
    [InlineData("Shop", "Shop", "Menu", 0, 1, 1)]
    [InlineData("Settings", "Settings", "Menu", 0, 1, 1)]
    [InlineData("Upgrade", "Upgrade", "Menu", 0, 1, 1)]
    [InlineData("TrophyRoad", "TrophyRoad", "Menu", 0, 1, 1)]
    [InlineData("Inventory", "Inventory", "Menu", 0, 1, 1)]
    [InlineData("RankPromotion", "RankPromotion", "Menu", 0, 1, 1)]
    [InlineData("Nowhere", "Menu", "Nowhere", 1, 0, 2)]
    public void The_panel_switch_keeps_the_last_and_current_panel_and_sounds_the_slide(string panel, string current, string last, int slideOut, int slideIn, int presses)
    {
        _w.Named();
        var ui = _w.Open();
        _w.Seconds(1f);
        // Clears what the opening played, so that the counts belong to this one switch.
        _w.Sounds.Clear();
        _w.Do(() => ui.MasterAnimator(panel));
        Assert.Equal((current, last), (ui.curState, ui.lastState));
        Assert.Equal((slideOut, slideIn, presses), (_w.Count("MENUSLIDE:OUT"), _w.Count("MENUSLIDE:IN"), _w.Count("BUTTONPRESS")));
        // The blocker must be up as soon as the switch begins, so that no second press gets in
        // during the slide, and gone 0.55 s later.
        Assert.True(_w.Shown(ui._interactionBlocker));
        _w.Seconds(0.55f);
        Assert.False(_w.Shown(ui._interactionBlocker));
    }

    // panel name, whether the battle panel only steps aside
    [Theory]
    [InlineData("Shop", true)]
    [InlineData("TrophyRoad", true)]
    [InlineData("Settings", true)]
    [InlineData("Upgrade", false)]
    [InlineData("Inventory", false)]
    public void Each_panel_opens_over_the_battle_panel_and_closes_back_to_it(string panel, bool aside)
    {
        _w.Named();
        var ui = _w.Open();
        _w.Seconds(1f);
        var target = panel switch
        {
            "Shop" => ui._shopPanel,
            "TrophyRoad" => ui._trophyRoadPanel,
            "Settings" => ui._settingsPanel,
            "Upgrade" => ui._upgradePanel,
            _ => ui._inventoryPanel,
        };
        var battle = ui._MenuAnimator!;
        bool everAside = false;
        _w.Do(() => ui.MasterAnimator(panel));
        for (int i = 0; i < 40; i++)
        {
            _w.World.StepFrames(1);
            // "Other" is sampled on every frame and remembered, so the test also catches it if it
            // is set only for part of the switch.
            everAside |= _w.Run(() => battle.GetBool("Other"));
        }
        Assert.True(_w.Shown(target));
        Assert.Equal(aside, _w.Shown(ui._battlePanel));
        Assert.Equal(aside, everAside);

        _w.Do(() => ui.MasterAnimator("Menu"));
        _w.Seconds(1f);
        Assert.True(_w.Shown(ui._battlePanel));
        Assert.False(_w.Shown(target));
        string[] bools = ["Menu", "Shop", "Settings", "HeroScreen", "Inventory", "TrophyRoad", "RankPromotion", "SkillScreen", "Result"];
        var set = _w.Run(() => bools.Where(b => ui._MasterAnimator!.GetBool(b)).ToArray());
        // Exactly one of the animator's panel flags may be left set. A flag that stayed behind
        // from the opened panel would show up here by name.
        Assert.Equal(new[] { "Menu" }, set);
        var panels = new[] { ui._upgradePanel, ui._shopPanel, ui._settingsPanel, ui._inventoryPanel, ui._trophyRoadPanel, ui._skillPanel };
        Assert.All(panels, p => Assert.False(_w.Shown(p)));
    }

    // roster index, highest trophies, promotion, keys: the popup opened, or the panel switched to
    [Theory]
    [InlineData(0, 0, false, 0, 0, "Upgrade")]
    [InlineData(1, 89, false, 0, 16, "Menu")]
    [InlineData(1, 90, false, 0, 0, "TrophyRoad")]
    [InlineData(1, 90, true, 0, 0, "RankPromotion")]
    [InlineData(2, 0, false, 0, 8, "Menu")]
    [InlineData(2, 0, false, 99, 9, "Menu")]
    public void The_hero_button_opens_the_hero_screen_the_trophy_road_or_the_key_popups(int index, int highest, bool promotion, int keys, int popup, string panel)
    {
        _w.Named();
        _w.Prefs(("Gold", 0), ("Keys", keys), ("_userTrophyRoadRank", 5));
        var ui = _w.Open(() => MenuDoubles.Road(highest, highest, promotion));
        _w.Seconds(1f);
        _w.Do(() =>
        {
            var roster = CharacterSelectionManager.instance!;
            for (int i = 0; i < index; i++) roster.SelectNextCharacter();
            // Stepping forward index times gives the right hero only if the selection starts at 0,
            // so the result is checked before the click.
            Assert.Equal(index, roster.characterActive);
            ui._characterUpgradeButton!.OnClick.Invoke();
        });
        Assert.Equal(popup, _w.Run(() => Notifications.instance!.currentPopup));
        Assert.Equal(panel, ui.curState);
        var popup9 = _w.Run(() => PromotionPanelHandler.instance!);
        Assert.Equal(promotion, _w.Run(() => popup9._promotionPanelAnimator!.GetBool("Promotion")));
        // The flag must be false in the promotion row too, so opening the promotion uses it up and
        // a second click does not find it again.
        Assert.False(_w.Run(() => TrophyRoadController.instance!.promotionAvailable));
        if (popup == 9) Assert.Equal("Unlock Character!", _w.Run(() => Notifications.instance!.notificationTitle!.Value));
        // One LOCK sound is expected in every row, including those that open a panel and no popup.
        Assert.Equal(1, _w.Count("LOCK"));
    }
}
