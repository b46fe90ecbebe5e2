/*
 * Runs the chest screen from opening to closing. RewardChestOpened, ShopLootboxOpened and
 * TrophyroadBoxOpened prepare their flags and meet in OpenScreen, which resets the state and has
 * the BattleChest roller open the chest. ItemsReady then enables the button. The first tap fetches
 * the contents through AddChestRewards and starts OpeningRoutine, which reveals the first reward
 * by itself; each later tap passes through NextRewardFromChest to RevealNext or, when nothing is
 * left, to Finish. CloseLootboxWindow returns the state to what the next chest expects, and
 * _panelActive keeps a second chest out until then.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Input;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.App.Audio;
using Qel.Game.Daily;
using Qel.Game.Menus;
using Qel.Game.Progression;
using EngineInput = Qel.Engine.Input.Input;

namespace Qel.Game.Chests;

/// <summary>The menu's chest screen: shows a chest, has the roller fill it, reveals one reward per tap (each reveal moves
/// its reward into the wallet and counts the label up) and ends on a summary.</summary>
public sealed partial class RewardChestManager : Behaviour
{
    public const string ObjectName = "PopupPanel";
    public const int ChestCost = 5;
    public const string TapText = "Tap to open", RemainingText = "Items remaining ", VideoText = "Video", AvailableText = "Available in ";
    public const string ChestOpenBool = "ChestOpen", NextItemTrigger = "NextItem", FlashTrigger = "Flash";

    /// <summary>How far the light rays turn per physics step, in degrees.</summary>
    public const float RayTurn = 0.2f;

    /// <summary>How far the slide-in moves per rendered frame.</summary>
    public const float SlideStep = 0.04f;

    private static readonly WorldLocal<RewardChestManager> Current = new();

    /// <summary>The menu's chest screen, or null.</summary>
    public static RewardChestManager? instance => Current.LiveValue();

    public CharacterUpgradeCost? _characterUpgradeCost;
    public DailyEvent? _dailyEvent;
    /// <summary>
    /// Indexed like ChestType, as are the animator and particle lists below.
    /// </summary>
    public GameObject?[] _Chests = [];
    public GameObject? _rewardChestPanel;
    public Image? _rewardChestHolder;
    public GameObject? _rewardItemHolder;
    public GameObject? _firstPlaceGameobject;
    public Image? _backgroundShine, _summaryBackgroundShine;
    public Text? _playerGoldText, _playerGemsText, _playerKeysText;
    public Text? _tapInstructionText;
    /// <summary>
    /// chestOpen turns true when the opening animation is over and false on closing. firstItem
    /// keeps the slide-in running; clearing it makes the chest jump to its end point.
    /// </summary>
    public bool chestOpen, _firstPlacePrize, firstItem, _panelActive;
    public GameObject? _rewardCoinObject, _rewardDiamondObject, _rewardKeyObject, _rewardWarriorObject, _rewardRangerObject,
        _rewardIceMageObject, _rewardBarbarianObject, _rewardRogueObject;
    public GameObject? _summaryCoinObject, _summaryDiamondObject, _summaryKeyObject, _summaryWarriorObject, _summaryRangerObject,
        _summaryIceMageObject, _summaryBarbarianObject, _summaryRogueObject;
    public BattleChest? _rewardChest;
    public Button? _rewardChestButton;
    public int _rewardChestProgressMaxValue = 10;
    public float _resourceIncreaseLerpTime = 1;
    /// <summary>
    /// Index 0 is for coins, 1 for gems, 2 for keys and 3 for runes, as the count-up routines pass
    /// them.
    /// </summary>
    public UIRewardBehaviour?[] lootSpawners = [];
    public ChestType chestType;
    /// <summary>
    /// _nextReward is true while a reveal plays and holds back both the next reveal and the
    /// summary; _canSkipRewardVisual says whether a tap may clear it early.
    /// </summary>
    public bool _nextReward, _nextRewardLock, _canSkipRewardVisual;
    /// <summary>
    /// _rewardAmount stays fixed for a chest while _rewardsLeft falls by one per reveal; their
    /// difference is the index of the next name in rewardList.
    /// </summary>
    public int _rewardAmount, _rewardsLeft;
    public List<string> rewardList = new();
    public Image? chestStartpoint, chestEndpoint, rewardSpawnpoint, coinEndpoint, diamondEndpoint, runeEndpoint, keyEndpoint;
    public List<Animator?> _rewardChestAnimators = new();
    public List<ParticleSystem?> _chestOpeningParticles = new(), _chestChestBackgroundGlowParticles = new(), _chestGoldParticles = new(),
        _chestDiamondParticles = new(), _chestRuneParticles = new();
    public GameObject? flashImageObject;
    public Animator? flashImageAnimator;
    public GameObject? _interactionBlocker;
    public bool _isSummaryScreenOn = true;
    /// <summary>
    /// Whether the summary shows the chest offer: true for battle chests that are free or come
    /// through ShopLootboxOpened, false for other kinds and for trophy-road chests.
    /// </summary>
    public bool _offerAvailable;
    public GameObject? _summaryPanel, _chestOffer;
    public Text? _offerTimerText;

    /// <summary>Chests opened, in order.</summary>
    public readonly List<ChestType> requested = new();

    /// <summary>Arms or disarms the chest advertisement button (the shop fills it).</summary>
    public Action<bool>? setChestAdButton;

    protected override void Awake()
    {
        // The newest screen takes the slot, which is why OnDestroy clears it only if it still
        // holds this one.
        Current.Value = this;
        _nextRewardLock = false;
        _canSkipRewardVisual = false;
        _panelActive = false;
        if (_rewardChestPanel.Alive()) _rewardChestPanel!.SetActive(false);
        if (!_rewardChest.Alive()) _rewardChest = GameObject.Find(BattleChest.ObjectName)?.GetComponent<BattleChest>();
        // A chest the game stopped in the middle of is credited now, in one write.
        if (ChestKeys.CreditLeftovers(UpgradeCostTable.Default)) Prefs.Save();
    }

    protected override void Start()
    {
        // The screen's own chest area has not woken while the screen is hidden.
        if ((ChestOpeningAreaHolder.instance ?? GetComponentInChildren<ChestOpeningAreaHolder>(true)) is not { } holder) return;
        // The lists are shared with the holder, not copied, so entries it gains later are seen
        // here too. Without a holder the empty lists stay, and the animator and particle helpers
        // do nothing.
        _rewardChestAnimators = holder._rewardChestAnimators;
        _chestOpeningParticles = holder._chestOpeningParticles;
        _chestChestBackgroundGlowParticles = holder._chestChestBackgroundGlowParticles;
        _chestGoldParticles = holder._chestGoldParticles;
        _chestDiamondParticles = holder._chestDiamondParticles;
        _chestRuneParticles = holder._chestRuneParticles;
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    // On the desktop Enter taps the chest, and closes the summary.
    protected override void Update()
    {
        if (!_panelActive || !EngineInput.GetKeyDown(Key.Enter)) return;
        // The summary is checked first because Finish leaves the chest button enabled beneath it;
        // in the other order Enter would keep tapping the chest and never close the screen.
        if (_summaryPanel.Alive() && _summaryPanel!.ActiveSelf) CloseLootboxWindow();
        else if (_rewardChestButton.Alive() && _rewardChestButton!.Interactable) NextRewardFromChest();
    }

    protected override void FixedUpdate()
    {
        if (!_panelActive) return;
        Turn(_backgroundShine);
        Turn(_summaryBackgroundShine);
    }

    private static void Turn(Image? image)
    {
        if (!image.Alive()) return;
        // Turns about the Z axis, with the degrees converted to radians; at 0.2 degrees a step a
        // full turn takes 1800 steps.
        image!.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RayTurn * MathF.PI / 180f);
    }

    /// <summary>The free battle chest, earned by kills.</summary>
    public void RewardChestOpened()
    {
        // A request during an open chest is dropped before any kills are spent or the chest is
        // recorded.
        if (_panelActive) return;
        if (_summaryPanel.Alive()) _summaryPanel!.SetActive(false);
        Daily?.GetTimeInfoOffer();
        int kills = Prefs.GetInt(ChestKeys.KillQuest);
        if (kills < ChestCost) return;
        // Logs how many more chests the remaining kills would pay for: 12 kills leave 7, and 7 / 5
        // gives 1.
        AnalyticsManager.instance?.LogBattleChestOpened((kills - ChestCost) / ChestCost);
        SetButton(false);
        Play("CHEST");
        Play("CHEST:JINGLE");
        _firstPlacePrize = false;
        _offerAvailable = true;
        // The counter is spent in the roll's one write.
        Prefs.SetInt(ChestKeys.KillQuest, kills - ChestCost);
        requested.Add(ChestType.BattleChest);
        OpenScreen(ChestType.BattleChest, 0);
    }

    /// <summary>A chest from the shop, a daily deal, an advertisement or a first place.</summary>
    public void ShopLootboxOpened(ChestType type)
    {
        if (_panelActive) return;
        requested.Add(type);
        if (type == ChestType.VictoryChest)
        {
            Log.Info(type + " chest");
            // Must be set before OpenScreen, which shows the first-place object from it;
            // CloseLootboxWindow reads it again to continue the after-battle check.
            _firstPlacePrize = true;
            Prefs.SetInt(HandoffKeysRewardChest, 0);
        }
        else
        {
            _firstPlacePrize = false;
            if (type == ChestType.BattleChest) Daily?.GetTimeInfoOffer();
        }
        Log.Info(_firstPlacePrize ? "Firstplace Prize show crowns" : "Not Firstplace Prize DON'T show crowns");
        _offerAvailable = type == ChestType.BattleChest;
        OpenScreen(type, (int)type);
    }

    /// <summary>A trophy-road chest.</summary>
    public void TrophyroadBoxOpened(ChestType type)
    {
        if (_panelActive) return;
        _firstPlacePrize = false;
        _offerAvailable = false;
        requested.Add(type);
        OpenScreen(type, (int)type);
    }

    /// <summary>
    /// The assigned event wins while it is alive, otherwise the global one is used. The result can
    /// be null, so callers use null-safe access.
    /// </summary>
    private DailyEvent? Daily => _dailyEvent.Alive() ? _dailyEvent : DailyEvent.instance;

    private const string HandoffKeysRewardChest = ChestKeys.RewardChest;

    /// <summary>
    /// Callers set _firstPlacePrize and _offerAvailable and change their prefs first; visual is the
    /// index into _Chests.
    /// </summary>
    private void OpenScreen(ChestType type, int visual)
    {
        if (_summaryPanel.Alive()) _summaryPanel!.SetActive(false);
        ActivateChestFromListByIndex(visual);
        _panelActive = true;
        if (_rewardChestPanel.Alive()) _rewardChestPanel!.SetActive(true);
        if (_rewardChestButton.Alive()) _rewardChestButton!.Select();
        if (_firstPlaceGameobject.Alive()) _firstPlaceGameobject!.SetActive(_firstPlacePrize);
        SetText(_tapInstructionText, TapText);
        Place(_rewardChestHolder, chestStartpoint);
        // Read before the roller is called, so the labels start from the wallet as it stood before
        // this chest.
        RefreshLabels();
        chestType = type;
        rewardList.Clear();
        // A zero amount, an empty list and a closed chest together are how NextRewardFromChest
        // recognises the first tap.
        _rewardAmount = _rewardsLeft = 0;
        chestOpen = false;
        if (_rewardChest.Alive()) _rewardChest!.OpenChest((int)type);
        else Prefs.Save();
        StartRoutine(DropIn());
    }

    private IEnumerator DropIn()
    {
        yield return Wait.Seconds(0.1f);
        if (_interactionBlocker.Alive()) _interactionBlocker!.SetActive(false);
        PlayParticles(_chestChestBackgroundGlowParticles);
        // chestType picks both the glow and the animator here, so OpenScreen has to set it before
        // starting this routine.
        Animator(chestType)?.SetBool(ChestOpenBool, true);
    }

    /// <summary>The roller's contents are ready: the cards are shown and the chest can be tapped.</summary>
    public void ItemsReady()
    {
        if (_rewardItemHolder.Alive()) _rewardItemHolder!.SetActive(true);
        // This class enables the button nowhere else; the free chest and the closing screen
        // disable it.
        SetButton(true);
    }

    /// <summary>Takes the rolled totals and builds the reveal list (the roll already wrote them).</summary>
    public void AddChestRewards(int coins, int gems, int key, int rangerrunes, int warriorrunes, int icemagerunes, int barbarianrunes,
        int roguerunes, int commonitems, int rareitems, int epicitems, int numberofitems)
    {
        // numberofitems must equal the number of amounts above 0, because RevealNext uses it to
        // index rewardList. ChestTotals.Kinds counts in the same way.
        _rewardAmount = _rewardsLeft = numberofitems;
        rewardList.Clear();
        // The order of these calls is the order of the reveals. Coins come first, which RevealNext
        // relies on when it ends the slide-in.
        Currency("coins", coins, _rewardCoinObject, _summaryCoinObject, "Gold");
        Currency("gems", gems, _rewardDiamondObject, _summaryDiamondObject, "Diamonds");
        Currency("key", key, _rewardKeyObject, _summaryKeyObject, "Keys");
        Currency("rangerrunes", rangerrunes, _rewardRangerObject, _summaryRangerObject, "RangerRunes");
        Currency("warriorrunes", warriorrunes, _rewardWarriorObject, _summaryWarriorObject, "WarriorRunes");
        Currency("icemagerunes", icemagerunes, _rewardIceMageObject, _summaryIceMageObject, "IceMageRunes");
        Currency("barbarianrunes", barbarianrunes, _rewardBarbarianObject, _summaryBarbarianObject, "BarbarianRunes");
        Currency("roguerunes", roguerunes, _rewardRogueObject, _summaryRogueObject, "RogueRunes");
        if (commonitems > 0) rewardList.Add("commonitem");
        if (rareitems > 0) rewardList.Add("rareitem");
        if (epicitems > 0) rewardList.Add("epicitem");
        // While the first tap is still being handled, this call returns at once: _opening is set
        // and the chest is not open yet.
        NextRewardFromChest();
    }

    private void Currency(string name, int amount, GameObject? card, GameObject? row, string analyticsName)
    {
        // A kind with nothing in it gets no name in the list, and so no reveal.
        if (amount <= 0) return;
        rewardList.Add(name);
        card?.GetComponent<RewardItemBehaviour>()?.SetValues(amount);
        if (row?.GetComponent<RewardItemBehaviour>() is { } summary)
        {
            summary.SetValues(amount);
            AnalyticsManager.instance?.LogCurrencyEarned(analyticsName, amount, "battleChest");
        }
    }

    /// <summary>The chest button: each tap advances the reveal.</summary>
    public void NextRewardFromChest()
    {
        if (!_panelActive) return;
        // First tap only. _opening keeps the nested call from AddChestRewards, and taps during the
        // animation, from fetching the contents again.
        if (_rewardAmount == 0 && !chestOpen && rewardList.Count == 0 && !_opening)
        {
            _opening = true;
            if (_rewardChest.Alive()) _rewardChest!.AddChestRewards();
            // The amount is read right after the call, so the roller has to deliver the contents
            // before it returns. An empty chest goes straight to the end.
            if (_rewardAmount <= 0) { _opening = false; Finish(); return; }
            StartRoutine(OpeningRoutine());
            return;
        }
        if (!chestOpen) return;
        // Comes before the skip, so the last reveal cannot be cut short: Finish turns back while
        // _nextReward is true.
        if (_rewardsLeft <= 0) { Finish(); return; }
        // Clearing the flag lets this same tap reveal the next reward. The tap is ignored if a
        // reveal is playing and may not be skipped yet.
        if (_canSkipRewardVisual && _nextReward) _nextReward = false;
        if (!_nextReward) RevealNext();
    }

    /// <summary>
    /// True from the first tap until the opening animation ends, the chest proves empty or the
    /// screen closes.
    /// </summary>
    private bool _opening;

    private void RevealNext()
    {
        SetText(_tapInstructionText, RemainingText + (_rewardsLeft - 1));
        // With 3 rewards, _rewardsLeft runs 3, 2, 1, which gives indexes 0, 1, 2; the label above
        // then reads 2, 1, 0.
        string name = rewardList[_rewardAmount - _rewardsLeft];
        if (_rewardChest.Alive()) _rewardChest!.ShowNextItem(name);
        // Closes the skip at once, whenever the routine started below gets to run.
        _canSkipRewardVisual = false;
        switch (name)
        {
            case "coins":
                PlayParticles(_chestGoldParticles);
                StartRoutine(CountUp(Coins));
                // Stops a slide-in that is still running. No next-item step is triggered here,
                // since OpeningRoutine has just played it for this first reward.
                firstItem = false;
                break;
            case "gems":
                PlayParticles(_chestDiamondParticles);
                NextItemAnimation((int)chestType);
                StartRoutine(CountUp(Gems));
                break;
            case "key":
                PlayParticles(_chestDiamondParticles);
                NextItemAnimation((int)chestType);
                StartRoutine(CountUp(KeysCount));
                break;
            case "commonitem" or "rareitem" or "epicitem":
                PlayParticles(_chestRuneParticles);
                NextItemAnimation((int)chestType);
                StartRoutine(ItemReveal(name == "commonitem" ? ItemRarity.Common : name == "rareitem" ? ItemRarity.Rare : ItemRarity.Epic));
                break;
            default:
                foreach (var hero in LootKinds.RuneHeroes)
                {
                    // The list holds lower-case names, so "warriorrunes" has to match
                    // "WarriorRunes" regardless of case.
                    if (!string.Equals(name, LootKinds.Runes(hero), StringComparison.OrdinalIgnoreCase)) continue;
                    PlayParticles(_chestRuneParticles);
                    NextItemAnimation((int)chestType);
                    StartRoutine(RuneCountUp(hero));
                }
                break;
        }
        _rewardsLeft--;
    }

    private void Finish()
    {
        // A last reveal that is still playing holds the summary back; the player taps again once
        // it is over.
        if (_nextReward) return;
        Animator(chestType)?.SetBool(ChestOpenBool, false);
        if (_isSummaryScreenOn && _summaryPanel.Alive())
        {
            _summaryPanel!.SetActive(true);
            if (_chestOffer.Alive()) _chestOffer!.SetActive(_offerAvailable);
        }
        if (flashImageObject.Alive()) flashImageObject!.SetActive(true);
        flashImageAnimator?.SetTrigger(FlashTrigger);
    }

    /// <summary>
    /// Both branches take 0.8 s in total; the epic chest starts its next-item step at once, the
    /// others after 0.5 s.
    /// </summary>
    private IEnumerator OpeningRoutine()
    {
        firstItem = true;
        StartRoutine(SlideIn());
        if (chestType == ChestType.EpicChest)
        {
            NextItemAnimation((int)ChestType.EpicChest);
            yield return Wait.Seconds(0.8f);
        }
        else
        {
            yield return Wait.Seconds(0.5f);
            NextItemAnimation((int)chestType);
            yield return Wait.Seconds(0.3f);
        }
        PlayParticles(_chestOpeningParticles);
        // Opened before _opening is cleared and before the reveal, so later taps take the path of
        // an open chest. The first reward needs no tap of its own.
        chestOpen = true;
        _opening = false;
        RevealNext();
    }

    private IEnumerator SlideIn()
    {
        Log.Info("Move started");
        Place(_rewardChestHolder, chestStartpoint);
        float t = 0;
        // Moves by rendered frame, about 25 frames from start to end, unless a coin reveal clears
        // firstItem sooner.
        while (firstItem && t <= 1)
        {
            if (_rewardChestHolder.Alive() && chestStartpoint.Alive() && chestEndpoint.Alive())
            {
                var a = chestStartpoint!.Transform.Position;
                var b = chestEndpoint!.Transform.Position;
                // Linear between the two marks: from X 10 to X 110, t = 0.04 gives 14. Z is held
                // at 0 on the way.
                _rewardChestHolder!.Transform.Position = new Vector3(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, 0);
            }
            yield return Wait.EndOfFrame;
            t += SlideStep;
        }
        // Puts the chest exactly on the end mark, whether the loop ran out or was cut short.
        Place(_rewardChestHolder, chestEndpoint);
    }

    /// <summary>Closes the screen (the summary's close button).</summary>
    public void CloseLootboxWindow()
    {
        SetButton(false);
        if (_rewardChest.Alive()) _rewardChest!.EmptyLootList();
        rewardList.Clear();
        // These resets restore the first-tap condition; a count left above 0 would stop the next
        // chest from fetching its contents.
        _rewardAmount = 0;
        _rewardsLeft = 0;
        if (flashImageObject.Alive()) flashImageObject!.SetActive(false);
        MenuLink.UnlockButtons();
        chestOpen = false;
        _panelActive = false;
        _opening = false;
        if (_rewardItemHolder.Alive()) _rewardItemHolder!.SetActive(false);
        if (_rewardChestPanel.Alive()) _rewardChestPanel!.SetActive(false);
        MenuLink.RefreshMenuLabels();
        if (_summaryPanel.Alive()) _summaryPanel!.SetActive(false);
        if (_firstPlacePrize)
        {
            // The flag is cleared and the screen is already closed before the call, so a chest
            // opened from there would not be turned away by _panelActive.
            _firstPlacePrize = false;
            MenuLink.ContinueAfterBattleCheck();
        }
    }

    /// <summary>Redraws the chest offer from the offer timer.</summary>
    public void ChestOfferSetup()
    {
        if (Daily is { ChestDeal: true })
        {
            Prefs.SetInt(DailyEvent.ChestAdOfferKey, 1);
            Prefs.Save();
            SetText(_offerTimerText, VideoText);
            setChestAdButton?.Invoke(true);
        }
        else
        {
            // Without a daily event the wait counts as 0 and the label reads "Available in 0H
            // 00Min".
            SetText(_offerTimerText, AvailableText + FormatTime(Daily?.chestWaitTime ?? 0));
            setChestAdButton?.Invoke(false);
        }
    }

    /// <summary>A wait in seconds as hours and minutes: 3725 s is "1H 02Min".</summary>
    public static string FormatTime(float time)
    {
        long s = (long)time;
        // Whole minutes less those already in the hours: 7384 s is 123 minutes, less 120, so "2H
        // 03Min".
        long hours = s / 3600, minutes = s / 60 - 60 * hours;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0}H {1:00}Min", hours, minutes);
    }

    /// <summary>A reward card or summary row registers itself by its name.</summary>
    public void AddRewardObject(GameObject obj, string name)
    {
        // The plain names are reveal cards and those ending in Summary are summary rows. A later
        // object replaces an earlier one of the same name, and an unknown name is ignored.
        switch (name)
        {
            case "Coin": _rewardCoinObject = obj; break;
            case "Diamond": _rewardDiamondObject = obj; break;
            case "Key": _rewardKeyObject = obj; break;
            case "Warrior": _rewardWarriorObject = obj; break;
            case "Ranger": _rewardRangerObject = obj; break;
            case "IceMage": _rewardIceMageObject = obj; break;
            case "Barbarian": _rewardBarbarianObject = obj; break;
            case "Rogue": _rewardRogueObject = obj; break;
            case "CoinSummary": _summaryCoinObject = obj; break;
            case "DiamondSummary": _summaryDiamondObject = obj; break;
            case "KeySummary": _summaryKeyObject = obj; break;
            case "WarriorSummary": _summaryWarriorObject = obj; break;
            case "RangerSummary": _summaryRangerObject = obj; break;
            case "IceMageSummary": _summaryIceMageObject = obj; break;
            case "BarbarianSummary": _summaryBarbarianObject = obj; break;
            case "RogueSummary": _summaryRogueObject = obj; break;
        }
    }

    public void PlayLootboxDropSound() => Play("CHEST:FALL");
    public void PlayLootboxOpenSound() => Play("CHEST:OPEN");

    /// <summary>Plays the next-item step of a chest kind's animator.</summary>
    public void NextItemAnimation(int chest) => Animator((ChestType)chest)?.SetTrigger(NextItemTrigger);

    /// <summary>Shows the chest visual at an index and hides the others.</summary>
    public void ActivateChestFromListByIndex(int index)
    {
        // An index outside the array hides every chest visual.
        for (int i = 0; i < _Chests.Length; i++)
            if (_Chests[i].Alive()) _Chests[i]!.SetActive(i == index);
    }

    /// <summary>
    /// Null when the list is too short for the kind, so callers use null-safe calls.
    /// </summary>
    private Animator? Animator(ChestType type) => (int)type < _rewardChestAnimators.Count ? _rewardChestAnimators[(int)type] : null;

    private void PlayParticles(List<ParticleSystem?> list)
    {
        // Follows the chest on screen; a list without an entry for its kind plays nothing.
        int i = (int)chestType;
        if (i < list.Count && list[i].Alive()) list[i]!.Play();
    }

    private void SetButton(bool state)
    {
        if (_rewardChestButton.Alive()) _rewardChestButton!.Interactable = state;
    }

    private void RefreshLabels()
    {
        SetText(_playerGoldText, Prefs.GetInt(ChestKeys.Gold).ToString());
        SetText(_playerGemsText, Prefs.GetInt(ChestKeys.Diamonds).ToString());
        SetText(_playerKeysText, Prefs.GetInt(ChestKeys.Keys).ToString());
    }

    private static void Place(Image? what, Image? at)
    {
        if (what.Alive() && at.Alive()) what!.Transform.Position = at!.Transform.Position;
    }

    private static void Play(string sound) => AudioManager.Instance?.Play(sound, null, true);

    private static void SetText(Text? text, string value)
    {
        if (text.Alive()) text!.Value = value;
    }
}
