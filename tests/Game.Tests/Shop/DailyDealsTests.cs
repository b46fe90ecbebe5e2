/*
 * Opens the menu with a chosen wallet, forces the state of the daily period and claims deals by
 * calling ShopDaily or pressing the video button. Menu does the whole preparation and SetUp can
 * repeat the daily part in the same world with another period or wait. The checks cover the stored
 * values, which change at once, and the texts, locks and popups, which settle only after some
 * seconds of stepping. Flags for a running period have to be stored before the set-up that reads
 * them.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.Chests;
using Qel.Game.Daily;
using Qel.Game.Menus;
using Qel.Game.Progression;
using Qel.Game.Shop;
using Qel.Game.Tests.Menus;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Shop;

/// <summary>The shop's daily section in the menu scene: set-up per period, each deal's press, count-ups and reminders.</summary>
public sealed class DailyDealsTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The prefs go in before the menu opens so that it starts from them, and the daily set-up runs
    /// before the shop tab is shown. The defaults give 100 of each currency, two keys and a Rogue
    /// at level 3 with 40 runes.
    /// </summary>
    private MainMenuUI Menu(int diamonds = 100, int gold = 100, bool newPeriod = true, float wait = 5400f)
    {
        _w.Named();
        _w.Prefs(("Diamonds", diamonds), ("Gold", gold), ("WarriorLocked", 1), ("Warrior_RunesMax", 1420), ("Warrior_RunesRecived", 100),
            ("RogueLocked", 1), ("Rogue_RunesMax", 1420), ("Rogue_level", 3), ("Rogue_Runes", 40), ("Rogue_RunesRecived", 0),
            ("Keys", 2), ("Keys_Recived", 2));
        var ui = _w.Open();
        _w.Seconds(0.6f);
        SetUp(ui, newPeriod, wait);
        _w.Do(() => ui.MasterAnimator("Shop"));
        _w.Seconds(0.6f);
        return ui;
    }

    /// <summary>
    /// The period flag and the wait are set first because ShopDailySetup works from them.
    /// </summary>
    private void SetUp(MainMenuUI ui, bool newPeriod, float wait = 5400f) => _w.Do(() =>
    {
        ui._dailyEvent!.DailyDeal = newPeriod;
        ui._dailyEvent.dailyWaitTime = wait;
        ui.ShopDailySetup();
    });

    /// <summary>
    /// Missing or destroyed buttons count as unlocked; a single live button that cannot be pressed
    /// makes this false.
    /// </summary>
    private bool Unlocked(MainMenuUI ui) => _w.Run(() => ui.shopButtons.All(b => !b.Alive() || b!.Interactable));

    private string Text(Text? t) => _w.Run(() => t!.Value);

    [Fact]
    public void A_new_period_opens_every_offer_and_writes_its_keys()
    {
        var ui = Menu();
        Assert.Equal((true, true, true, true), (ui._coinDaily, ui._chestDaily, ui._runeDaily, ui._keyDaily));
        Assert.Equal([1, 1, 1, 1], new[] { "CoinDaily", "ChestDaily", "RuneDaily", "KeyDaily" }.Select(k => _w.SavedPrefs().GetInt(k)));
        Assert.Equal(("Free", "Video", "50", "50"), (Text(ui.coinDailyText), Text(ui.chestDailyText), Text(ui.keyDailyPriceText), Text(ui.runeRogueDailyPriceText)));
        // The video card carries its handler once, however many set-ups ran.
        SetUp(ui, true);
        var video = _w.Run(() => ShopIAPButtons.instance!.dailyDealAdButton!);
        Assert.Equal(1, _w.Run(() => video.OnClick.ListenerCount));
        // One daily item shows: the key deal, the Warrior's or the Rogue's runes.
        var shown = _w.Run(() => ui.possibleDailyItems.Where(i => i!.ActiveSelf).Select(i => i!.Name).ToList());
        Assert.Single(shown);
        Assert.Contains(shown[0], new[] { "Key", "Warrior", "Rogue" });
    }

    [Fact]
    public void Outside_a_new_period_the_stored_flags_hold_and_taken_offers_show_their_wait()
    {
        // Stored before Menu, which does not touch these four keys. The 7 still reads as an open
        // offer, so a flag need not be exactly 1.
        _w.Prefs(("CoinDaily", 0), ("ChestDaily", 1), ("RuneDaily", 0), ("KeyDaily", 7));
        var ui = Menu(newPeriod: false, wait: 5400);
        Assert.Equal((false, true, false, true), (ui._coinDaily, ui._chestDaily, ui._runeDaily, ui._keyDaily));
        // 5400 seconds are an hour and a half, shown as 1H with the half hour dropped.
        Assert.Equal(("Available in 1H", "Video", "50", "Available in 1H"),
            (Text(ui.coinDailyText), Text(ui.chestDailyText), Text(ui.keyDailyPriceText), Text(ui.runeWarriorDailyPriceText)));
        _w.Prefs(("ChestDaily", 0), ("KeyDaily", 0));
        SetUp(ui, false, 420);
        // Below an hour the text turns to minutes with two digits, so 420 seconds read 07.
        Assert.Equal(("Available in 07Min", "Avilable in 07Min"), (Text(ui.chestDailyText), Text(ui.keyDailyPriceText)));
        // A taken video offer leaves its button without a handler, so a press does nothing.
        Assert.Equal(0, _w.Run(() => ShopIAPButtons.instance!.dailyDealAdButton!.OnClick.ListenerCount));
    }

    [Fact]
    public void Free_coins_fly_from_the_seventh_point_into_the_gold_and_come_once()
    {
        var ui = Menu(gold: 100);
        _w.Do(() => ui.ShopDaily(DailyDeal.FreeCoins));
        // The 15 coins are stored straight away, before the first icon lands; only the shown total
        // waits for the flight.
        Assert.Equal((115, 0), (_w.SavedPrefs().GetInt("Gold"), _w.SavedPrefs().GetInt("CoinDaily")));
        Assert.Same(ui.coinShopSpawnpoints[6], ui.coinShopSpawnpoint);
        Assert.StartsWith("Available in ", Text(ui.coinDailyText));
        // The shop buttons stay locked while the coins fly, and the check three seconds later
        // shows they come back.
        Assert.False(Unlocked(ui));
        _w.Seconds(3f);
        Assert.True(Unlocked(ui));
        Assert.Equal("115", Text(ui._playerGoldInShop));
        // The offer is now taken, so the second claim must leave the gold at 115.
        _w.Do(() => ui.ShopDaily(DailyDeal.FreeCoins));
        Assert.Equal(115, _w.Pref("Gold"));
    }

    /// <summary>
    /// Each row is one short of the price of 50, the key in diamonds and the runes in gold, with
    /// plenty of the other currency.
    /// </summary>
    [Theory]
    [InlineData(DailyDeal.Key, 49, 100, MenuPopupId.NotEnoughGems, 0.74f)]
    [InlineData(DailyDeal.Rogue5, 100, 49, MenuPopupId.NotEnoughGoldToast, 0.28f)]
    public void A_short_wallet_buys_nothing_keeps_the_offer_and_scrolls_to_what_it_lacks(DailyDeal deal, int diamonds, int gold, MenuPopupId popup, float scroll)
    {
        var ui = Menu(diamonds, gold);
        _w.Do(() => ui.ShopDaily(deal));
        Assert.Equal((int)popup, _w.Run(() => Notifications.instance!.currentPopup));
        // Gives the scroll time to arrive; its position is then compared to two decimals.
        _w.Seconds(1.5f);
        Assert.Equal(scroll, _w.Run(() => ui._shopScrollRect!.VerticalNormalizedPosition), 2);
        Assert.Equal((diamonds, gold, 40, 2), (_w.Pref("Diamonds"), _w.Pref("Gold"), _w.Pref("Rogue_Runes"), _w.Pref("Keys")));
        Assert.True(ui._keyDaily && ui._runeDaily);
        Assert.True(Unlocked(ui));
    }

    [Fact]
    public void The_daily_key_takes_fifty_diamonds_leaves_the_received_keys_and_a_second_press_does_nothing()
    {
        var ui = Menu(diamonds: 120);
        // Read after the menu has opened, so the comparison does not depend on what the start-up
        // did to this count.
        int received = _w.Pref("Keys_Recived");
        _w.Do(() => ui.ShopDaily(DailyDeal.Key));
        var disk = _w.SavedPrefs();
        // 120 less 50 leaves 70 diamonds and 2 keys become 3, while the received count stays as it
        // was.
        Assert.Equal((70, 3, received, 0), (disk.GetInt("Diamonds"), disk.GetInt("Keys"), disk.GetInt("Keys_Recived"), disk.GetInt("KeyDaily")));
        Assert.StartsWith("Avilable in ", Text(ui.keyDailyPriceText));
        _w.Seconds(3.5f);
        Assert.True(Unlocked(ui));
        Assert.Equal("3", Text(ui._playerKeysShop));
        _w.Do(() => ui.ShopDaily(DailyDeal.Key));
        Assert.Equal((70, 3), (_w.Pref("Diamonds"), _w.Pref("Keys")));
    }

    [Fact]
    public void Rogue_runes_show_its_popup_fly_five_icons_and_count_its_runes_to_its_level()
    {
        var ui = Menu(gold: 100);
        UIRewardBehaviour runes = null!;
        _w.Do(() => runes = ui.lootSpawners[2]!);
        _w.Do(() => ui.ShopDaily(DailyDeal.Rogue5));
        int usedToLevel3 = _w.Run(() => CharacterUpgradeCost.Costs[3].runesUsed);
        var disk = _w.SavedPrefs();
        // The received total is worked out anew: the runes used up to level 3 plus the 45 now
        // held. Adding 5 to the stored 0 would give only 5.
        Assert.Equal((50, 45, usedToLevel3 + 45, 0, 0), (disk.GetInt("Gold"), disk.GetInt("Rogue_Runes"), disk.GetInt("Rogue_RunesRecived"), disk.GetInt("Rogue_RunesLast"), disk.GetInt("RuneDaily")));
        Assert.True(_w.Shown(ui.runeRogueDailyPopup));
        Assert.Equal(5, _w.Run(() => runes.loopAmount));
        Assert.Same(ui.runeRogueDailyCurrencyImage, _w.Run(() => runes.startPoint));
        _w.Seconds(1.6f);
        // Inactive children are searched too, so the card is found whether or not it is active.
        var card = _w.Run(() => ui.runeRogueDailyPopup!.GetComponentInChildren<RewardItemBehaviour>(true)!);
        Assert.Equal("X 45", Text(card.currencyTotalText));
        _w.Seconds(2f);
        Assert.False(_w.Shown(ui.runeRogueDailyPopup));
        Assert.True(Unlocked(ui));
        // One rune offer a period, whichever hero.
        _w.Do(() => ui.ShopDaily(DailyDeal.Warrior5));
        Assert.Equal(50, _w.Pref("Gold"));
    }

    [Fact]
    public void The_video_chest_opens_a_battle_chest_once_and_unknown_deals_only_log()
    {
        var ui = Menu();
        RewardChestManager chests = null!;
        _w.Do(() => chests = MenuDoubles.Add<RewardChestManager>("Chests"));
        _w.Do(() => ui.ShopDaily(DailyDeal.AdChest));
        // The first claim closed the offer, so this one must not add a second chest to the list.
        _w.Do(() => ui.ShopDaily(DailyDeal.AdChest));
        Assert.Equal([ChestType.BattleChest], _w.Run(() => chests.requested.ToList()));
        Assert.Equal(0, _w.Pref("ChestDaily"));
        int gold = _w.Pref("Gold");
        // A value outside the enum must pass without an exception and without touching the gold.
        _w.Do(() => ui.ShopDaily((DailyDeal)42));
        Assert.Equal(gold, _w.Pref("Gold"));
    }

    [Fact]
    public void Each_claim_schedules_one_reminder()
    {
        var ui = Menu(diamonds: 100, gold: 100);
        _w.Do(() =>
        {
            var manager = MenuDoubles.Add<NotificationManager>("Notifications");
            manager.notifications = [new QelNotification { notificationID = NotificationManager.dailyRewardID, defaultDelayInSeconds = 86400 }];
        });
        // Lets the added manager start before a claim needs it; the line capture opens only after
        // that, so start-up lines are not counted.
        _w.Seconds(0.1f);
        using var lines = new LineCapture();
        _w.Do(() => ui.ShopDaily(DailyDeal.FreeCoins));
        _w.Do(() => ui.ShopDaily(DailyDeal.FreeCoins));
        _w.Do(() => ui.ShopDaily(DailyDeal.Key));
        // Three claims give two lines, because the second claim of the free coins is refused and
        // schedules nothing.
        Assert.Equal(2, lines.Lines.Count(l => l.Contains("Scheduled a notification with id " + NotificationManager.dailyRewardID, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_video_card_plays_the_stand_in_video_once_and_its_end_opens_a_battle_chest()
    {
        var ui = Menu();
        var video = _w.Run(() => ShopIAPButtons.instance!.dailyDealAdButton!);
        _w.Do(() => video.OnClick.Invoke());
        // Pressed again before the world steps on; one chest in the list below shows that the
        // second press started nothing.
        _w.Do(() => video.OnClick.Invoke());
        _w.Seconds(1.5f);
        Assert.True(_w.Run(() => RewardedVideoOverlay.Showing));
        // After 1.5 seconds the video is showing and after 6.5 it must be gone, with the chest
        // requested at its end.
        _w.Seconds(5f);
        Assert.False(_w.Run(() => RewardedVideoOverlay.Showing));
        Assert.Equal([ChestType.BattleChest], _w.Run(() => RewardChestManager.instance!.requested.ToList()));
        Assert.Equal((0, false), (_w.Pref("ChestDaily"), ui._chestDaily));
        Assert.Equal(0, _w.Run(() => video.OnClick.ListenerCount));
    }
}
