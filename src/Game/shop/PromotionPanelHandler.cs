using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;
using Qel.Game.Menus;
using Qel.Game.TrophyRoad;

namespace Qel.Game.Shop;

/// <summary>The rank promotion popup: the rank reached, its jingle and shine, and the way on to the trophy road or back.</summary>
public class PromotionPanelHandler : Behaviour
{
    public const string PromotionBool = "Promotion";

    /// <summary>Degrees the shine turns per physics step.</summary>
    public const float ShineStep = 0.2f;

    private static readonly WorldLocal<PromotionPanelHandler> Current = new();

    /// <summary>The scene's promotion popup, or null.</summary>
    public static PromotionPanelHandler? instance => Current.LiveValue();

    public Canvas? _promotionCanvas;
    public GameObject? _safeAreaObject;
    public Image? _rankIcon, _shineEffect;
    public Text? _rankIconText, _rankNameText, _trophyCountText;
    public Button? _collectButton;

    /// <summary>The rank shown, set when the popup opens.</summary>
    public TrophyRoadRank? _currentRank;

    public GameObject? _flashImageObject;
    public Animator? _promotionPanelAnimator;

    private Routine? _shine;

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Fills the popup with the rank just reached and plays it in.</summary>
    public void OpenPromotionWindow()
    {
        MenuSounds.Play("LEVELUPJINGLE");
        var road = TrophyRoadController.instance;
        if (road is null)
        {
            Log.Info("PromotionPanelHandler: no trophy road; nothing to promote.");
            return;
        }
        road.promotionAvailable = false;
        int rank = road.GetUserCurrentTrophyRoadRank();
        var ranks = road.allTrophyRoadRanks;
        if (rank < 2 || rank - 1 >= ranks.Count)
        {
            Log.Info($"PromotionPanelHandler: rank {rank} has no promotion to show; opening the trophy road.");
            Menu()?.MasterAnimator("TrophyRoad");
            return;
        }
        _currentRank = ranks[rank - 2];
        string tier = TrophyRoadController.GetTrophyRoadTierAsRomanNumerical(_currentRank._rankStage);
        string name = TrophyRoadController.GetTrophyRoadRankNameByRank(_currentRank._rankStage);
        SetText(_trophyCountText, ranks[rank - 1]._requiredTrophyAmount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(_rankNameText, name + " " + tier);
        SetText(_rankIconText, tier);
        if (_rankIcon.Alive() && _currentRank._rankIcon.Length > 0) _rankIcon!.SpriteName = _currentRank._rankIcon;
        Popup()?.SetBool(PromotionBool, true);
    }

    /// <summary>The popup's road button: the road opens and scrolls to the current step.</summary>
    public void ClosePromotionAndOpenTrophyRoad()
    {
        MenuSounds.Play("BUTTONPRESS");
        var menu = Menu();
        menu?.MasterAnimator("TrophyRoad");
        Popup()?.SetBool(PromotionBool, false);
        ClearMaster(menu);
        if (TrophyroadBuilder.instance is { } builder) StartRoutine(builder.ScrollWaitCoroutine(true));
    }

    /// <summary>The popup's close button: back to the main panel.</summary>
    public void ClosePromotionAndOpenMainMenu()
    {
        MenuSounds.Play("BUTTONPRESS");
        Popup()?.SetBool(PromotionBool, false);
        var menu = Menu();
        ClearMaster(menu);
        menu?.MasterAnimator("Menu");
    }

    /// <summary>Animation event: the road opens behind the popup.</summary>
    public void LoadTrophyRoadInBackground()
    {
        var menu = Menu();
        ClearMaster(menu);
        menu?.MasterAnimator("TrophyRoad");
    }

    /// <summary>Animation event: the road scrolls to the earliest step still to claim.</summary>
    public void StartTrophyRoadScroll()
    {
        if (TrophyroadBuilder.instance is { } builder) builder.StartRoutine(builder.ScrollToPreviousUnclaimedRewardFromMenu());
    }

    /// <summary>Animation event: the shine starts turning.</summary>
    public void StartRotatingShiningEffect()
    {
        StopRoutine(_shine);
        _shine = StartRoutine(RotateShine());
    }

    /// <summary>Animation event: the popup's canvas shows.</summary>
    public void EnablePromotionWindow()
    {
        if (_promotionCanvas.Alive()) _promotionCanvas!.Enabled = true;
    }

    /// <summary>Animation event: the popup's canvas hides and the safe-area object comes back.</summary>
    public void DisablePromotionWindow()
    {
        if (_promotionCanvas.Alive()) _promotionCanvas!.Enabled = false;
        if (_safeAreaObject.Alive() && !_safeAreaObject!.ActiveSelf) _safeAreaObject.SetActive(true);
    }

    private IEnumerator RotateShine()
    {
        while (_promotionCanvas.Alive() && _promotionCanvas!.Enabled)
        {
            yield return Wait.FixedStep;
            if (!_promotionCanvas.Alive() || !_promotionCanvas!.Enabled) break;
            if (_shineEffect.Alive())
            {
                var t = _shineEffect!.Transform;
                t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ShineStep * MathF.PI / 180f);
            }
        }
        _shine = null;
    }

    private Animator? Popup() => _promotionPanelAnimator.Alive() ? _promotionPanelAnimator : GetComponent<Animator>();

    private static MainMenuUI? Menu() => MainMenuUI.instance;

    private static void ClearMaster(MainMenuUI? menu)
    {
        if (menu?._MasterAnimator is { } master && master.Alive() && master.HasParameter("RankPromotion")) master.SetBool("RankPromotion", false);
    }

    private static void SetText(Text? text, string value)
    {
        if (text.Alive()) text!.SetPlainText(value);
    }
}
