/*
 * Draws one road step on one card. SetupBlockInfo is the entry point and can run again on the same
 * card whenever the builder refreshes it; it sets the look for the step's state, then the marker,
 * the reward and the slider, and some later stages overwrite what earlier ones drew, so their
 * order matters. The card keeps the step it was last given, and ClaimRewarard passes that step to
 * the TrophyRoadController. Scene references are checked before use, so a card lacking some of its
 * parts still fills the rest.
 */
using System.Globalization;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;
using Qel.Game.Chests;

namespace Qel.Game.TrophyRoad;

/// <summary>One card of the trophy road: the step's reward, its state (locked, collectable, claimed), its marker and
/// its part of the road's progress bar.</summary>
public sealed class TrophyroadBlock : Behaviour
{
    public const string ClaimedText = "Claimed", CollectText = "Collect", UnlockText = "Unlock";
    public const string EpicText = "Epic", RareText = "Rare", CommonText = "Common";
    public const string ActiveBool = "active";

    /// <summary>Marker scales of the rank notches, by band.</summary>
    public const float BronzeRankScale = 1.2f, SilverRankScale = 1.25f, GoldRankScale = 1.3f, PlatinumRankScale = 1.35f;

    public Text? _stepRewardAmountText;
    public Image? _stepRewardAmountImage, _rewardImage, _rewardBorderImage, _cardBackgroundImage;

    /// <summary>0 coin, 1 gem, 2 key.</summary>
    public List<RoadPicture> _rewardAmountImages = new();

    /// <summary>0 coin, 1 gem, 2 key, 3 common chest, 4 rare chest, 5 epic chest.</summary>
    public List<RoadPicture> _rewardImages = new();

    /// <summary>0 locked, 1 unlocked, 2 claimed, 3 character.</summary>
    public List<RoadPicture> _rewardBorderImages = new();

    /// <summary>0 claimed, 1 unlocked, 2 locked.</summary>
    public List<RoadPicture> _cardBackgroundImages = new();

    /// <summary>0 bronze notch, 1 bronze rank, 2 silver notch, 3 silver rank, 4 gold notch, 5 gold rank, 6 platinum notch, 7 platinum rank.</summary>
    public List<RoadPicture> _notchImages = new();

    public Image? _notchImage, _handleRankImage;
    public Slider? _progressSlider;
    public GameObject? _sliderHandle, _sliderFill, _endNotch;
    public Text? _stepRewardText, _currentTrophiesText, _trophyRequirmentText, _rankTierText, _handleRankTierText;
    public bool _isON;
    public GameObject? _progressSliderObject, _rewardHolder;
    public Animator? _blockAnimator;
    /// <summary>
    /// Null until the first SetupBlockInfo; the claim button does nothing before that.
    /// </summary>
    public TrophyroadElementObject? _trophyroadElement;

    /// <summary>
    /// An animator that is already set is kept.
    /// </summary>
    protected override void Awake() => _blockAnimator ??= GetComponent<Animator>();

    /// <summary>Fills the card from a road step and the trophy count.</summary>
    public void SetupBlockInfo(TrophyroadElementObject step, int trophies)
    {
        _isON = true;
        // Switched off first so that a card refilled after its reward was claimed stops its active
        // animation; only the collectable state below turns it on again.
        _blockAnimator?.SetBool(ActiveBool, false);
        // Claimed is tested before unlocked because a step can carry both flags, and a claimed one
        // must not look collectable.
        if (step._claimed)
        {
            Pick(_cardBackgroundImages, 0, _cardBackgroundImage);
            Pick(_rewardBorderImages, 2, _rewardBorderImage);
        }
        else if (step._unlocked)
        {
            Pick(_cardBackgroundImages, 1, _cardBackgroundImage);
            Pick(_rewardBorderImages, 1, _rewardBorderImage);
            _blockAnimator?.SetBool(ActiveBool, true);
        }
        else
        {
            Pick(_cardBackgroundImages, 2, _cardBackgroundImage);
            Pick(_rewardBorderImages, 0, _rewardBorderImage);
        }
        _trophyroadElement = step;
        Show(_progressSliderObject, true);
        Show(_rewardHolder, true);
        // Shows the first count beyond the step's inclusive range: a step of 10 to 19 is labelled
        // 20.
        SetText(_trophyRequirmentText, Number(step._stepTrophyAmountMax + 1));
        SetNotchImage(step._notchType, step, trophies);
        // Has to run before the state texts below, because it writes the reward's name into the
        // same text. A locked step keeps that name, while the other two states replace it. It also
        // has to follow the border choice above, since a character reward puts its own border over
        // the state's.
        FillReward(step);
        if (step._claimed) SetText(_stepRewardText, ClaimedText);
        else if (step._unlocked) SetText(_stepRewardText, CollectText);
        FillSlider(step, trophies);
    }

    private void FillReward(TrophyroadElementObject step)
    {
        switch (step._rewardtype)
        {
            case TrophyroadRewardtype.Coin:
            case TrophyroadRewardtype.Gem:
                // The coin and gem pictures have the same index, 0 and 1, in both the amount list
                // and the reward list.
                int picture = step._rewardtype == TrophyroadRewardtype.Coin ? 0 : 1;
                Pick(_rewardAmountImages, picture, _stepRewardAmountImage);
                SetText(_stepRewardAmountText, Number(step._rewardAmount));
                Pick(_rewardImages, picture, _rewardImage);
                SetText(_stepRewardText, step._rewardName);
                break;
            case TrophyroadRewardtype.Chest:
                (string text, int chest)? look = step._rewardChestType switch
                {
                    ChestType.EpicChest => (EpicText, 5),
                    ChestType.RareChest => (RareText, 4),
                    ChestType.BattleChest => (CommonText, 3),
                    _ => null,
                };
                // A chest type without a look leaves the amount text and the pictures as they
                // were; only the name below is written.
                if (look is { } l)
                {
                    // A chest has no amount, so the small icon is hidden and its rarity word is
                    // centred in the amount's place.
                    Show(_stepRewardAmountImage?.GameObject, false);
                    if (_stepRewardAmountText.Alive()) _stepRewardAmountText!.Alignment = TextAnchor.MiddleCenter;
                    SetText(_stepRewardAmountText, l.text);
                    Pick(_rewardImages, l.chest, _rewardImage);
                }
                SetText(_stepRewardText, step._rewardName);
                break;
            case TrophyroadRewardtype.Character:
                Show(_stepRewardAmountImage?.GameObject, false);
                SetText(_stepRewardAmountText, UnlockText);
                // The reward picture is hidden for a character, and the border list supplies the
                // picture instead, whatever the step's state.
                Show(_rewardImage?.GameObject, false);
                Pick(_rewardBorderImages, 3, _rewardBorderImage);
                SetText(_stepRewardText, step._rewardName);
                break;
            case TrophyroadRewardtype.Key:
                Pick(_rewardAmountImages, 2, _stepRewardAmountImage);
                // A key step shows one key; _rewardAmount is not read.
                SetText(_stepRewardAmountText, "1");
                Pick(_rewardImages, 2, _rewardImage);
                SetText(_stepRewardText, step._rewardName);
                break;
        }
    }

    /// <summary>
    /// Draws this card's share of the road's bar, so that neighbouring cards together read as one.
    /// For a step of 10 to 19, a count of 5 shows an empty part, 12 shows the handle at 12, and 25
    /// shows a full part.
    /// </summary>
    private void FillSlider(TrophyroadElementObject step, int trophies)
    {
        if (!_progressSlider.Alive()) return;
        _progressSlider!.MinValue = step._stepTrophyAmountMin;
        _progressSlider.MaxValue = step._stepTrophyAmountMax;
        if (trophies < step._stepTrophyAmountMin)
        {
            Show(_sliderHandle, false);
            Show(_sliderFill, false);
            // One below the minimum, so the value lies outside the step's range while its fill and
            // handle are hidden.
            _progressSlider.SetValueWithoutNotify(step._stepTrophyAmountMin - 1);
        }
        else if (trophies <= step._stepTrophyAmountMax)
        {
            // The ranges do not overlap on a valid road, so the card whose range holds the count
            // is the one that shows the handle and the count.
            Show(_sliderHandle, true);
            Show(_sliderFill, true);
            _progressSlider.SetValueWithoutNotify(trophies);
            SetText(_currentTrophiesText, Number(trophies));
        }
        else
        {
            Show(_sliderFill, true);
            // Once the count has passed a step, the handle belongs to a later card. The last step
            // has no later card, so it keeps the handle at its end.
            Show(_sliderHandle, step._notchType == TrophyRoadNotchType.Last_Rank);
            _progressSlider.SetValueWithoutNotify(step._stepTrophyAmountMax);
        }
    }

    /// <summary>Draws the step's marker for its notch type.</summary>
    public void SetNotchImage(TrophyRoadNotchType type, TrophyroadElementObject step, int trophies)
    {
        // Notch picture, handle picture, marker scale (rank notches only).
        (int notch, int handle, float scale)? look = type switch
        {
            TrophyRoadNotchType.First_Notch => (0, -1, 0),
            TrophyRoadNotchType.Bronse_Notch => (0, 1, 0),
            TrophyRoadNotchType.Bronse_Rank => (1, 1, BronzeRankScale),
            TrophyRoadNotchType.Silver_Notch => (2, 3, 0),
            TrophyRoadNotchType.Silver_Rank => (3, 3, SilverRankScale),
            TrophyRoadNotchType.Gold_Notch => (4, 5, 0),
            TrophyRoadNotchType.Gold_Rank => (5, 5, GoldRankScale),
            TrophyRoadNotchType.Platinum_Notch => (6, 7, 0),
            TrophyRoadNotchType.Platinum_Rank => (7, 7, PlatinumRankScale),
            TrophyRoadNotchType.Last_Rank => (6, 7, 0),
            _ => null,
        };
        // An unknown type leaves the marker exactly as it was, after a warning.
        if (look is not { } l)
        {
            Log.Warning("Not valid Notch type " + type);
            return;
        }
        Pick(_notchImages, l.notch, _notchImage);
        // A handle index of -1 means that the handle has no rank picture, which is the case for
        // the first notch alone.
        if (l.handle < 0) Enable(_handleRankImage, false);
        else
        {
            Enable(_handleRankImage, true);
            Pick(_notchImages, l.handle, _handleRankImage);
        }
        switch (type)
        {
            case TrophyRoadNotchType.First_Notch:
                Enable(_rankTierText, false);
                Enable(_handleRankTierText, false);
                break;
            case TrophyRoadNotchType.Last_Rank:
                Show(_endNotch, true);
                Enable(_rankTierText, false);
                Enable(_handleRankTierText, true);
                // Within the last step the handle shows the step's own tier; once the count is
                // past the end, a fixed "V" takes its place.
                SetText(_handleRankTierText, trophies > step._stepTrophyAmountMax ? "V" : step._rankTier);
                break;
            default:
                // A scale above 0 is what marks a rank notch. Silver_Rank has 1.25, so its marker
                // is enlarged and carries the tier; Silver_Notch has 0, so its scale is left alone
                // and only the handle carries the tier.
                bool rank = l.scale > 0;
                if (rank && _notchImage.Alive()) _notchImage!.Transform.LocalScale = new Vector3(l.scale, l.scale, 1);
                Enable(_rankTierText, rank);
                Enable(_handleRankTierText, true);
                if (rank) SetText(_rankTierText, step._rankTier);
                SetText(_handleRankTierText, step._rankTier);
                break;
        }
    }

    /// <summary>The card's button: claims the step, the reward flying from the card's picture.</summary>
    public void ClaimRewarard()
    {
        if (_trophyroadElement == null) return;
        // A character card hides this picture, but its position still serves as the starting
        // point. Without a picture the card's own position is used.
        var from = _rewardImage.Alive() ? _rewardImage!.Transform.Position : Transform.Position;
        TrophyRoadController.instance?.ClaimTrophyRoadRewardToUser(_trophyroadElement, from);
    }

    /// <summary>
    /// An index without a picture leaves the image unchanged.
    /// </summary>
    private static void Pick(List<RoadPicture> pictures, int index, Image? image) => RoadPicture.At(pictures, index)?.ApplyTo(image);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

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
