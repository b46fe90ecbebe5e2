using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.Menus;

/// <summary>The menu scene's controller: how the menu was entered, the full-screen input blocker and the loading overlay the lobbies drive.</summary>
public class MainMenuUI : Behaviour
{
    public const string TitleTrigger = "Title", TitleEndTrigger = "TitleEnd", LoadingDoneTrigger = "LoadingDone", LoadingTrigger = "Loading", TitleBool = "TitleBool";
    public const string JoiningText = "Joining the Fight!";
    public const int DisconnectPopup = 5;

    private static readonly WorldLocal<MainMenuUI> Current = new();

    /// <summary>The menu's controller, or null outside the menu.</summary>
    public static MainMenuUI? instance => Current.LiveValue();

    /// <summary>Swallows menu input while shown.</summary>
    public GameObject? _interactionBlocker;

    /// <summary>The title logo of a cold start.</summary>
    public GameObject? _LogoScreen;

    public Animator? loadingScreenAnimator;
    public Text? _loadingText;

    /// <summary>The menu was entered after a match that did not end.</summary>
    public bool _disconnected;

    protected override void Awake()
    {
        Current.Value = this;
        Network.OfflineMode = false;
        switch (Prefs.GetInt(HandoffKeys.Battle))
        {
            case HandoffKeys.Finished:
            case HandoffKeys.LeftEarly:
                if (_LogoScreen.Alive()) _LogoScreen!.SetActive(false);
                SetText(UIController.ReturningText);
                ShowOverlay();
                loadingScreenAnimator?.SetBool(TitleBool, false);
                _disconnected = Prefs.GetInt(HandoffKeys.Battle) == HandoffKeys.LeftEarly;
                break;
            case HandoffKeys.ColdStart:
                if (_LogoScreen.Alive()) _LogoScreen!.SetActive(true);
                SetText("");
                loadingScreenAnimator?.SetTrigger(TitleTrigger);
                ShowOverlay();
                loadingScreenAnimator?.SetBool(TitleBool, true);
                break;
        }
    }

    protected override void Start()
    {
        SetInteractionButtonActive(true);
        int battle = Prefs.GetInt(HandoffKeys.Battle);
        OpenLoadingScreen(battle is not (HandoffKeys.Finished or HandoffKeys.LeftEarly));
        if (_disconnected) Notifications.instance?.NotificationSetup(DisconnectPopup);
        // The after-match count-up belongs to the menu's reward screens; until then the menu opens at once.
        SetInteractionButtonActive(false);
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Shows (true) or hides (false) the full-screen input blocker.</summary>
    public void SetInteractionButtonActive(bool state)
    {
        if (_interactionBlocker.Alive()) _interactionBlocker!.SetActive(state);
    }

    /// <summary>Lifts the loading overlay: the title's end when <paramref name="title"/>, else the end of a load.</summary>
    public void OpenLoadingScreen(bool title) => loadingScreenAnimator?.SetTrigger(title ? TitleEndTrigger : LoadingDoneTrigger);

    /// <summary>Lowers the loading overlay while a match loads.</summary>
    public void CloseLoadingScreen()
    {
        SetText(JoiningText);
        ShowOverlay();
        loadingScreenAnimator?.SetTrigger(LoadingTrigger);
    }

    private void ShowOverlay()
    {
        if (loadingScreenAnimator.Alive()) loadingScreenAnimator!.GameObject.SetActive(true);
    }

    private void SetText(string value)
    {
        if (_loadingText.Alive()) _loadingText!.Value = value;
    }
}
