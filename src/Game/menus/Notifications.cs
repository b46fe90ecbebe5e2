/*
 * Turns a popup number into something on screen: NotificationSetup resets the shared dialog's
 * buttons, then fills and opens that dialog, opens the name panel, starts a toast or fires an
 * animation trigger. One dialog serves many popups, so its two choice buttons get their actions
 * anew on each setup, and listeners added to them elsewhere are lost at the next one. Start sets
 * the panels' first state and wires the background tap once. The close actions go through
 * HideDialog, and the lost-server one adds the after-match check. Timed effects run as routines on
 * this component.
 */
using System.Collections;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.App.Audio;
using Qel.Game.Avatar;
using Qel.Game.Match;
using Qel.Game.Progression;
using Qel.Services;

namespace Qel.Game.Menus;

/// <summary>The menu's popup service: numbered dialogs drawn by one reusable dialog, the name entry and short toasts.</summary>
public class Notifications : Behaviour
{
    /// <summary>The confirmation of a hero unlock with keys.</summary>
    public const int UnlockHeroPopup = (int)MenuPopupId.UnlockHero;

    /// <summary>The lobby lost or could not reach the connection.</summary>
    public const int ConnectionLost = (int)MenuPopupId.ConnectionLost;

    /// <summary>The menu was entered after a match that did not end.</summary>
    public const int ServerConnectionLost = (int)MenuPopupId.ServerConnectionLost;

    /// <summary>
    /// With four digits behind it the prefix gives seven characters, which stays under
    /// ProposalLength, so a generated name is not cut.
    /// </summary>
    public const string GeneratedNamePrefix = "QEL";
    public const int ProposalLength = 8;

    private static readonly WorldLocal<Notifications> Current = new();

    /// <summary>The registered popup service, or null outside the menu.</summary>
    public static Notifications? instance => Current.LiveValue();

    public MainMenuUI? _mainMenuUI;
    public CharacterSelectionManager? _characterSelectionManager;
    /// <summary>
    /// notificationButtonText labels the main button; notificationCancelButtonText labels the
    /// second one, quitPromptYesButton, whatever answer that button carries.
    /// </summary>
    public Text? notificationTitle, notificationMessage, notificationButtonText, notificationCancelButtonText;
    public Image? notificationBG;
    public GameObject? notificationRim;
    public GameObject? notificationCloseButtonObject, notificationActionButtonObject, quitPromptYesButtonObject;
    public Animator? _popupAnimator;
    public Button? notificationButton, quitPromptYesButton, notificationBGCloseButton;
    public GameObject? nameChangePopup, nameChangePopupCloseButton;
    public GameObject? notificationPopup;
    public GameObject? notificationnewAbilityPopup;
    public InputField? settingsInputfield;
    public Text? _previousNameSetText, _nameSetDescriptionText;
    public GameObject? _unlockAnimation;

    /// <summary>Parent of the toasts, and the templates of the two kinds (the first text takes the message).</summary>
    public Transform? menuCanvas;
    public Template? floatingTextObject, expandingTextObject;

    /// <summary>Seconds a toast stays on screen.</summary>
    public float floatingTextTime = 1.8f;

    /// <summary>The popup on screen (0 when none has opened).</summary>
    public int currentPopup;

    /// <summary>
    /// Mirrors the listeners that AddMain puts on notificationButton, and is filled even when that
    /// button is not assigned.
    /// </summary>
    private readonly List<Action> _mainActions = new();

    protected override void Awake()
    {
        // The first live instance keeps the registration; a second one waking beside it does not
        // take over.
        if (Current.LiveValue() is null) Current.Value = this;
    }

    protected override void Start()
    {
        _mainMenuUI = MainMenuUI.instance;
        // A roster assigned beforehand is kept; the scene's instance only fills an empty field.
        _characterSelectionManager ??= CharacterSelectionManager.instance;
        Show(nameChangePopupCloseButton, false);
        // After a match that was left early the dialog stays as it is, so a lost-connection popup
        // opened before this Start runs is not hidden again.
        if (Prefs.GetInt(HandoffKeys.Battle) != HandoffKeys.LeftEarly) Show(notificationPopup, false);
        Show(_unlockAnimation, false);
        // The background tap runs the dialog's own close: for the lost connection that is its button's action.
        notificationBGCloseButton?.OnClick.AddListener(OnBackgroundTap);
        // A stored name means the panel is not needed at start. Without one, this class opens the
        // name entry itself only when there is no main menu; otherwise nothing here opens it.
        if (Prefs.HasKey(PlayerInfo.NameKey)) Show(nameChangePopup, false);
        else if (MainMenuUI.instance is null) NotificationSetup((int)MenuPopupId.NameEntry);
    }

    protected override void OnDestroy()
    {
        // Only the registered instance clears the slot, so destroying a duplicate leaves the
        // working service in place.
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>The actions the dialog's main button runs, in order (the button sound first).</summary>
    public IReadOnlyList<Action> MainActions => _mainActions;

    /// <summary>Opens a numbered popup.</summary>
    public void NotificationSetup(int id)
    {
        // Both choice buttons must be emptied before a new popup is wired; otherwise one press
        // would also run the actions of the popup shown before.
        notificationButton?.OnClick.RemoveAllListeners();
        quitPromptYesButton?.OnClick.RemoveAllListeners();
        _mainActions.Clear();
        // From here the dialog returns to its default form: no second button, a close button and a
        // background that takes taps. The cases below change only what differs, so a case that
        // alters another part needs its reset here too.
        Show(quitPromptYesButtonObject, false);
        Show(notificationCloseButtonObject, true);
        // Added straight after the clearing, so the click sound comes before whatever action the
        // case adds.
        AddMain(PlayButtonSound);
        quitPromptYesButton?.OnClick.AddListener(PlayButtonSound);
        if (notificationBGCloseButton.Alive()) notificationBGCloseButton!.Interactable = true;
        // Set for toasts and animations as well as dialogs, and not reset on closing, so the
        // number alone does not tell whether a dialog is open.
        currentPopup = id;
        switch ((MenuPopupId)id)
        {
            case MenuPopupId.NotEnoughGold:
                Dialog("Not enough Gold!", "Buy more from store?", "Go to Store", () => GoToStore(3));
                break;
            case MenuPopupId.NotEnoughRunes:
                Dialog("Not enough Runes!", "Open chests to find runes.", "Go to Store", () => GoToStore(1));
                break;
            case MenuPopupId.NotEnoughGems:
                ShowFloatingText("Not enough Gems!");
                break;
            case MenuPopupId.ConnectionLost:
                Dialog("Oops!", "Connection lost\nPlease try again.", "Close", CloseNotification);
                // With the close button gone, the main button and the background tap remain, and
                // both end in CloseNotification. It must follow the reset above, which shows the
                // button.
                Show(notificationCloseButtonObject, false);
                break;
            case MenuPopupId.ServerConnectionLost:
                Log.Info("Menu notification 5");
                Dialog("Oops!", "The connection to the server was lost", "Close", CloseDisconnectNotification);
                // The plain close button would skip the after-match check, so it is hidden; the
                // main button and the background tap both run CloseDisconnectNotification.
                Show(notificationCloseButtonObject, false);
                break;
            case MenuPopupId.NameEntry:
                OpenNameEntry();
                break;
            case MenuPopupId.AbilityLevelUp:
                PlayLevelUpAnimation(0);
                break;
            case MenuPopupId.NotEnoughKeys:
                ShowFloatingText("Open chests to find keys!");
                break;
            case MenuPopupId.UnlockHero:
                // The actions run in the order given: the lock is removed, the unlock animation
                // starts, then the dialog hides. The roster is looked up at the press, not when
                // the popup opens.
                Dialog("Unlock Character!", "Use keys to Unlock this Character?", "Unlock",
                    () => (_characterSelectionManager ?? CharacterSelectionManager.instance)?.RemoveLock(), UnlockLock, CloseNotification);
                break;
            case MenuPopupId.NotEnoughGoldToast:
                ShowFloatingText("Not enough Gold!");
                break;
            case MenuPopupId.NameTooShort:
                ShowFloatingText("Name too short!");
                break;
            case MenuPopupId.QuitGame:
                // The main button is the refusal here and only closes the dialog, while the second
                // button, labelled Yes, quits.
                Dialog("Quit game", "Are you sure you want to quit?", "No", CloseNotification);
                Show(quitPromptYesButtonObject, true);
                SetText(notificationCancelButtonText, "Yes");
                quitPromptYesButton?.OnClick.AddListener(Application.Quit);
                Show(notificationCloseButtonObject, false);
                break;
            case MenuPopupId.NotEnoughTraining:
                ShowFloatingText("Not enough training!");
                break;
            case MenuPopupId.NotificationOptIn:
                // The roles are the other way round from the quit prompt: the main button agrees
                // and the second one, labelled No, declines. Both answers close the dialog through
                // CloseNotification.
                Dialog("Free gold", "Want to be notified about free gold and rewards?", "Yes", AllowNotifications);
                Show(quitPromptYesButtonObject, true);
                SetText(notificationCancelButtonText, "No");
                quitPromptYesButton?.OnClick.AddListener(DisableNotifications);
                Show(notificationCloseButtonObject, false);
                // Tapping beside the dialog would close it without an answer, so the background is
                // switched off; the next NotificationSetup switches it on again.
                if (notificationBGCloseButton.Alive()) notificationBGCloseButton!.Interactable = false;
                break;
            case MenuPopupId.ItemSlotLevelUp:
                PlayLevelUpAnimation(1);
                break;
            case MenuPopupId.TrophyHero:
                ShowFloatingText("Reach Bronze II to Unlock Davivu");
                break;
        }
    }

    private void AddMain(Action action)
    {
        // The list and the button are filled together so that MainActions keeps the order in which
        // the button's actions were added.
        _mainActions.Add(action);
        notificationButton?.OnClick.AddListener(action);
    }

    /// <summary>
    /// Adds its actions behind the button sound already in place, so it relies on NotificationSetup
    /// having cleared the old ones. The popup is shown last, once its texts and actions are set.
    /// </summary>
    private void Dialog(string title, string message, string label, params Action[] actions)
    {
        SetText(notificationTitle, title);
        SetText(notificationMessage, message);
        SetText(notificationButtonText, label);
        foreach (var action in actions) AddMain(action);
        Show(notificationPopup, true);
    }

    private void OnBackgroundTap()
    {
        // currentPopup keeps its number after closing, so the dialog must also be active before
        // the tap counts as answering the lost-server popup. Any other tap just hides the dialog.
        if (currentPopup == ServerConnectionLost && notificationPopup.Alive() && notificationPopup!.ActiveSelf) CloseDisconnectNotification();
        else CloseNotification();
    }

    private void OpenNameEntry()
    {
        // With a stored name this is a rename: the field starts with the current name and the
        // panel can be closed.
        if (Prefs.HasKey(PlayerInfo.NameKey))
        {
            string name = Prefs.GetString(PlayerInfo.NameKey);
            settingsInputfield?.SetTextWithoutNotify(name);
            if (_previousNameSetText.Alive()) _previousNameSetText!.SetPlainText(name);
            Log.Info("had name " + name);
            SetText(_nameSetDescriptionText, "");
            Show(nameChangePopup, true);
            Show(nameChangePopupCloseButton, true);
            return;
        }
        SetText(_nameSetDescriptionText, "You can change it later from settings.");
        Show(nameChangePopup, true);
        // On the first entry the close button is withheld, so the panel offers no way out through
        // it before a name is given.
        Show(nameChangePopupCloseButton, false);
        var signIn = ServiceHub.Current.SignIn;
        // The account name is used only when signed in; null makes ProposeName generate one. The
        // field is filled without notifying its listeners.
        settingsInputfield?.SetTextWithoutNotify(ProposeName(signIn.IsAuthenticated ? signIn.UserName : null));
        if (settingsInputfield.Alive()) settingsInputfield!.ActivateInputField();
    }

    /// <summary>The proposed first name: the sign-in name cleaned and cut to eight characters, or "QEL" and four random digits.</summary>
    public static string ProposeName(string? signInName)
    {
        string proposal = PeerName.Clean(signInName ?? "");
        // Names of two characters or fewer after cleaning are replaced: a cleaned "Al" gives
        // something like QEL4071. A cleaned name of nine characters loses its last one below.
        if (proposal.Length <= 2)
        {
            proposal = GeneratedNamePrefix + string.Concat(Enumerable.Range(0, 4).Select(_ => (char)('0' + Rand.Int(0, 10))));
            Log.Info("Username null, generated random name " + proposal);
        }
        return proposal.Length > ProposalLength ? proposal[..ProposalLength] : proposal;
    }

    /// <summary>From a shortage popup to the shop item.</summary>
    public void GoToStore(int item)
    {
        // This name goes only to analytics and does not steer the shop. For item 1 with Rogue as
        // the latest character it is charPanel_Rogue_runes.
        string source = item switch
        {
            2 => "charPanel_gold",
            1 => "charPanel_" + (CharacterSelectionManager.instance?._latestCharacter ?? "") + "_runes",
            _ => "charPanel_",
        };
        AnalyticsManager.instance?.LogShopEntered(source);
        if (AppsFlyerManager.instance is not null) Log.Info("going to store");
        HideDialog();
        StartRoutine(OpenStore(item));
    }

    private IEnumerator OpenStore(int item)
    {
        // The scroll is requested first, and the Shop animation follows half a second later. Each
        // step is skipped if the main menu is gone by then.
        MainMenuUI.instance?.ScrollToShopItem(item);
        yield return Wait.Seconds(0.5f);
        MainMenuUI.instance?.MasterAnimator("Shop");
    }

    /// <summary>A short text that floats over the menu; several may show at once.</summary>
    public void ShowFloatingText(string message) => StartToast(floatingTextObject, message);

    /// <summary>A short text that grows over the menu.</summary>
    public void ShowExpandingText(string message) => StartToast(expandingTextObject ?? floatingTextObject, message);

    private void StartToast(Template? template, string message)
    {
        // Without a template or a canvas the toast is dropped silently. ShowExpandingText falls
        // back to the floating template before it gets here.
        if (template == null || !menuCanvas.Alive()) return;
        var copy = Instantiate(template, menuCanvas);
        // The copy is switched off while its text is filled in, so it comes on already carrying
        // the message. Each toast has its own copy and its own timed removal, which lets several
        // overlap.
        copy.SetActive(false);
        if (copy.GetComponentInChildren<Text>(true) is { } text) text.SetPlainText(message);
        copy.SetActive(true);
        Destroy(copy, floatingTextTime);
    }

    /// <summary>The level-up animation of an ability (0) or an item slot.</summary>
    public void PlayLevelUpAnimation(int slot) => _popupAnimator?.SetTrigger(slot != 0 ? "ItemSlot" : "Ability");

    /// <summary>Hides the dialog.</summary>
    public void CloseNotification() => HideDialog();

    // Hidden at once; its closing motion plays on a stand-in that lets clicks and keys through.
    private void HideDialog() => UIPoseDriver.Hide(notificationPopup);

    /// <summary>Hides the name entry.</summary>
    public void CloseNameNotification()
    {
        Show(nameChangePopup, false);
        Show(nameChangePopupCloseButton, false);
    }

    /// <summary>Hides the connection-lost dialog, runs the after-match check and writes that the menu was entered normally.</summary>
    public void CloseDisconnectNotification()
    {
        HideDialog();
        // The check runs before the Battle key is overwritten, so it still finds the value with
        // which the menu was entered. Swapping these two lines would hide that value from it.
        MainMenuUI.instance?.CheckIfAfterBattle();
        Prefs.SetInt(HandoffKeys.Battle, HandoffKeys.ColdStart);
    }

    public void AllowNotifications()
    {
        NotificationManager.instance?.AllowNotificationsOnIOS(true);
        CloseNotification();
    }

    public void DisableNotifications()
    {
        NotificationManager.instance?.AllowNotificationsOnIOS(false);
        CloseNotification();
    }

    /// <summary>Plays the hero unlock animation behind the input blocker.</summary>
    public void UnlockLock() => StartRoutine(UnlockRoutine());

    private IEnumerator UnlockRoutine()
    {
        // Switches the input blocker on for the two seconds of the animation. The last line
        // switches it off again, so the two calls must stay paired.
        MainMenuUI.instance?.SetInteractionButtonActive(true);
        Show(_unlockAnimation, true);
        yield return Wait.Seconds(2f);
        Show(_unlockAnimation, false);
        MainMenuUI.instance?.SetInteractionButtonActive(false);
    }

    /// <summary>Fades the dialog out.</summary>
    public void FadeNotification() => StartRoutine(FadeRoutine());

    private IEnumerator FadeRoutine()
    {
        // The rim and buttons are hidden first because SetAlpha fades only the background and the
        // message. The popup itself is not opened here, so it must already be showing.
        Show(notificationRim, false);
        Show(notificationCloseButtonObject, false);
        Show(notificationActionButtonObject, false);
        float alpha = 0;
        while (alpha < 1)
        {
            // Despite the method's name, the dialog first fades in, then holds for 0.75 s and
            // fades out. Alpha moves 0.1 per frame, not per second: about ten frames each way, or
            // roughly 0.17 s at 60 frames per second. The clamp stops rounding from overshooting.
            alpha = Math.Min(1, alpha + 0.1f);
            SetAlpha(alpha);
            yield return null;
        }
        SetAlpha(1);
        yield return Wait.Seconds(0.75f);
        while (alpha > 0)
        {
            alpha = Math.Max(0, alpha - 0.1f);
            SetAlpha(alpha);
            yield return null;
        }
        MainMenuUI.instance?.SetInteractionButtonActive(false);
        Show(notificationPopup, false);
        // The alpha and the hidden parts are restored once the popup is off. Dialog sets only
        // texts and actions, so without this the next popup would open transparent and without its
        // main button.
        SetAlpha(1);
        Show(notificationRim, true);
        Show(notificationCloseButtonObject, true);
        Show(notificationActionButtonObject, true);
    }

    private void SetAlpha(float alpha)
    {
        // Only the alpha is replaced; the red, green and blue set on the graphic stay.
        if (notificationBG.Alive()) notificationBG!.Color = notificationBG.Color with { A = alpha };
        if (notificationMessage.Alive()) notificationMessage!.Color = notificationMessage.Color with { A = alpha };
    }

    /// <summary>Shows the new-ability banner for 8 s.</summary>
    public void ShowNewAbility() => StartRoutine(NewAbilityRoutine());

    private IEnumerator NewAbilityRoutine()
    {
        Show(notificationnewAbilityPopup, true);
        yield return Wait.Seconds(8f);
        Show(notificationnewAbilityPopup, false);
    }

    /// <summary>The button click.</summary>
    public void PlayButtonSound() => AudioManager.Instance?.PlayButtonSound();

    private static void Show(GameObject? target, bool shown)
    {
        // Unassigned targets are skipped, so callers pass optional scene references without
        // checking them first; SetText does the same.
        if (target.Alive()) target!.SetActive(shown);
    }

    private static void SetText(Text? text, string value)
    {
        if (text.Alive()) text!.Value = value;
    }
}
