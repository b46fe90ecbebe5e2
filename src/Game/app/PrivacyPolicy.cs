using System.Collections;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;
using Qel.Game.Match;
using Qel.Rooms.Client;
using Qel.Services;
using Qel.Services.Advertising;

namespace Qel.Game.App;

/// <summary>
/// The consent scene: switches the room client offline, waits for it, shows the privacy consent until it is accepted once,
/// then loads the menu or enters the tutorial through the older room chain.
/// </summary>
public sealed class PrivacyPolicy : Behaviour
{
    /// <summary>The scene loaded when the player goes to the menu.</summary>
    public const string MenuScene = "Menu";

    /// <summary>Seconds before the client is first tested.</summary>
    public const float InitialWait = 1f;

    /// <summary>Seconds the client has to reach its connected state.</summary>
    public const float ConnectionLimit = 10f;

    public bool isTutorial;
    public Animator? _loadingScreenAnimator;
    public GameObject? _PrivacyPolicyPopup;
    public GameObject? _ConnectionFailedPopup;
    public GameObject? _ConnectionFailedPopupPrivacyPolicy;
    public PhotonRoom? _photonRoom;
    public PhotonLobby? _photonLobby;
    public GameObject? joiningText;
    public Image? loadingIcon;
    public bool timeout;

    private Routine? _wait;

    /// <summary>How many connection waits have begun (the retry button starts one more).</summary>
    public int WaitsStarted { get; private set; }

    protected override void Awake()
    {
        Network.OfflineMode = true;
        timeout = false;
        if (loadingIcon.Alive()) loadingIcon.Enabled = true;
        _PrivacyPolicyPopup?.SetActive(false);
        _ConnectionFailedPopup?.SetActive(false);
        _ConnectionFailedPopupPrivacyPolicy?.SetActive(false);
        Prefs.SetInt(SaveKeys.Battle, 0);
        if (!Prefs.HasKey(SaveKeys.MatchCount)) Prefs.SetInt(SaveKeys.MatchCount, 0);
        BeginWait();
        if (!Prefs.HasKey(SaveKeys.PrivacyPolicy)) Prefs.SetInt(SaveKeys.PrivacyPolicy, 0);
    }

    protected override void OnEnable()
    {
        if (_loadingScreenAnimator.Alive()) _loadingScreenAnimator.SetBool("Title", true);
    }

    private void BeginWait()
    {
        // One wait at a time: a retry replaces a wait still running.
        if (_wait is not null) StopRoutine(_wait);
        WaitsStarted++;
        _wait = StartRoutine(ConnectionWait());
    }

    private IEnumerator ConnectionWait()
    {
        yield return Wait.Seconds(InitialWait);
        double start = Time.SinceStartDouble;
        while (Network.State != ClientState.ConnectedToMaster && !timeout)
        {
            if (Time.SinceStartDouble - start >= ConnectionLimit) timeout = true;
            yield return Wait.FixedStep;
        }
        _wait = null;
        Route();
    }

    private static bool TutorialDone => Prefs.GetInt(SaveKeys.TutorialComplete) != 0;

    private void Route()
    {
        bool consent = Prefs.GetInt(SaveKeys.PrivacyPolicy) == 1;
        if (timeout) _ConnectionFailedPopup?.SetActive(true);
        else if ((TutorialDone || !isTutorial) && consent) LoadMenu();
        else if (!TutorialDone && consent && isTutorial) CloseLoadingScreen();
        else
        {
            Log.Info("Showing privacy policy");
            if (loadingIcon.Alive()) loadingIcon.Enabled = false;
            _PrivacyPolicyPopup?.SetActive(true);
        }
    }

    /// <summary>The consent popup's accept button.</summary>
    public void AcceptPrivacyPolicy()
    {
        var ads = ServiceHub.Current.Advertising;
        ads.SetMetaData(new AdMetaData("privacy", "consent", "true"));
        ads.SetMetaData(new AdMetaData("gdpr", "consent", "true"));
        Prefs.SetInt(SaveKeys.PrivacyPolicy, 1);
        if (_photonRoom.Alive()) _photonRoom.SelectCharacter();
        AnalyticsManager.instance?.LogPrivacyPolicyAccepted((float)Time.RealtimeSinceStartup, Prefs.GetInt(SaveKeys.FirstLaunch));
        if (timeout) _ConnectionFailedPopup?.SetActive(true);
        CloseLoadingScreen();
    }

    /// <summary>Leaves for the menu, or for the tutorial while it is not done and this start-up routes there.</summary>
    public void CloseLoadingScreen()
    {
        if (loadingIcon.Alive()) loadingIcon.Enabled = true;
        joiningText?.SetActive(true);
        _PrivacyPolicyPopup?.SetActive(false);
        if (Prefs.GetInt(SaveKeys.TutorialComplete) != 1 && isTutorial && _photonLobby.Alive())
        {
            _photonLobby.OnPrivacyPolicyAccepted();
            return;
        }
        Prefs.SetInt(SaveKeys.TutorialComplete, 1);
        if (joiningText?.GetComponentInChildren<Text>() is { } text) text.Value = "";
        LoadMenu();
    }

    private void LoadMenu()
    {
        SceneManager.LoadScene(MenuScene);
        if (PhotonRoom.m_room is { } room) Destroy(room.GameObject);
    }

    /// <summary>Opens the privacy-policy page in the browser (only an https address is opened).</summary>
    public void ReviewPrivacyPolicy()
    {
        var address = StoreLinks.Current.privacyPolicy;
        if (StoreLinks.MayOpen(address)) Application.OpenUrl(address);
        else Log.Warning($"The privacy-policy address \"{address}\" is not an https address; it is not opened.");
    }

    /// <summary>The failure popup's retry button: clears the timeout and waits again.</summary>
    public void ConnectionFailed()
    {
        timeout = false;
        _ConnectionFailedPopup?.SetActive(false);
        BeginWait();
    }
}
