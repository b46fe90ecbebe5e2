/*
 * Shows the player's place on the trophy road, on the menu button and on a scrolling row of cards.
 * Awake starts MenuButtonRoutine, which waits for the controller's count and then dresses the
 * button. The first UpdateTrophyCount creates one card per step and sets isInitialized, which
 * ScrollWaitCoroutine waits for; each call fills the cards near the current step, and the others
 * are filled as they scroll into view. FindCurrentStep keeps the current, previous and next step
 * fields that the button, the scrolling and the slider animation share.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Chests;
using Qel.Game.Menus;
using Qel.Game.Progression;

namespace Qel.Game.TrophyRoad;

/// <summary>The trophy road's view: the trophy button on the battle panel (rank, tier, count, the current step's bar and
/// the next reward) and the scrolling road of step cards.</summary>
public partial class TrophyroadBuilder : Behaviour, ITrigger2DHandler
{
    public const string StepTag = "TrophyStep";
    public const string PanelName = "TrophyRoad";
    public const string InitKey = "TrophyRoadInit";

    /// <summary>Seconds a scroll to a card takes.</summary>
    public const float ScrollTime = 0.2f;

    /// <summary>Seconds one slider animation takes.</summary>
    public const float SliderTime = 1f;

    /// <summary>Cards filled around the current step when the road is rebuilt.</summary>
    public const int WindowSize = 9;

    /// <summary>
    /// Holds the view that woke last; instance reads it through LiveValue.
    /// </summary>
    private static readonly WorldLocal<TrophyroadBuilder> Current = new();

    /// <summary>The scene's trophy-road view, or null.</summary>
    public static TrophyroadBuilder? instance => Current.LiveValue();

    /// <summary>
    /// Both are -1 while MenuButtonRoutine waits for the controller.
    /// </summary>
    public int _trophyCount, _highestTrophyCount;
    /// <summary>
    /// Counts from 1; the matching slot in the step and card lists is one less.
    /// </summary>
    public int _stepNum = 1;
    /// <summary>
    /// Replaced by the real step count in the first UpdateTrophyCount.
    /// </summary>
    public int _numberOfSteps = 58;
    /// <summary>
    /// _currentPoolNum is only read in this class, as the place from which
    /// CheckForPreviousUnclaimedReward looks back. _previousUnclaimedIndex is the slot its button
    /// scrolls to.
    /// </summary>
    public int _currentPoolNum, _previousUnclaimedIndex;
    public int objectsToPool = 10;
    public Transform? _trophyroadStepPoolParent;
    public Template? _trophyroadStepTemplate;
    public readonly List<GameObject> _trophyroadStepElementPool = new();
    public List<TrophyroadElementObject> _trophyStepScriptableObjects = new();
    public TrophyroadElementObject? _currentTrophyStepScriptableObject, _previousUnclaimedTrophyStepScriptableObject,
        _previousUnlockedTrophyStepScriptableObject, _nextUnlockedTrophyStepScriptableObject;
    /// <summary>
    /// isInitialized turns true once the cards have been created. isSliderLerping belongs to the
    /// slider animation. isScrollingFromMenu keeps the previous-reward button unchanged during a
    /// scroll started from the menu.
    /// </summary>
    public bool isInitialized, isScrolled, isSliderLerping, isScrollingFromMenu;
    public ScrollRect? scrollAreaRect;
    public Button? _trophyroadButton;
    public Image? _trophyroadButtonRankImage;
    public Text? _trophyroadButtonRankText, _trophyroadButtonTrophyCountText;
    public Slider? _trophyroadButtonSlider;
    public Image? _trophyroadButtonNextRewardImage, _trophyroadButtonNextRewardBoarderImage;
    public GameObject? _trophyroadCollectButton, _trophyroadPreviousRewardButton;

    /// <summary>Indexed by <see cref="RankName"/>.</summary>
    public List<RoadPicture> _rankImages = new();

    /// <summary>0 coin, 1 gem, 2 key, 3 common chest, 4 rare chest, 5 epic chest.</summary>
    public List<RoadPicture> _rewardImages = new();

    /// <summary>0 normal, 1 collectable, 2 character.</summary>
    public List<RoadPicture> _rewardBorderImages = new();

    /// <summary>
    /// Kept so that a refresh can stop a routine that is still waiting before it starts another.
    /// </summary>
    private Routine? _menuButtonRoutine;

    protected override void Awake()
    {
        isInitialized = isScrolled = isSliderLerping = false;
        Current.Value = this;
        _menuButtonRoutine = StartRoutine(MenuButtonRoutine());
    }

    protected override void OnDestroy()
    {
        // Clears the entry only if it is still this view, so that a newer view registered
        // meanwhile stays reachable.
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>
    /// The controller's list wins once it has entries, because its steps carry the player's claimed
    /// and unlocked flags. Until then the list set on this view stands in.
    /// </summary>
    private List<TrophyroadElementObject> Steps =>
        TrophyRoadController.instance is { allTrophyRoadRewards.Count: > 0 } road ? road.allTrophyRoadRewards : _trophyStepScriptableObjects;

    /// <summary>The slot of the step whose range holds a count; a count past the road's end belongs to the last step.</summary>
    public static int StepIndexFor(IReadOnlyList<TrophyroadElementObject> steps, int count)
    {
        // Both ends count as inside. With steps 0 to 9 and 10 to 19, a count of 10 gives slot 1,
        // 25 gives slot 1 as well, and -1 gives -1, as does an empty road.
        for (int i = 0; i < steps.Count; i++)
            if (count >= steps[i]._stepTrophyAmountMin && count <= steps[i]._stepTrophyAmountMax) return i;
        return steps.Count > 0 && count > steps[^1]._stepTrophyAmountMax ? steps.Count - 1 : -1;
    }

    /// <summary>The first and last card filled for a current step number on a road of some length.</summary>
    public static (int First, int Last) Window(int stepNum, int steps)
    {
        // On a road of 58 steps, step 3 gives slots 0 to 8, step 20 gives 15 to 22 (its own slot
        // is 19), and step 56 gives 49 to 57. Near either end the window rests against that end
        // instead of following the step.
        int first = stepNum <= 4 ? 0 : stepNum > steps - 5 ? steps - WindowSize : stepNum - 5;
        int last = stepNum <= 4 ? WindowSize - 1 : stepNum > steps - 5 ? steps - 1 : stepNum + 2;
        // Clamped for roads shorter than the window: with 6 steps, step 3 gives 0 to 5.
        return (Math.Max(0, first), Math.Min(steps - 1, last));
    }

    private void FindCurrentStep(int count, bool withNext)
    {
        var steps = Steps;
        int i = StepIndexFor(steps, count);
        // When no step holds the count, the fields keep their earlier values.
        if (i < 0) return;
        _currentTrophyStepScriptableObject = steps[i];
        _stepNum = steps[i]._rewardStepNum;
        // The first step counts as its own previous step, so this is never null after a match.
        _previousUnlockedTrophyStepScriptableObject = steps[i == 0 ? 0 : i - 1];
        // MenuButtonRoutine passes false and leaves the next step as it stood; UpdateTrophyCount
        // passes true.
        if (withNext) _nextUnlockedTrophyStepScriptableObject = i + 1 < steps.Count ? steps[i + 1] : null;
    }

    private IEnumerator MenuButtonRoutine()
    {
        // A count below zero means "not known yet", so the loop runs until the controller reports
        // a real one. It waits for the end of a frame at least once, even when the count is there
        // at once.
        _trophyCount = _highestTrophyCount = -1;
        while (_trophyCount < 0)
        {
            if (TrophyRoadController.instance is { } road)
            {
                _trophyCount = road.GetUserCurrentTrophyCount();
                _highestTrophyCount = road.GetUserHighestTrophyCount();
            }
            yield return Wait.EndOfFrame;
        }
        FindCurrentStep(_trophyCount, false);
        // Without a current step the button keeps its earlier look and listeners.
        if (_currentTrophyStepScriptableObject is not { } current) yield break;
        var click = _trophyroadButton.Alive() ? _trophyroadButton!.OnClick : null;
        // This routine runs again on each refresh, so the old listeners must go or one press would
        // play the sound and open the road several times.
        click?.RemoveAllListeners();
        int? previous = TrophyRoadController.instance?.GetPreviousUnclaimedTrophyIndex(_stepNum - 1);
        TrophyroadElementObject shown;
        int border;
        if (previous is { } slot && slot < Steps.Count)
        {
            // ScrollToPreviousUnclaimedRewardFromMenu reads this field when the button is pressed,
            // so the press leads to the step the button shows.
            _previousUnclaimedTrophyStepScriptableObject = Steps[slot];
            shown = Steps[slot];
            Show(_trophyroadCollectButton, true);
            click?.AddListener(() => MenuSounds.Play("BUTTONPRESS"));
            click?.AddListener(() => MenuLink.MasterAnimator(PanelName));
            // The panel is opened first; the scroll routine then waits for the cards before it
            // moves.
            click?.AddListener(() => StartRoutine(ScrollWaitCoroutine(false)));
            border = 1;
        }
        else
        {
            var before = _previousUnlockedTrophyStepScriptableObject;
            // Shows the step just before the current one while it is unclaimed, otherwise the
            // current one. On the first step both are the same.
            shown = before == null || before._claimed ? current : before;
            Show(_trophyroadCollectButton, false);
            click?.AddListener(() => MenuSounds.Play("BUTTONPRESS"));
            click?.AddListener(() => MenuLink.MasterAnimator(PanelName));
            click?.AddListener(() => StartRoutine(ScrollWaitCoroutine(true)));
            border = 0;
        }
        RoadPicture.At(_rankImages, (int)current._rankName)?.ApplyTo(_trophyroadButtonRankImage);
        SetText(_trophyroadButtonRankText, current._rankTier);
        SetText(_trophyroadButtonTrophyCountText, _trophyCount.ToString(CultureInfo.InvariantCulture));
        Enable(_trophyroadButtonNextRewardImage, true);
        int picture;
        switch (shown._rewardtype)
        {
            case TrophyroadRewardtype.Coin: picture = 0; break;
            case TrophyroadRewardtype.Gem: picture = 1; break;
            case TrophyroadRewardtype.Key: picture = 2; break;
            case TrophyroadRewardtype.Chest:
                switch (shown._rewardChestType)
                {
                    case ChestType.EpicChest: picture = 5; break;
                    case ChestType.RareChest: picture = 4; break;
                    case ChestType.BattleChest: picture = 3; break;
                    // A chest or reward type without a picture ends the routine here, with the
                    // earlier picture and border left in place.
                    default: yield break;
                }
                break;
            case TrophyroadRewardtype.Character:
                // A character has no entry among the reward pictures; its border picture carries
                // the whole look.
                Enable(_trophyroadButtonNextRewardImage, false);
                RoadPicture.At(_rewardBorderImages, 2)?.ApplyTo(_trophyroadButtonNextRewardBoarderImage);
                yield break;
            default: yield break;
        }
        RoadPicture.At(_rewardImages, picture)?.ApplyTo(_trophyroadButtonNextRewardImage);
        RoadPicture.At(_rewardBorderImages, border)?.ApplyTo(_trophyroadButtonNextRewardBoarderImage);
    }

    /// <summary>Re-reads the trophy road and redraws the trophy button and the cards around the current step.</summary>
    public virtual void UpdateTrophyCount()
    {
        var road = TrophyRoadController.instance;
        if (road == null) return;
        _trophyCount = road.GetUserCurrentTrophyCount();
        // Has to come before the bar and the cards below, which use the current step and _stepNum.
        FindCurrentStep(_trophyCount, true);
        // A routine still waiting from Awake or an earlier refresh is replaced, so only one is
        // left to dress the button.
        StopRoutine(_menuButtonRoutine);
        _menuButtonRoutine = StartRoutine(MenuButtonRoutine());
        if (!isInitialized)
        {
            // Done once only: later refreshes leave the bar's value and range alone.
            SetSliderValues();
            // CreateCards makes this many cards, so the number has to be set first. It is not read
            // again on later refreshes.
            _numberOfSteps = Steps.Count;
            CreateCards();
            isInitialized = true;
            // Called before InitializeRoad, so the cards are filled from the reward list as this
            // call leaves it.
            road.ReplaceDavivuWithRareChestInRewards(Prefs.GetInt(InitKey));
        }
        InitializeRoad();
    }

    private void CreateCards()
    {
        // Without a parent or a template no cards exist, and both AddBlock and the scrolling then
        // do nothing.
        if (!_trophyroadStepPoolParent.Alive() || _trophyroadStepTemplate == null) return;
        for (int i = 0; i < _numberOfSteps; i++)
        {
            var card = Instantiate(_trophyroadStepTemplate, _trophyroadStepPoolParent);
            card.Transform.LocalScale = Vector3.One;
            // Pool order follows step order; ScrollToCard uses the step's slot as an index into
            // this list.
            _trophyroadStepElementPool.Add(card);
        }
    }

    /// <summary>The trophy button's bar: the current step's range, or the previous step's while it waits to be claimed.</summary>
    public void SetSliderValues()
    {
        if (!_trophyroadButtonSlider.Alive() || _currentTrophyStepScriptableObject is not { } current) return;
        var previous = _previousUnlockedTrophyStepScriptableObject;
        // With an unclaimed step of 0 to 9 behind a count of 12, the range is 0 to 9 and the value
        // 12, beyond its maximum. Once that step is claimed, the range becomes that of the current
        // step.
        var range = previous == null || previous._claimed ? current : previous;
        _trophyroadButtonSlider!.MinValue = range._stepTrophyAmountMin;
        _trophyroadButtonSlider.MaxValue = range._stepTrophyAmountMax;
        _trophyroadButtonSlider.SetValueWithoutNotify(_trophyCount);
    }

    /// <summary>Fills the cards around the current step.</summary>
    public void InitializeRoad()
    {
        if (_numberOfSteps <= 0) return;
        var (first, last) = Window(_stepNum, _numberOfSteps);
        for (int slot = first; slot <= last; slot++) AddBlock(slot);
    }

    /// <summary>Fills the card at a slot from its road step.</summary>
    public void AddBlock(int slot)
    {
        var steps = Steps;
        if (slot < 0 || slot >= steps.Count) return;
        foreach (var card in _trophyroadStepElementPool)
        {
            // The card is found by its place under its parent, so the cards must stand there in
            // step order, starting at index 0.
            if (!card.Alive() || card.Transform.GetSiblingIndex() != slot) continue;
            card.GetComponent<TrophyroadBlock>()?.SetupBlockInfo(steps[slot], _trophyCount);
            return;
        }
    }

    /// <summary>A card scrolling into the view is filled.</summary>
    public void OnTriggerEnter2D(Collider2D other)
    {
        // The card's place among its siblings is its slot. Filling on entry is what completes the
        // cards outside the window that InitializeRoad fills.
        if (other.GameObject.CompareTag(StepTag)) AddBlock(other.Transform.GetSiblingIndex());
    }

    /// <summary>Shows the previous-reward button when an unclaimed step waits below the card in the middle of the view.</summary>
    public void CheckForPreviousUnclaimedReward()
    {
        // The button keeps its state during a scroll from the menu.
        if (isScrollingFromMenu) return;
        Log.Info("Checking for previous unclaimed with poolnum: " + _currentPoolNum);
        int? previous = TrophyRoadController.instance?.GetPreviousUnclaimedTrophyIndex(_currentPoolNum);
        // Near the start of the road, at a pool number of 2 or less, the button stays hidden even
        // if an unclaimed step was found, and the remembered index does not change.
        if (previous is { } slot && _currentPoolNum > 2)
        {
            Log.Info($"Previous found, changing previous index from: {_previousUnclaimedIndex} TO {slot}");
            _previousUnclaimedIndex = slot;
            Show(_trophyroadPreviousRewardButton, true);
            return;
        }
        Show(_trophyroadPreviousRewardButton, false);
    }

    /// <summary>Waits for the cards, then scrolls to the current step (true) or to the previous unclaimed one (false).</summary>
    public IEnumerator ScrollWaitCoroutine(bool current)
    {
        while (!isInitialized) yield return Wait.FixedStep;
        // Runs before the scroll starts, while isScrollingFromMenu is not yet set by it.
        CheckForPreviousUnclaimedReward();
        yield return Wait.Seconds(0.2f);
        yield return current ? ScrollToCurrentReward() : ScrollToPreviousUnclaimedRewardFromMenu();
    }

    /// <summary>Scrolls to the card of the current step.</summary>
    public IEnumerator ScrollToCurrentReward()
    {
        // Falls back to the first card when no current step is known.
        int slot = (_currentTrophyStepScriptableObject?._rewardStepNum ?? 1) - 1;
        return ScrollToCard(slot);
    }

    /// <summary>Scrolls to the card of the unclaimed step the trophy button shows.</summary>
    public IEnumerator ScrollToPreviousUnclaimedRewardFromMenu()
    {
        // Set when the method is called, not when the returned routine first runs; ScrollToCard
        // clears it on both of its ways out.
        isScrollingFromMenu = true;
        int slot = (_previousUnclaimedTrophyStepScriptableObject?._rewardStepNum ?? 1) - 1;
        return ScrollToCard(slot);
    }

    /// <summary>The road panel's previous-reward button.</summary>
    public void ScrollToPreviousUnclaimedReward()
    {
        // Refreshes _previousUnclaimedIndex just before it is used, as the view may have moved
        // since the last check. If nothing is found, the earlier index is used.
        CheckForPreviousUnclaimedReward();
        Log.Info("Scrolling to previous at index! " + _previousUnclaimedIndex);
        StartRoutine(ScrollToCard(_previousUnclaimedIndex));
    }

    private IEnumerator ScrollToCard(int slot)
    {
        var card = slot >= 0 && slot < _trophyroadStepElementPool.Count ? _trophyroadStepElementPool[slot] : null;
        if (!scrollAreaRect.Alive() || !card.Alive() || scrollAreaRect!.Content is not { } content)
        {
            // Cleared here too, since otherwise a failed scroll would block
            // CheckForPreviousUnclaimedReward from then on.
            isScrollingFromMenu = false;
            yield break;
        }
        // Any movement left over from a drag would pull against the position set below.
        scrollAreaRect.StopMovement();
        // Brings the layout up to date, so that the card position read next is current, even for
        // newly created cards.
        Canvas.ForceUpdateCanvases();
        var start = content.LocalPosition;
        var viewport = scrollAreaRect.Viewport?.LocalPosition ?? Vector3.Zero;
        // The content moves opposite to the card's offset: with the viewport at 20 and the card at
        // 500, its X goes to -520.
        float target = -(viewport.X + card!.Transform.LocalPosition.X);
        float began = Engine.Time.SinceStart;
        while (true)
        {
            // Capped at 1 so that the last pass lands exactly on the target. From 0 to -520, 0.1
            // of the 0.2 seconds gives -260.
            float completion = Math.Min(1f, (Engine.Time.SinceStart - began) / ScrollTime);
            // Only X is driven; Y and Z are read anew on each pass.
            if (content.Alive()) content.LocalPosition = new Vector3(start.X + (target - start.X) * completion, content.LocalPosition.Y, content.LocalPosition.Z);
            if (completion >= 1f)
            {
                // Comes before the flag is cleared, so after a scroll from the menu this check
                // returns at once and the button stays as it was; after other scrolls it is
                // updated.
                CheckForPreviousUnclaimedReward();
                isScrollingFromMenu = false;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The road panel's way back (bound in the scene).</summary>
    public void CallMainMenuAnimator(string state)
    {
        isScrolled = false;
        MenuLink.MasterAnimator(state);
    }

    /// <summary>The tier text of the current step.</summary>
    public string GetTrophyRankTier() => _currentTrophyStepScriptableObject?._rankTier ?? "";

    private static void Show(GameObject? target, bool shown)
    {
        if (target.Alive()) target!.SetActive(shown);
    }

    private static void Enable(Behaviour? target, bool enabled)
    {
        if (target.Alive()) target!.Enabled = enabled;
    }

    private static void SetText(Text? text, string value)
    {
        if (text.Alive()) text!.Value = value;
    }
}
