/*
 * Runs the menu scene from entry to idle. Awake dresses the loading overlay according to the
 * battle handoff value; Start then fills the menu, lifts the overlay and ends in name entry, a
 * chest opening, the disconnect popup, the after-match count-up or the idle menu. After that,
 * MasterAnimator switches panels and UpdatePlayerStatsOnUI redraws what depends on saved values.
 * Prefs holds the wallets and the labels only mirror it, so code that changes a wallet must write
 * it first and refresh afterwards. The input blocker is one shared on/off switch, so whichever
 * call comes last decides its state.
 */
using System.Collections;
using System.Globalization;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.App.Audio;
using Qel.Game.Chests;
using Qel.Game.Daily;
using Qel.Game.Match;
using Qel.Game.Progression;
using Qel.Game.Shop;
using Qel.Game.TrophyRoad;
using Qel.Rooms.Client;

namespace Qel.Game.Menus;

/// <summary>The menu scene's controller: how the menu is entered, the wallets and their labels, the panel switch,
/// the hero button, the input blocker and the loading overlay the lobbies drive.</summary>
public partial class MainMenuUI : Behaviour
{
    /// <summary>
    /// Parameter names of loadingScreenAnimator; they must match the animator's own names exactly.
    /// </summary>
    public const string TitleTrigger = "Title", TitleEndTrigger = "TitleEnd", LoadingDoneTrigger = "LoadingDone", LoadingTrigger = "Loading", TitleBool = "TitleBool";
    public const string JoiningText = "Joining the Fight!";
    /// <summary>
    /// Passed to NotificationSetup as a plain number, in the same range as the MenuPopupId values
    /// that other calls cast to int.
    /// </summary>
    public const int DisconnectPopup = 5;

    /// <summary>
    /// These strings name saved values. Changing one, even the spelling of Keys_Recived, makes
    /// existing saves look as if the value was absent; losing both gold and diamonds makes
    /// CreateWallets treat the player as new.
    /// </summary>
    public const string GoldKey = "Gold", DiamondsKey = "Diamonds", KeysKey = "Keys", KeysReceivedKey = "Keys_Recived", KeysMaxKey = "Keys_Max";
    public const string KillQuestKey = "KillQuest", RewardChestKey = "RewardChest", LastRankKey = "LastRank";
    /// <summary>
    /// Copied into Prefs only when the wallets are created, so a change here does not move the
    /// limit of an existing player.
    /// </summary>
    public const int InitialKeysMax = 12;

    /// <summary>Highest trophy count from which the trophy-road hero's button opens the road.</summary>
    public const int TrophyHeroThreshold = 90;

    /// <summary>Roster index of the hero won on the trophy road.</summary>
    public const int TrophyHeroIndex = 1;

    private static readonly WorldLocal<MainMenuUI> Current = new();

    /// <summary>The menu's controller, or null outside the menu.</summary>
    public static MainMenuUI? instance => Current.LiveValue();

    public GameObject? _battlePanel, _upgradePanel, _skillPanel, _shopPanel, _settingsPanel, _inventoryPanel, _trophyRoadPanel;
    public GameObject? _namePanel;

    /// <summary>The title logo of a cold start.</summary>
    public GameObject? _LogoScreen;

    public Text? _playerNameInMenu;
    public Text? _playerGoldInMenu, _playerGoldInHeroScreen, _playerGoldInShop, _playerGoldTrophyroad;
    public Text? _playerDiamondsInMenu, _playerDiamondsShop, _playerDiamondsTrophyroad;
    public Text? _playerKeysInMenu, _playerKeysShop, _playerKeysTrophyroad;

    /// <summary>Key markers, hidden once every key has been found.</summary>
    public GameObject? _keyNotification, _keyNotification2;

    /// <summary>Swallows menu input while shown.</summary>
    public GameObject? _interactionBlocker;

    /// <summary>Blocks the battle panel while another panel is open.</summary>
    public GameObject? _battlePanelInteractionBlocker;

    public Selectable? _battleButton;

    /// <summary>The Battle button's holder, shown when the menu is idle.</summary>
    public GameObject? _battleButtonObject;

    public Button? _characterUpgradeButton, _inventoryButton;

    /// <summary>The hero button's badge, checked on every refresh.</summary>
    public NotificationStatus? _upgradeNotificationStatus;

    public Animator? _MasterAnimator, _MenuAnimator, loadingScreenAnimator, _rewardChestSliderAnimator;
    public Text? _loadingText;

    public Slider? _rewardChestProgress;
    public GameObject? _rewardChestImage, _rewardChestAmountImage;
    public Text? _rewardChestAmountNumberText;

    /// <summary>Kills per battle-chest slider fill.</summary>
    public int _rewardChestProgressMaxValue = 10;

    /// <summary>Seconds of a key count-up.</summary>
    public float _resourceIncreaseLerpTime = 0.75f;

    /// <summary>
    /// Both names are kept by MasterAnimator: going from the menu to the shop leaves curState at
    /// "Shop" and lastState at "Menu".
    /// </summary>
    public string curState = "Menu";
    public string lastState = "";

    /// <summary>The menu was entered after a match that did not end.</summary>
    public bool _disconnected;

    /// <summary>Hero name for the unlock toast.</summary>
    public string characterToUnlockName = "";

    public DailyEvent? _dailyEvent;
    public Notifications? _notifications;

    /// <summary>The shop's scroll list (scrolled to its top when the shop opens).</summary>
    public ScrollRect? _shopScrollRect;

    private bool _refreshing;
    /// <summary>
    /// While a label is in this set, FillLabels passes over it. A count-up must take its label out
    /// again, or that label stops following its wallet.
    /// </summary>
    private readonly HashSet<Text> _counting = new();

    /// <summary>
    /// Puts the overlay up; Start lifts it after reading the same handoff value again, so nothing
    /// may change that value in between. A value outside the three cases leaves the overlay as the
    /// scene has it.
    /// </summary>
    protected override void Awake()
    {
        Current.Value = this;
        Network.OfflineMode = false;
        switch (Prefs.GetInt(HandoffKeys.Battle))
        {
            case HandoffKeys.Finished:
            case HandoffKeys.LeftEarly:
                Show(_LogoScreen, false);
                SetText(_loadingText, UIController.ReturningText);
                ShowOverlay();
                loadingScreenAnimator?.SetBool(TitleBool, false);
                // Set only for a match left early. Start reads it to open the disconnect popup in
                // place of the after-match count-up.
                _disconnected = Prefs.GetInt(HandoffKeys.Battle) == HandoffKeys.LeftEarly;
                break;
            case HandoffKeys.ColdStart:
                Show(_LogoScreen, true);
                SetText(_loadingText, "");
                loadingScreenAnimator?.SetTrigger(TitleTrigger);
                ShowOverlay();
                loadingScreenAnimator?.SetBool(TitleBool, true);
                break;
        }
    }

    protected override void Start()
    {
        // A DailyEvent on this object wins over the shared instance. This lookup and the one for
        // notifications come first because the popups and the daily check further down use the
        // fields.
        _dailyEvent = GetComponent<DailyEvent>() ?? DailyEvent.instance;
        _notifications = Notifications.instance;
        Show(_battlePanelInteractionBlocker, false);
        // Input stays blocked while the menu is set up. Name entry, the disconnect popup and the
        // idle path of CheckIfAfterBattle each lift the blocker.
        SetInteractionButtonActive(true);
        Show(coinSpawnpoint?.GameObject, false);
        Show(diamondSpawnpoint?.GameObject, false);
        Show(skullSpawnpoint?.GameObject, false);
        if (_battleButton.Alive()) _battleButton!.Select();
        // Every panel is switched on once before SetupPanels hides all but the battle panel. With
        // the two steps swapped, all panels would stay open.
        foreach (var panel in Panels) Show(panel, true);
        SetupPanels();

        bool named = Prefs.GetInt(PlayerInfo.NameGivenKey) == 1;
        if (named)
        {
            Show(_namePanel, false);
            SetPlain(_playerNameInMenu, Prefs.GetString(PlayerInfo.NameKey));
        }
        else
        {
            _notifications?.NotificationSetup((int)MenuPopupId.NameEntry);
            SetInteractionButtonActive(false);
        }

        // Remembers that the chest screen has taken over, so that the count-up or idle menu below
        // does not start underneath it.
        bool chestOpened = false;
        // Both the saved flag and a chest screen are needed; without the screen the entry goes on
        // as if no chest were waiting.
        if (Prefs.GetInt(RewardChestKey) == 1 && RewardChestManager.instance is { } chests)
        {
            chests.ShopLootboxOpened(ChestType.VictoryChest);
            chestOpened = true;
        }

        // Must come before the labels and the slider are drawn, since they read the values it
        // creates.
        CreateWallets();
        FillLabels();
        DrawChestSlider(Prefs.GetInt(KillQuestKey));

        int battle = Prefs.GetInt(HandoffKeys.Battle);
        // The trigger has to fit the look chosen in Awake: a return from a match, finished or left
        // early, ends with LoadingDone, and any other value ends with TitleEnd.
        OpenLoadingScreen(battle is not (HandoffKeys.Finished or HandoffKeys.LeftEarly));
        _MenuAnimator?.SetBool("Menu", true);

        // A named player with no chest opening gets either the disconnect popup or the after-match
        // check. An unnamed player, or one watching a chest, gets only the disconnect popup, if it
        // applies.
        if (named && !chestOpened)
        {
            if (_disconnected) OpenDisconnectPopup();
            else CheckIfAfterBattle();
        }
        else if (_disconnected) OpenDisconnectPopup();

        _dailyEvent?.GetTimeInfo(false);
        Invoke(nameof(StartMenuMusic), 0.75f);
        // The pattern rejects both null and an empty name, so without a requested panel the menu
        // stays on the battle panel.
        if (MenuLink.StartPanel is { Length: > 0 } start) StartRoutine(OpenStartPanel(start));
    }

    // The battle panel first settles on its idle state, so a panel that sends it aside can close it.
    private IEnumerator OpenStartPanel(string panel)
    {
        yield return null;
        MasterAnimator(panel);
    }

    protected override void OnDestroy()
    {
        // The slot is cleared only if it still holds this object; otherwise a newer menu that had
        // already registered itself in Awake would be wiped out by the old one's end.
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>
    /// Built afresh on each read, so it follows the fields. A new panel must be listed here, or
    /// Start will not switch it on and SetupPanels will not hide it.
    /// </summary>
    private IEnumerable<GameObject?> Panels => [_battlePanel, _upgradePanel, _skillPanel, _shopPanel, _settingsPanel, _inventoryPanel, _trophyRoadPanel];

    /// <summary>Hides every panel but the battle panel.</summary>
    public void SetupPanels()
    {
        foreach (var panel in Panels)
            if (panel != _battlePanel) Show(panel, false);
    }

    /// <summary>
    /// Lifts the blocker that Start raised, because the popup needs the player's input.
    /// </summary>
    private void OpenDisconnectPopup()
    {
        _notifications?.NotificationSetup(DisconnectPopup);
        SetInteractionButtonActive(false);
    }

    /// <summary>Creates the wallets of a new player: only when neither gold nor diamonds exist.</summary>
    public static void CreateWallets()
    {
        // Asks whether the values exist, not how large they are: a player who has spent everything
        // down to 0 keeps the saved keys. That makes the call harmless on every menu entry.
        if (Prefs.HasKey(GoldKey) || Prefs.HasKey(DiamondsKey)) return;
        Prefs.SetInt(GoldKey, 0);
        Prefs.SetInt(DiamondsKey, 0);
        Prefs.SetInt(KeysKey, 0);
        Prefs.SetInt(KeysReceivedKey, 0);
        // The limit is stored along with a received count of 0, so for a new player 0 >= 12 is
        // false and UpdatePlayerStatsOnUI leaves the key markers alone.
        Prefs.SetInt(KeysMaxKey, InitialKeysMax);
        Prefs.SetInt(KeysKey, 0);
        Prefs.Save();
    }

    /// <summary>Shows (true) or hides (false) the full-screen input blocker.</summary>
    public void SetInteractionButtonActive(bool state) => Show(_interactionBlocker, state);

    /// <summary>Lifts the loading overlay: the title's end when <paramref name="title"/>, else the end of a load.</summary>
    public void OpenLoadingScreen(bool title) => loadingScreenAnimator?.SetTrigger(title ? TitleEndTrigger : LoadingDoneTrigger);

    /// <summary>Lowers the loading overlay while a match loads.</summary>
    public void CloseLoadingScreen()
    {
        SetText(_loadingText, JoiningText);
        ShowOverlay();
        loadingScreenAnimator?.SetTrigger(LoadingTrigger);
    }

    /// <summary>Lowers the overlay with the cold-start look.</summary>
    public void CloseLoadingScreenForPause()
    {
        Show(_LogoScreen, true);
        SetText(_loadingText, "");
        ShowOverlay();
        loadingScreenAnimator?.SetTrigger(TitleTrigger);
        loadingScreenAnimator?.SetBool(TitleBool, true);
    }

    /// <summary>The panel switch: sets the master animator's bool for the panel (the panels' state behaviours clear it).</summary>
    public void MasterAnimator(string panel)
    {
        // The old name is moved over before curState is overwritten. This happens for any name,
        // even one the switch does not know.
        lastState = curState;
        curState = panel;
        switch (panel)
        {
            case "Menu":
                BlockBriefly();
                SetMaster("Menu");
                // Only Menu, Shop and Settings set this blocker; the other panels leave it as they
                // found it, so returning to the menu is what clears it.
                Show(_battlePanelInteractionBlocker, false);
                PlayClosePanelSound();
                break;
            case "Shop":
                BlockBriefly();
                SetMaster("Shop");
                Show(_battlePanelInteractionBlocker, true);
                if (_shopScrollRect.Alive()) _shopScrollRect!.VerticalNormalizedPosition = 1f;
                PlayOpenPanelSound();
                UpdatePlayerStatsOnUI();
                AnalyticsManager.instance?.LogShopEntered("menu_BattlePanel");
                AnalyticsManager.instance?.LogMenuEntered("Shop");
                break;
            case "Settings":
                BlockBriefly();
                SetMaster("Settings");
                Show(_battlePanelInteractionBlocker, true);
                PlayOpenPanelSound();
                AnalyticsManager.instance?.LogMenuEntered("Settings");
                break;
            case "Upgrade":
            case "TrophyRoad":
            case "Inventory":
                // The hero panel goes by two names: the animator and analytics get "HeroScreen",
                // while curState and MenuLink keep "Upgrade".
                string parameter = panel == "Upgrade" ? "HeroScreen" : panel;
                if (panel == "Upgrade") MenuModelHandler.instance?.ModelAnimationState(MenuAnimationState.Idle);
                BlockBriefly();
                SetMaster(parameter);
                PlayOpenPanelSound();
                UpdatePlayerStatsOnUI();
                AnalyticsManager.instance?.LogMenuEntered(parameter);
                break;
            case "RankPromotion":
                BlockBriefly();
                // Unlike the other cases this sets two bools, asking for the menu along with the
                // promotion. The window itself is opened by OpenTrophyRoad after this call.
                SetMaster("RankPromotion");
                SetMaster("Menu");
                PlayOpenPanelSound();
                break;
            default:
                // An unknown name falls back to the menu, and the recursion ends after one level
                // because "Menu" has its own case. For "Foo", curState ends as "Menu" and
                // lastState as "Foo", and only the inner call reports a panel to MenuLink.
                MasterAnimator("Menu");
                lastState = panel;
                break;
        }
        PlayButtonSound();
        // Keeps unknown names from being reported. A new case in the switch must be added here
        // too, or MenuLink is never told of that panel.
        if (panel is "Menu" or "Shop" or "Settings" or "Upgrade" or "TrophyRoad" or "Inventory" or "RankPromotion")
            MenuLink.PanelShown(panel);
    }

    private void SetMaster(string parameter)
    {
        // A parameter the animator lacks is skipped without a message, so a misspelt name shows up
        // only as a panel that does not move.
        if (_MasterAnimator.Alive() && _MasterAnimator!.HasParameter(parameter)) _MasterAnimator.SetBool(parameter, true);
    }

    // Several may run at once; each only hides the blocker.
    private void BlockBriefly()
    {
        // The blocker does not count its users: with calls at 0 s and 0.3 s it goes down at 0.5 s,
        // when the first wait ends, and not at 0.8 s.
        SetInteractionButtonActive(true);
        StartRoutine(UnblockAfter(0.5f));
    }

    private IEnumerator UnblockAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        SetInteractionButtonActive(false);
    }

    /// <summary>Refreshes every wallet label, the name and the battle-chest slider.</summary>
    public void UpdatePlayerStatsOnUI()
    {
        // The loadout refresh below can ask for another refresh.
        if (_refreshing) return;
        _refreshing = true;
        try
        {
            // Compares the keys received so far, not the balance shown in the labels. The markers
            // are only hidden here and never switched back on.
            if (Prefs.GetInt(KeysReceivedKey) >= Prefs.GetInt(KeysMaxKey))
            {
                Show(_keyNotification, false);
                Show(_keyNotification2, false);
            }
            FillLabels();
            DrawChestSlider(Prefs.GetInt(KillQuestKey));
            // The handoff value is read and not cleared at this point, so the condition holds on
            // each refresh until KillsLast drops below one slider fill, which is 10 by default.
            if (Prefs.GetInt(HandoffKeys.KillsLast) >= _rewardChestProgressMaxValue) StartKillStep();
            // Readiness is measured against BattleChestCost, but the slider's fills against
            // _rewardChestProgressMaxValue. The two displays agree for every kill count only while
            // both numbers are equal.
            bool ready = Prefs.GetInt(KillQuestKey) >= BattleChestCost;
            if (_rewardChestSliderAnimator.Alive() && _rewardChestSliderAnimator!.HasParameter("ChestReady")) _rewardChestSliderAnimator.SetBool("ChestReady", ready);
            CharacterAbilitiesList.instance?.UpdateCurrentAbilities();
            CharacterUnlockButtonSetup();
            if (_upgradeNotificationStatus.Alive()) _upgradeNotificationStatus!.CheckUpgradeStatus();
            TrophyroadBuilder.instance?.UpdateTrophyCount();
        }
        finally
        {
            // Reset even when a step above throws; a flag left at true would make every later
            // refresh return at once.
            _refreshing = false;
        }
    }

    private void FillLabels()
    {
        SetPlain(_playerNameInMenu, Prefs.GetString(PlayerInfo.NameKey));
        string gold = Number(GoldKey), diamonds = Number(DiamondsKey), keys = Number(KeysKey);
        foreach (var label in new[] { _playerGoldInMenu, _playerGoldInHeroScreen, _playerGoldInShop, _playerGoldTrophyroad }) SetWallet(label, gold);
        foreach (var label in new[] { _playerDiamondsInMenu, _playerDiamondsShop, _playerDiamondsTrophyroad }) SetWallet(label, diamonds);
        foreach (var label in new[] { _playerKeysInMenu, _playerKeysShop, _playerKeysTrophyroad }) SetWallet(label, keys);
    }

    // A label being counted up keeps its count until the count-up ends.
    private void SetWallet(Text? label, string value)
    {
        // A null label is not in the set, so it reaches SetText, which ignores it.
        if (!_counting.Contains(label!)) SetText(label, value);
    }

    private static string Number(string key) => Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture);

    /// <summary>Draws the battle-chest slider for a kill count (whole or part-way through a fill).</summary>
    public void DrawChestSlider(float kills)
    {
        // A maximum of 0 or less set in the scene would break the remainder and the division
        // below, so at least 1 is used.
        int max = Math.Max(1, _rewardChestProgressMaxValue);
        if (_rewardChestProgress.Alive())
        {
            _rewardChestProgress!.MaxValue = max;
            // The bar shows only the part beyond the last full fill. With a maximum of 10, 23
            // kills give a bar at 3 and "x2", while exactly 10 kills give an empty bar and one
            // chest image. Setting it without notification keeps a redraw from triggering the
            // slider's change listeners.
            _rewardChestProgress.SetValueWithoutNotify(kills < 0 ? 0 : kills % max);
        }
        int fills = kills < 0 ? 0 : (int)(kills / max);
        Show(_rewardChestImage, fills >= 1);
        // The multiplier appears from the second fill on: 19 kills show the chest alone, 20 show
        // it with "x2". Its text is still written while hidden, for example "x0".
        bool amount = kills >= 2 * max;
        Show(_rewardChestAmountImage, amount);
        Show(_rewardChestAmountNumberText?.GameObject, amount);
        SetText(_rewardChestAmountNumberText, "x" + fills.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Starts the after-match count-up when the match handed something over; otherwise opens the idle menu.</summary>
    public void CheckIfAfterBattle()
    {
        // Trophies are tested against 0 and not for being positive, because a match can also take
        // trophies away and a negative change must be shown as well.
        if (Prefs.GetInt(HandoffKeys.CoinsLast) > 0 || Prefs.GetInt(HandoffKeys.KillsLast) > 0 || Prefs.GetInt(HandoffKeys.TrophiesLast) != 0)
        {
            // Returning here skips the idle steps, so the Battle button and the input blocker are
            // left to the results sequence.
            HandleResultsAfterBattle();
            return;
        }
        Show(_battleButtonObject, true);
        UpdatePlayerStatsOnUI();
        SetInteractionButtonActive(false);
        OnMenuIdle();
    }

    /// <summary>Binds the hero button under the roster's shown hero.</summary>
    public void CharacterUnlockButtonSetup()
    {
        if (!_characterUpgradeButton.Alive()) return;
        Log.Info("MainMenuUI: Starting unlock button setup!");
        var click = _characterUpgradeButton!.OnClick;
        // This method runs on every refresh, so earlier listeners must go first; otherwise one
        // press would play the sounds and open the popup once per past refresh. Listeners added by
        // other code are dropped too.
        click.RemoveAllListeners();
        var roster = CharacterSelectionManager.instance;
        // Without a roster the hero counts as unlocked. A true value therefore proves that the
        // roster exists, which the locked branch relies on.
        bool locked = roster?.GetLockStaus() ?? false;
        click.AddListener(PlayButtonSound);
        click.AddListener(() => MenuSounds.Play("LOCK", false));
        if (!locked)
        {
            Log.Info("MainMenuUI: Selected character is unlocked!");
            // Abilities are brought up to date before the switch, so the hero screen opens on
            // current values. The list comes from the roster, or from the shared instance if the
            // roster has none.
            click.AddListener(() =>
            {
                (roster?._characterAbilitiesList ?? CharacterAbilitiesList.instance)?.UpdateCurrentAbilities();
                MasterAnimator("Upgrade");
            });
            return;
        }
        var list = roster!._unlockList;
        int index = roster.characterActive;
        string name = roster.Shown?.TypeName ?? "";
        Log.Info("MainMenuUI: Selected character is locked!");
        Log.Info("MainMenuUI: Characters in unlocklist: " + (list?.characters.Count ?? 0));
        Log.Info("MainMenuUI: Trying to check key requirements for character number " + index + " with name " + name);
        // This hero is tied to trophies and not to keys, so the method returns before the key
        // check.
        if (index == TrophyHeroIndex)
        {
            click.AddListener(() =>
            {
                // Checked at the press, so trophies won since the binding count. With 89 the popup
                // opens, with 90 the trophy road; a missing controller counts as 0.
                if ((TrophyRoadController.instance?.GetUserHighestTrophyCount() ?? 0) < TrophyHeroThreshold)
                    _notifications?.NotificationSetup((int)MenuPopupId.TrophyHero);
                else OpenTrophyRoad();
            });
            return;
        }
        // The need is fixed when the button is bound, but the key balance is read at the press.
        // With 3 needed, 2 keys open NotEnoughKeys and 3 open UnlockHero. A missing list gives a
        // need of 0. This handler only picks the popup and spends nothing.
        int needed = list?.GetRemainingLocks(name) ?? 0;
        Log.Info("MainMenuUI: Keys needed:" + needed);
        click.AddListener(() => (_notifications ?? Notifications.instance)?.NotificationSetup(
            Prefs.GetInt(KeysKey) < needed ? (int)MenuPopupId.NotEnoughKeys : (int)MenuPopupId.UnlockHero));
    }

    /// <summary>Opens the trophy road, or the promotion popup when a promotion waits.</summary>
    public void OpenTrophyRoad()
    {
        // The pattern also covers a missing controller, which leads to the ordinary trophy road.
        if (TrophyRoadController.instance is { promotionAvailable: true })
        {
            MasterAnimator("RankPromotion");
            PromotionPanelHandler.instance?.OpenPromotionWindow();
        }
        else MasterAnimator("TrophyRoad");
    }

    public void EnableInventoryButtonInteraction(bool state)
    {
        if (_inventoryButton.Alive()) _inventoryButton!.Interactable = state;
    }

    /// <summary>The toast of a hero won on the trophy road.</summary>
    public void ShowCharacterUnlockText() => Notifications.instance?.ShowExpandingText(characterToUnlockName + " unlocked!");

    public void StartMenuMusic()
    {
        if (AudioManager.Instance is { } audio) audio.PlayMusic("MENUMUSIC");
        else Log.Error("AudioManager is missing!");
    }

    public void PlayOpenPanelSound() => MenuSounds.Play("MENUSLIDE:IN");
    public void PlayClosePanelSound() => MenuSounds.Play("MENUSLIDE:OUT");
    public void PlayButtonSound() => MenuSounds.Play("BUTTONPRESS");

    private void ShowOverlay()
    {
        if (loadingScreenAnimator.Alive()) loadingScreenAnimator!.GameObject.SetActive(true);
    }

    /// <summary>
    /// This and the neighbouring helpers skip a target that is not alive, so callers can pass scene
    /// references that were never assigned without checking them.
    /// </summary>
    private static void Show(GameObject? target, bool shown)
    {
        if (target.Alive()) target!.SetActive(shown);
    }

    private static void SetText(Text? text, string value)
    {
        if (text.Alive()) text!.Value = value;
    }

    private static void SetPlain(Text? text, string value)
    {
        if (text.Alive()) text!.SetPlainText(value);
    }
}
