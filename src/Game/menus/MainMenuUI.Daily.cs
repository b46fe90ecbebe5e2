/*
 * Runs the shop's once-per-period offers, from showing them to paying them out. ShopDailySetup
 * picks the visible item, fills the four offer flags from a new period or from Prefs, and writes
 * the labels. Presses come in through ShopDaily, which tests the matching flag and hands over to a
 * claim method. A successful claim goes through ShopWallet, clears its flag, puts the wait on its
 * label and ends in Claimed. The coin, key and rune claims read the old total before the wallet
 * call, because their count-ups start from it.
 */
using System.Collections;
using System.Globalization;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.Chests;
using Qel.Game.Progression;
using Qel.Game.Shop;

namespace Qel.Game.Menus;

// The shop's daily section: free coins, the video chest, the daily key and one hero's daily runes, once per period.
// Each claim writes its cost and goods in one save at the press; the count-ups only show them arrive.
public partial class MainMenuUI
{
    /// <summary>
    /// DailyPriceText is only what the label says; the purchase goes through ShopWallet, so
    /// changing this text changes no cost.
    /// </summary>
    public const string FreeText = "Free", VideoText = "Video", DailyPriceText = "50";
    public const string AvailableInText = "Available in ", KeyAvailableInText = "Avilable in ";

    /// <summary>
    /// True while the offer can still be claimed in this period. _runeDaily is shared by the five
    /// rune offers, so buying one hero's runes closes the other four as well. ShopDaily tests these
    /// copies and not Prefs.
    /// </summary>
    public bool _coinDaily, _chestDaily, _runeDaily, _keyDaily;

    /// <summary>Daily item 0 (the key deal), then the rune offers of the Warrior, Ranger, IceMage, Barbarian and Rogue.</summary>
    public GameObject?[] possibleDailyItems = [];

    /// <summary>The daily items that qualified at the last roll.</summary>
    public readonly List<GameObject> availableDailyItems = new();

    public Text? coinDailyText, chestDailyText, keyDailyPriceText;
    public Text? runeWarriorDailyPriceText, runeRangerDailyPriceText, runeIcemageDailyPriceText, runeBarbarianDailyPriceText, runeRogueDailyPriceText;
    public GameObject? runeWarriorDailyPopup, runeRangerDailyPopup, runeIceMageDailyPopup, runeBarbarianDailyPopup, runeRogueDailyPopup;
    public RectTransform? runeWarriorDailyCurrencyImage, runeRangerDailyCurrencyImage, runeIceMageDailyCurrencyImage, runeBarbarianDailyCurrencyImage, runeRogueDailyCurrencyImage;
    public RectTransform? runeEndpoint, keyEndpoint;
    public ShopIAPButtons? shopIAPButtons;
    public CharacterUpgradeCost? _characterUpgradeCost;

    /// <summary>Seconds the daily rune label takes to count up.</summary>
    public const float DailyRuneCountSeconds = 0.5f;

    /// <summary>The wait until the next daily period as the shop shows it ("5H", "07Min").</summary>
    public static string FormatTime(double seconds) => DailyTime.FormatTime(seconds);

    /// <summary>A stored flag: any non-zero value is true.</summary>
    public static bool IntToBool(int value) => value != 0;

    /// <summary>
    /// Without a live daily event the wait counts as zero seconds.
    /// </summary>
    private string WaitText => FormatTime(_dailyEvent.Alive() ? _dailyEvent!.dailyWaitTime : 0);

    /// <summary>Rolls which daily item shows this period and shows only that one.</summary>
    public void ShopDailyItemsRandomization(bool newDeal)
    {
        // All items are hidden first, so one shown by an earlier roll cannot stay up beside the
        // new choice.
        foreach (var item in possibleDailyItems) Show(item, false);
        availableDailyItems.Clear();
        var indices = DailyItemRoll.AvailableItems();
        int chosen = DailyItemRoll.Choose(indices, newDeal);
        // Indices past the end of the array and destroyed items are left out, so this list can be
        // shorter than the roll. That is why chosen indexes possibleDailyItems and not this list.
        foreach (int index in indices)
            if (index < possibleDailyItems.Length && possibleDailyItems[index] is { } item && item.Alive()) availableDailyItems.Add(item);
        if (chosen < possibleDailyItems.Length) Show(possibleDailyItems[chosen], true);
    }

    /// <summary>Sets up the daily section once the server time is known: a new period opens every offer.</summary>
    public void ShopDailySetup()
    {
        ShopDailyItemsRandomization(false);
        if (_dailyEvent.Alive() && _dailyEvent!.DailyDeal)
        {
            // A new period rolls again with newDeal set, and the item shown by the first roll
            // gives way to this one.
            ShopDailyItemsRandomization(true);
            _coinDaily = _chestDaily = _runeDaily = _keyDaily = true;
            // Stored as well as set in memory, so that a later setup in the same period, which
            // takes the other branch, can read the flags back.
            foreach (var key in new[] { ShopWallet.CoinDaily, ShopWallet.ChestDaily, ShopWallet.RuneDaily, ShopWallet.KeyDaily }) Prefs.SetInt(key, 1);
            Prefs.Save();
        }
        else
        {
            _coinDaily = IntToBool(Prefs.GetInt(ShopWallet.CoinDaily));
            _chestDaily = IntToBool(Prefs.GetInt(ShopWallet.ChestDaily));
            _runeDaily = IntToBool(Prefs.GetInt(ShopWallet.RuneDaily));
            _keyDaily = IntToBool(Prefs.GetInt(ShopWallet.KeyDaily));
        }
        MenuLink.CheckShopStatus();
        string wait = WaitText;
        // An open offer shows its price, Free or Video; a spent one shows the wait. With a wait
        // formatted as "5H", claimed coins read "Available in 5H".
        SetPlain(coinDailyText, _coinDaily ? FreeText : AvailableInText + wait);
        foreach (var text in RunePriceTexts) SetPlain(text, _runeDaily ? DailyPriceText : AvailableInText + wait);
        SetPlain(keyDailyPriceText, _keyDaily ? DailyPriceText : KeyAvailableInText + wait);
        SetPlain(chestDailyText, _chestDaily ? VideoText : AvailableInText + wait);
        Buttons()?.SetDailyAdButton(_chestDaily);
    }

    private Text?[] RunePriceTexts => [runeWarriorDailyPriceText, runeRangerDailyPriceText, runeIcemageDailyPriceText, runeBarbarianDailyPriceText, runeRogueDailyPriceText];

    private ShopIAPButtons? Buttons() => shopIAPButtons.Alive() ? shopIAPButtons : ShopIAPButtons.instance;

    /// <summary>A press in the daily section (also a finished daily video, as <see cref="DailyDeal.AdChest"/>).</summary>
    public void ShopDaily(DailyDeal deal)
    {
        // A press on a spent offer does nothing and logs nothing; the default branch is for deals
        // this section does not handle.
        switch (deal)
        {
            case DailyDeal.FreeCoins:
                if (_coinDaily) FreeCoins();
                break;
            case DailyDeal.AdChest:
                if (_chestDaily) VideoChest();
                break;
            case DailyDeal.Key:
                if (_keyDaily) DailyKey();
                break;
            case DailyDeal.Warrior5 or DailyDeal.Ranger5 or DailyDeal.IceMage5 or DailyDeal.Barbarian5 or DailyDeal.Rogue5:
                // Hero returns a nullable, and Value throws when it is empty, so a rune deal added
                // to this case must also be known to RunePackDeals.
                if (_runeDaily) DailyRunes(RunePackDeals.Hero(deal)!.Value);
                break;
            default:
                Log.Info("Shop Daily case:" + deal + " was not valid option.");
                break;
        }
    }

    private void FreeCoins()
    {
        LockShopButtons();
        // Read before the claim changes the total, since the count-up needs the old amount as its
        // start.
        int gold = Prefs.GetInt(GoldKey);
        // A refused claim closes the offer in memory too, and the buttons locked above are opened
        // again before leaving.
        if (!ShopWallet.ClaimFreeCoins())
        {
            _coinDaily = false;
            OpenShopButtons();
            return;
        }
        _coinDaily = false;
        SetPlain(coinDailyText, AvailableInText + WaitText);
        // Tiers count from one and the spawn points from zero, hence the minus one.
        coinShopSpawnpoint = At(coinShopSpawnpoints, ShopPrices.FreeCoinsTier - 1);
        StartRoutine(ShopCoinCountUp(gold, ShopPrices.FreeCoins));
        Claimed(badges: true);
    }

    private void VideoChest()
    {
        LockShopButtons();
        // Checked before the claim is written: without a chest screen the offer stays open and can
        // be pressed again later.
        if (RewardChestManager.instance is not { } chests)
        {
            Log.Info("No chest screen in this scene; the video chest waits.");
            OpenShopButtons();
            return;
        }
        ShopWallet.ClaimVideoChest();
        _chestDaily = false;
        SetPlain(chestDailyText, AvailableInText + WaitText);
        chests.ShopLootboxOpened(ChestType.BattleChest);
        Claimed(badges: true);
    }

    private void DailyKey()
    {
        int keys = Prefs.GetInt(KeysKey);
        // The buttons are locked only after the purchase succeeds, so the refusal path has nothing
        // to unlock.
        if (!ShopWallet.BuyDailyKey())
        {
            NotEnoughGems();
            return;
        }
        LockShopButtons();
        _keyDaily = false;
        SetPlain(keyDailyPriceText, KeyAvailableInText + WaitText);
        StartRoutine(DailyKeyCountUp(keys));
        Claimed(badges: false);
    }

    private void DailyRunes(CharacterType hero)
    {
        int runes = Prefs.GetInt(HeroKeys.Key(hero, HeroKeys.RunesSuffix));
        if (!ShopWallet.BuyDailyRunes(hero, UpgradeCosts()))
        {
            _notifications?.NotificationSetup((int)MenuPopupId.NotEnoughGoldToast);
            ScrollToShopItem(3);
            Log.Info("Not enough Coins, purchase Coins to get this");
            return;
        }
        LockShopButtons();
        _runeDaily = false;
        // Only the bought hero's label is rewritten here; the roll shows a single daily item at a
        // time.
        SetPlain(RuneDaily(hero).price, AvailableInText + WaitText);
        Log.Info("Daily runes" + hero + ": runes currently resived in total:" + Prefs.GetInt(HeroKeys.Key(hero, HeroKeys.RunesReceivedSuffix)));
        StartRoutine(DailyRuneCountUp(hero, runes));
        Claimed(badges: false);
    }

    /// <summary>
    /// Costs set in the scene win over the shared default list.
    /// </summary>
    private List<UpgradeCostObject> UpgradeCosts() => _characterUpgradeCost.Alive() ? _characterUpgradeCost!.UpgradeCosts : CharacterUpgradeCost.Costs;

    // The period restarts from this claim; a reminder is scheduled for the next one.
    private void Claimed(bool badges)
    {
        // The free offers pass badges as true to refresh the shop status; the two paid ones pass
        // false.
        if (_dailyEvent.Alive()) _dailyEvent!.GetDailyReward(true);
        if (badges) MenuLink.CheckShopStatus();
        NotificationManager.instance?.ScheduleNotification(NotificationManager.dailyRewardID, NotificationManager.dailyProfile);
    }

    /// <summary>
    /// Ties a hero to its label, popup and icon source. A hero without a daily offer gets three
    /// nulls, so a new one needs a row here.
    /// </summary>
    private (Text? price, GameObject? popup, RectTransform? currency) RuneDaily(CharacterType hero) => hero switch
    {
        CharacterType.Warrior => (runeWarriorDailyPriceText, runeWarriorDailyPopup, runeWarriorDailyCurrencyImage),
        CharacterType.Ranger => (runeRangerDailyPriceText, runeRangerDailyPopup, runeRangerDailyCurrencyImage),
        CharacterType.IceMage => (runeIcemageDailyPriceText, runeIceMageDailyPopup, runeIceMageDailyCurrencyImage),
        CharacterType.Barbarian => (runeBarbarianDailyPriceText, runeBarbarianDailyPopup, runeBarbarianDailyCurrencyImage),
        CharacterType.Rogue => (runeRogueDailyPriceText, runeRogueDailyPopup, runeRogueDailyCurrencyImage),
        _ => (null, null, null),
    };

    private IEnumerator DailyKeyCountUp(int keys)
    {
        // The clock starts before the one-second wait below, so that second counts towards the
        // duration of the count-up.
        double began = Now;
        int target = AddSaturated(keys, 1);
        _nextReward = true;
        Fly(6, chestSpawnpoint, null, keyEndpoint, (50, 0, -10, -10), 0.05f, 1);
        yield return Wait.Seconds(1f);
        // If _nextReward was cleared during the wait, the count is skipped and the refresh below
        // brings the labels up to date. The menu's key label is used when no shop label is
        // assigned.
        if (_nextReward) yield return CountUp(_playerKeysShop ?? _playerKeysInMenu, keys, target, began, _resourceIncreaseLerpTime);
        _nextReward = false;
        Show(chestSpawnpoint?.GameObject, false);
        UpdatePlayerStatsOnUI();
        yield return Wait.Seconds(1f);
        OpenShopButtons();
    }

    private IEnumerator DailyRuneCountUp(CharacterType hero, int runes)
    {
        var (_, popup, currency) = RuneDaily(hero);
        int target = AddSaturated(runes, ShopPrices.DailyRunes);
        var card = popup.Alive() ? popup!.GetComponentInChildren<RewardItemBehaviour>(true) : null;
        _nextReward = true;
        Show(coinSpawnpoint?.GameObject, true);
        Show(popup, true);
        // The end point is moved onto the card's own icon, so the flying runes land there
        // whichever hero's popup is open.
        if (card.Alive() && card!.currencyImage.Alive() && runeEndpoint.Alive()) runeEndpoint!.Position = card.currencyImage!.Transform.Position;
        Fly(2, currency, null, runeEndpoint, (0, -40, -30, -20), null, ShopPrices.DailyRunes);
        if (card.Alive())
        {
            card!.FillLevelSlider();
            SetPlain(card.currencyTotalText, "X " + runes.ToString(CultureInfo.InvariantCulture));
        }
        yield return Wait.Seconds(1f);
        // Here the clock starts after the wait, so the label uses the full DailyRuneCountSeconds.
        double began = Now;
        while (_nextReward)
        {
            float completion = (float)((Now - began) / DailyRuneCountSeconds);
            // At 0.25 seconds the completion is 0.5, so a count from 20 to 30 would show "X 25".
            // Clearing _nextReward from elsewhere ends the loop early.
            float shown = LerpStatOverTime(runes, target, completion);
            if (card.Alive()) SetPlain(card!.currencyTotalText, "X " + ((int)shown).ToString(CultureInfo.InvariantCulture));
            if (completion >= 1f) _nextReward = false;
            else yield return Wait.FixedStep;
        }
        yield return Wait.Seconds(0.5f);
        Show(popup, false);
        Show(coinSpawnpoint?.GameObject, false);
        UpdatePlayerStatsOnUI();
        yield return Wait.Seconds(1f);
        // The buttons stay locked until the popup is gone and a further second has passed; the
        // purchase was saved long before.
        OpenShopButtons();
    }
}
