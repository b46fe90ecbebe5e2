using System.Collections;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.App.Audio;

namespace Qel.Game.Menus;

/// <summary>The settings panel: music and sound toggles, the game-services sign-in with its live status, the privacy and
/// help pages, the name change, and the (hidden) restore-purchases button.</summary>
public sealed class SettingsMenu : Behaviour
{
    public const string ConnectedText = "CONNECTED", ConnectText = "CONNECT";
    public const string NoSignInText = "Google Play manager instance isn't active!";

    /// <summary>The sound manager's mute keys, written here only when the scene has no sound manager.</summary>
    public const string MusicMutedKey = "MusicMuted", SoundMutedKey = "SoundMuted";

    /// <summary>Seconds between updates of the sign-in label.</summary>
    public const float StatusInterval = 0.2f;

    private static readonly WorldLocal<SettingsMenu> Current = new();

    /// <summary>The scene's settings panel, or null.</summary>
    public static SettingsMenu? instance => Current.LiveValue();

    /// <summary>Shown state of the toggles.</summary>
    public bool musicOn, soundOn;

    public Image? soundButtonImage, musicButtonImage;
    public Sprite? onSprite, offSprite;
    public GameObject? soundOnText, soundOffText, musicOnText, musicOffText;
    public Text? gpgsConnectionText;
    public Button? gpgsConnectButton;
    public GameObject? restorePurchasesButton;

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    protected override void Start()
    {
        if (restorePurchasesButton.Alive()) restorePurchasesButton!.SetActive(false);
        if (gpgsConnectButton.Alive()) gpgsConnectButton!.GameObject.SetActive(true);
        var audio = AudioManager.Instance;
        musicOn = !(audio?.musicMuted ?? Prefs.GetInt(MusicMutedKey) == 1);
        soundOn = !(audio?.soundMuted ?? Prefs.GetInt(SoundMutedKey) == 1);
        DrawToggle(musicButtonImage, musicOnText, musicOffText, musicOn);
        DrawToggle(soundButtonImage, soundOnText, soundOffText, soundOn);
    }

    protected override void OnEnable()
    {
        if (SocialManager.instance is null)
        {
            if (gpgsConnectButton.Alive()) gpgsConnectButton!.Interactable = false;
            return;
        }
        StopAllRoutines();
        StartRoutine(SignInStatus());
    }

    protected override void OnDisable() => StopAllRoutines();

    private IEnumerator SignInStatus()
    {
        while (IsActiveAndEnabled)
        {
            bool signedIn = SocialManager.instance?.IsAuthenticated() ?? false;
            if (gpgsConnectionText.Alive()) gpgsConnectionText!.Value = signedIn ? ConnectedText : ConnectText;
            yield return Wait.Seconds(StatusInterval);
        }
    }

    /// <summary>Flips the music and mutes or unmutes it.</summary>
    public void ChangeMusicSetting()
    {
        musicOn = !musicOn;
        DrawToggle(musicButtonImage, musicOnText, musicOffText, musicOn);
        if (AudioManager.Instance is { } audio) audio.MuteMusic(!musicOn);
        else Prefs.SetInt(MusicMutedKey, musicOn ? 0 : 1);
        PlayButtonSound();
    }

    /// <summary>Flips the sound effects and mutes or unmutes them.</summary>
    public void ChangeSoundSetting()
    {
        soundOn = !soundOn;
        DrawToggle(soundButtonImage, soundOnText, soundOffText, soundOn);
        if (AudioManager.Instance is { } audio) audio.MuteSounds(!soundOn);
        else Prefs.SetInt(SoundMutedKey, soundOn ? 0 : 1);
        PlayButtonSound();
    }

    /// <summary>Signs in to the game services, or out when signed in.</summary>
    public void LogToGooglePlay()
    {
        PlayButtonSound();
        if (SocialManager.instance is not { } social)
        {
            Log.Info(NoSignInText);
            return;
        }
        if (social.IsAuthenticated()) social.AttemptLogOff();
        else social.AttemptLogin();
    }

    /// <summary>Opens the privacy-policy page.</summary>
    public void OpenPrivacyPolicy()
    {
        PlayButtonSound();
        Open(StoreLinks.Current.privacyPolicy, "privacy policy");
    }

    /// <summary>Opens the help pages.</summary>
    public void OpenHelp()
    {
        PlayButtonSound();
        Open(StoreLinks.Current.help, "help");
    }

    /// <summary>Kept for the scene's binding: purchases are restored by the store on its own.</summary>
    public void RestorePurchases() => PlayButtonSound();

    /// <summary>Opens the name entry.</summary>
    public void ChangeNameButtonPressed() => Notifications.instance?.NotificationSetup((int)MenuPopupId.NameEntry);

    /// <summary>The menu's panel switch.</summary>
    public void CallMainMenuAnimator(string state) => MainMenuUI.instance?.MasterAnimator(state);

    public void PlayButtonSound() => MenuSounds.Play("BUTTONPRESS");

    public void ChangeButtonSprite(Image? picture, Sprite? sprite)
    {
        if (picture.Alive()) picture!.Sprite = sprite;
    }

    /// <summary>Kept for the scene's binding; the player id is not shown.</summary>
    public void UpdatePlayerID() { }

    private void DrawToggle(Image? picture, GameObject? onLabel, GameObject? offLabel, bool enabled)
    {
        if (onLabel.Alive()) onLabel!.SetActive(enabled);
        if (offLabel.Alive()) offLabel!.SetActive(!enabled);
        ChangeButtonSprite(picture, enabled ? onSprite : offSprite);
    }

    private static void Open(string address, string what)
    {
        if (StoreLinks.MayOpen(address)) Application.OpenUrl(address);
        else Log.Warning($"The {what} address is not an https address; it was not opened.");
    }
}
