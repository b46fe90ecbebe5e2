using System.Collections;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;
using Qel.Game.App.Audio;
using Qel.Game.Avatar;
using Qel.Game.Avatar.Input;
using Qel.Game.Lane;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>
/// The in-match screen: the loading curtain, the three ability buttons with icons, locks and cooldown fills, the gold and kill
/// counters, the input panel and own health bar, the lost-connection and ping watches, and the end of the match.
/// </summary>
public partial class UIController : Behaviour
{
    public const string TitleBool = "TitleBool", LoadingIdle = "LoadingIdle", TitleTrigger = "Title", LoadingDone = "LoadingDone", LoadingTrigger = "Loading";
    public const string ReturningText = "Returning";

    private static readonly WorldLocal<UIController> Current = new();

    /// <summary>The scene's in-match screen, or null.</summary>
    public static UIController? instance => Current.LiveValue();

    /// <summary>Whether the local player is dead, counting an absent screen as alive.</summary>
    public static bool LocalPlayerIsDead => instance?.m_localPlayerIsDead ?? false;

    /// <summary>This screen belongs to the tutorial.</summary>
    public bool _tutorial;

    /// <summary>The local player's avatar hub, set by the hub when it starts.</summary>
    public PhotonPlayerManager? photonPlayerManager;

    /// <summary>The local avatar's network view, set by the hub.</summary>
    public NetworkView? m_playerPhotonView;

    /// <summary>The local avatar.</summary>
    public GameObject? m_localPlayer;

    /// <summary>Whether the local avatar is dead; read by the controls, the animation and the scoreboard.</summary>
    public bool m_localPlayerIsDead;

    /// <summary>The screen's kill feed and banners.</summary>
    public MessageFeed? messageFeed;

    /// <summary>The HUD's level text.</summary>
    public Text? playerLevelText;

    /// <summary>The local avatar's HUD health bar and its damage trail.</summary>
    public Slider? ownHealthBar;
    public Image? ownDamageSlider;

    /// <summary>The aim reticle of heroes whose basic attack is a projectile.</summary>
    public GameObject? _targetReticle;
    public bool _characterHasReticle;

    /// <summary>Result for the local team: 1 won, 2 draw, 3 lost.</summary>
    public int winState;

    /// <summary>Whether the input panel is shown.</summary>
    public bool inputPanelShown;

    public GameObject? playerController, _inputPanel, _playerHealthBar, _scoreBoard, _scoreScreen, _messageFeed;

    /// <summary>The canvas of the on-screen controls, switched with the input panel.</summary>
    public Canvas? _inputPanelCanvas;

    public CanvasGroup? _targetReticleCanvasGroup, _dMPanelCanvasGroup, _playerHealthBarCanvasGroup;

    public Animator? loadingScreenAnimator;
    public Text? _loadingText;

    public bool _playerJoined, _disconnect;
    public string _playerObjectName = "";

    protected override void Awake()
    {
        if (Current.LiveValue() is null || Current.Value == this) Current.Value = this;
        if (_tutorial) EnableLoadingScreen();
        World.TargetFrameRate = 60;
        _goldAmount = 0;
        SetText(goldCounter, "0");
        SetText(killCounter, _killsCount.ToString());
        if (!_tutorial) StartRoutine(PingCheck());
        _disconnect = false;
        _playerJoined = false;
        messageFeed ??= GetComponentInChildren<MessageFeed>(true);
        if (_tutorial) OpenLoadingScreen();
    }

    protected override void Start()
    {
        _messageFeed ??= messageFeed?.GameObject;
        FindAbilityPads();
    }

    protected override void OnEnable() => Moba_MobaController.MatchEnd.Add(OnMatchEnd);

    protected override void OnDisable() => Moba_MobaController.MatchEnd.Remove(OnMatchEnd);

    protected override void OnDestroy()
    {
        UnwatchSlots();
        if (Current.Value == this) Current.Value = null;
    }

    // ---- loading curtain ----

    /// <summary>Covers the screen with the curtain in its idle loading state (the title in the tutorial).</summary>
    public void EnableLoadingScreen()
    {
        if (!loadingScreenAnimator.Alive()) return;
        loadingScreenAnimator!.GameObject.SetActive(true);
        if (_tutorial)
        {
            loadingScreenAnimator.SetBool(TitleBool, true);
            loadingScreenAnimator.SetTrigger(TitleTrigger);
        }
        else
        {
            loadingScreenAnimator.SetBool(TitleBool, false);
            loadingScreenAnimator.SetBool(LoadingIdle, true);
        }
    }

    /// <summary>Lifts the curtain once the avatar stands at its spawn point.</summary>
    public void OpenLoadingScreen()
    {
        if (!loadingScreenAnimator.Alive()) return;
        if (_tutorial) loadingScreenAnimator!.SetBool(TitleBool, true);
        else
        {
            loadingScreenAnimator!.SetBool(TitleBool, false);
            loadingScreenAnimator.SetTrigger(LoadingDone);
        }
    }

    /// <summary>Lowers the curtain on the way back to the menu.</summary>
    public void CloseLoadingScreen()
    {
        if (!loadingScreenAnimator.Alive()) return;
        loadingScreenAnimator!.SetBool(LoadingIdle, false);
        loadingScreenAnimator.GameObject.SetActive(true);
        loadingScreenAnimator.SetTrigger(LoadingTrigger);
    }

    // ---- panels ----

    /// <summary>Shows or hides the reticle (for heroes that have one), the own health bar and the on-screen controls.</summary>
    public virtual void ShowInputPanel(bool show)
    {
        inputPanelShown = show;
        if (_characterHasReticle && _targetReticle.Alive()) _targetReticle!.SetActive(show);
        if (_playerHealthBar.Alive()) _playerHealthBar!.SetActive(show);
        if (_inputPanelCanvas.Alive()) _inputPanelCanvas!.Enabled = show;
    }

    /// <summary>Fades the reticle, panel and health-bar groups in (true) or out over 1 s.</summary>
    public void SetPlayerUICanvasVisibility(bool state) => StartRoutine(TweenUICanvasAlpha(state ? 1f : 0f));

    private IEnumerator TweenUICanvasAlpha(float targetAlpha)
    {
        float start = Time.SinceStart, elapsed = 0f;
        while (elapsed < 1f)
        {
            elapsed = Time.SinceStart - start;
            float alpha = targetAlpha > 0 ? elapsed : 1 - elapsed;
            foreach (var group in new[] { _targetReticleCanvasGroup, _dMPanelCanvasGroup, _playerHealthBarCanvasGroup })
                if (group.Alive()) group!.Alpha = alpha;
            yield return null;
        }
    }

    private void OnMatchEnd()
    {
        foreach (var hidden in new[] { _targetReticle, _inputPanel, _playerHealthBar, _scoreBoard })
            if (hidden.Alive()) hidden!.SetActive(false);
        if (_inputPanelCanvas.Alive()) _inputPanelCanvas!.Enabled = false;
    }

    /// <summary>The own avatar started: kept to find it again, and "Battle" = 2 until the match ends.</summary>
    public virtual void PlayerJoined(GameObject localplayer)
    {
        var view = localplayer.GetComponent<NetworkView>();
        if (!ScoreSystem.IsOwn(view)) return;
        m_localPlayer = localplayer;
        m_playerPhotonView = view;
        _playerObjectName = localplayer.Name;
        Prefs.SetInt(HandoffKeys.Battle, HandoffKeys.LeftEarly);
        _playerJoined = true;
        WatchSlots(localplayer);
        if (playerLevelText.Alive() && localplayer.GetComponent<PhotonPlayerManager>() is { } hub)
            playerLevelText!.Value = hub._playerLevel.ToString();
    }

    /// <summary>Hands the master role to the player after the current master.</summary>
    public void GetNextMaster()
    {
        if (Network.MasterClient?.GetNext() is { } next && !next.IsMasterClient) Network.SetMasterClient(next);
    }

    /// <summary>The button click.</summary>
    public void PlayButtonPressSound() => AudioManager.Instance?.Play("BUTTONPRESS", null, false);

    private static void SetText(Text? text, string value)
    {
        if (text.Alive()) text!.Value = value;
    }

    private static void Show(GameObject? target, bool shown)
    {
        if (target.Alive()) target!.SetActive(shown);
    }
}
