using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App.Audio;
using Qel.Game.Match;

namespace Qel.Game.Menus;

/// <summary>The menu's popup service: numbered dialogs drawn by one reusable dialog.</summary>
public class Notifications : Behaviour
{
    /// <summary>The confirmation of a hero unlock with keys.</summary>
    public const int UnlockHeroPopup = 9;

    /// <summary>The lobby lost or could not reach the connection.</summary>
    public const int ConnectionLost = 4;

    /// <summary>The menu was entered after a match that did not end.</summary>
    public const int ServerConnectionLost = 5;

    private static readonly WorldLocal<Notifications> Current = new();

    /// <summary>The registered popup service, or null outside the menu.</summary>
    public static Notifications? instance => Current.LiveValue();

    public MainMenuUI? _mainMenuUI;
    public Text? notificationTitle, notificationMessage, notificationButtonText, notificationCancelButtonText;
    public GameObject? notificationCloseButtonObject, notificationActionButtonObject, quitPromptYesButtonObject;
    public Button? notificationButton, quitPromptYesButton, notificationBGCloseButton;
    public GameObject? notificationPopup;

    /// <summary>Parent of the floating texts, and the template of one (its first text takes the message).</summary>
    public Transform? menuCanvas;
    public Template? floatingTextObject;

    /// <summary>Seconds a floating text stays on screen.</summary>
    public float floatingTextTime = 1.8f;

    protected override void Awake()
    {
        if (Current.LiveValue() is null) Current.Value = this;
    }

    protected override void Start()
    {
        _mainMenuUI = MainMenuUI.instance;
        if (Prefs.GetInt(HandoffKeys.Battle) != HandoffKeys.LeftEarly) Show(notificationPopup, false);
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Opens a numbered popup.</summary>
    public void NotificationSetup(int id)
    {
        notificationButton?.OnClick.RemoveAllListeners();
        quitPromptYesButton?.OnClick.RemoveAllListeners();
        Show(quitPromptYesButtonObject, false);
        Show(notificationCloseButtonObject, true);
        notificationButton?.OnClick.AddListener(PlayButtonSound);
        quitPromptYesButton?.OnClick.AddListener(PlayButtonSound);
        if (notificationBGCloseButton.Alive()) notificationBGCloseButton!.Interactable = true;
        switch (id)
        {
            case ConnectionLost:
                Dialog("Oops!", "Connection lost\nPlease try again.", "Close", CloseNotification);
                Show(notificationCloseButtonObject, false);
                break;
            case Progression.MenuLink.NotEnoughGoldPopup:
                // The store's button joins these dialogs with the shop screen.
                Dialog("Not enough Gold!", "Buy more from store?", "Close", CloseNotification);
                break;
            case Progression.MenuLink.NotEnoughRunesPopup:
                Dialog("Not enough Runes!", "Open chests to find runes.", "Close", CloseNotification);
                break;
            case Progression.MenuLink.NotEnoughKeysPopup:
                ShowFloatingText("Open chests to find keys!");
                break;
            case UnlockHeroPopup:
                Dialog("Unlock Character!", "Use keys to Unlock this Character?", "Unlock", () =>
                {
                    Progression.CharacterSelectionManager.instance?.RemoveLock();
                    CloseNotification();
                });
                break;
            case Progression.MenuLink.NameTooShortPopup:
                ShowFloatingText("Name too short!");
                break;
            case Progression.MenuLink.NotEnoughTrainingPopup:
                ShowFloatingText("Not enough training!");
                break;
            case ServerConnectionLost:
                Log.Info("Menu notification 5");
                Dialog("Oops!", "The connection to the server was lost", "Close", CloseDisconnectNotification);
                Show(notificationCloseButtonObject, false);
                break;
        }
    }

    private void Dialog(string title, string message, string label, Action action)
    {
        SetText(notificationTitle, title);
        SetText(notificationMessage, message);
        SetText(notificationButtonText, label);
        notificationButton?.OnClick.AddListener(action);
        Show(notificationPopup, true);
    }

    /// <summary>A short text that floats over the menu for <see cref="floatingTextTime"/> seconds; several may show at once.</summary>
    public void ShowFloatingText(string message)
    {
        if (floatingTextObject == null || !menuCanvas.Alive()) return;
        var copy = Instantiate(floatingTextObject, menuCanvas);
        copy.SetActive(false);
        if (copy.GetComponentInChildren<Text>(true) is { } text) text.SetPlainText(message);
        copy.SetActive(true);
        Destroy(copy, floatingTextTime);
    }

    /// <summary>Hides the dialog.</summary>
    public void CloseNotification() => Show(notificationPopup, false);

    /// <summary>Hides the connection-lost dialog, opens the menu and writes that the menu was entered normally.</summary>
    public void CloseDisconnectNotification()
    {
        Show(notificationPopup, false);
        MainMenuUI.instance?.SetInteractionButtonActive(false);
        Prefs.SetInt(HandoffKeys.Battle, HandoffKeys.ColdStart);
    }

    /// <summary>The button click.</summary>
    public void PlayButtonSound() => AudioManager.Instance?.PlayButtonSound();

    private static void Show(GameObject? target, bool shown)
    {
        if (target.Alive()) target!.SetActive(shown);
    }

    private static void SetText(Text? text, string value)
    {
        if (text.Alive()) text!.Value = value;
    }
}
