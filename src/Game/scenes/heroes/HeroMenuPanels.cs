using System.Globalization;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Progression;

namespace Qel.Game.Scenes.Heroes;

/// <summary>The menu's panel switch for the hero roster, the hero screen and the inventory until the main menu's own takes over:
/// binds the hero button, shows the wallet and the level-up announcement, and, in the heroes scene without the menu's popup
/// service, the numbered popups and floating texts; its battle button (heroes scene) opens the arena.</summary>
public sealed class HeroMenuPanels : Behaviour
{
    public GameObject? rosterPanel, heroScreen, inventory, shopPanel, trophyRoad;

    /// <summary>The settings panel, shown over the roster while "Settings" is the panel.</summary>
    public GameObject? settingsPanel;
    public Button? heroButton, inventoryButton, battleButton, menuButton, unlockConfirmButton, popupCloseButton, announcementCloseButton;
    public GameObject? unlockPopup, messagePopup, levelUpAnnouncement, playButtonBlocker;
    public Text? unlockText, messageText, floatingText, goldText, keysText, diamondsText;
    /// <summary>The scene the menu button goes back to.</summary>
    public const string MenuScene = "Menu";

    /// <summary>Seconds a floating text stays.</summary>
    public float floatingTextTime = 2f;

    private static readonly Dictionary<int, string> PopupTexts = new()
    {
        [MenuLink.NotEnoughGoldPopup] = "Not enough gold",
        [MenuLink.NotEnoughRunesPopup] = "Not enough runes",
        [MenuLink.NotEnoughKeysPopup] = "Not enough keys",
        [MenuLink.NameTooShortPopup] = "A name needs at least 3 letters",
        [MenuLink.NotEnoughTrainingPopup] = "Train 4 times to level up",
    };

    private float _floatingUntil = -1f;

    protected override void OnEnable()
    {
        MenuLink.Called.Add(OnCall);
        MenuLink.PopupOpened.Add(OnPopup);
        MenuLink.FloatingTextShown.Add(OnFloatingText);
    }

    protected override void OnDisable()
    {
        MenuLink.Called.Remove(OnCall);
        MenuLink.PopupOpened.Remove(OnPopup);
        MenuLink.FloatingTextShown.Remove(OnFloatingText);
    }

    protected override void Start()
    {
        inventoryButton?.OnClick.AddListener(() => MenuLink.MasterAnimator("Inventory"));
        battleButton?.OnClick.AddListener(Battle);
        menuButton?.OnClick.AddListener(() => SceneManager.LoadScene(MenuScene));
        unlockConfirmButton?.OnClick.AddListener(ConfirmUnlock);
        popupCloseButton?.OnClick.AddListener(ClosePopups);
        announcementCloseButton?.OnClick.AddListener(ClosePopups);
        ShowPanel("Menu");
        BindHeroButton();
        CharacterAbilitiesList.instance?.UpdateCurrentAbilities();
        // A hero's first look writes its level, which opens its first equipment slot.
        InventoryManager.instance?.RefreshEquipment();
        RefreshWallet();
        if (MenuLink.StartPanel is { Length: > 0 } panel && Menus.MainMenuUI.instance is null) MenuLink.MasterAnimator(panel);
    }

    protected override void Update()
    {
        if (_floatingUntil >= 0 && Time.SinceStart > _floatingUntil)
        {
            floatingText?.GameObject.SetActive(false);
            _floatingUntil = -1f;
        }
    }

    private void OnCall(string call)
    {
        if (call.StartsWith("Panel:", StringComparison.Ordinal)) ShowPanel(call["Panel:".Length..]);
        else if (call == nameof(MenuLink.CharacterUnlockButtonSetup)) BindHeroButton();
        else if (call == nameof(MenuLink.RefreshMenuLabels)) RefreshWallet();
    }

    private void ShowPanel(string panel)
    {
        ClosePopups();
        // In the menu scene the master animator shows and hides the panels.
        if (Menus.MainMenuUI.instance is not null) return;
        // The menu calls the hero screen's panel "Upgrade"; its animator bool is "HeroScreen".
        bool skills = panel == "SkillScreen", hero = panel is "Upgrade" or "HeroScreen" || skills, items = panel == "Inventory";
        heroScreen?.SetActive(hero);
        inventory?.SetActive(items);
        bool shop = panel == "Shop", road = panel == "TrophyRoad";
        shopPanel?.SetActive(shop);
        trophyRoad?.SetActive(road);
        settingsPanel?.SetActive(panel == "Settings");
        rosterPanel?.SetActive(!hero && !items && !shop && !road);
        if (hero) CharacterAbilitiesList.instance?.UpdateCurrentAbilities();
        if (skills && UpgradeSystem.instance is { } screen)
        {
            screen.AbilityPopup(1);
            screen.OpenAbilityPanel();
        }
        RefreshWallet();
    }

    // An owned hero opens its screen; a locked one the unlock with keys, or the trophy road for the Ranger.
    private void BindHeroButton()
    {
        if (heroButton == null) return;
        heroButton.OnClick.RemoveAllListeners();
        var roster = CharacterSelectionManager.instance;
        if (roster?.Shown is not { } hero) return;
        if (!roster.GetLockStaus())
        {
            heroButton.OnClick.AddListener(() => MenuLink.MasterAnimator("Upgrade"));
            return;
        }
        if (hero._characterType == CharacterType.Ranger)
        {
            heroButton.OnClick.AddListener(() => MenuLink.ShowFloatingText("The Ranger joins you on the trophy road"));
            return;
        }
        heroButton.OnClick.AddListener(() =>
        {
            int cost = roster._unlockList?.GetRemainingLocks(hero.TypeName) ?? 0;
            if (Prefs.GetInt(CharacterUnlockList.KeysKey) < cost)
            {
                MenuLink.OpenPopup(MenuLink.NotEnoughKeysPopup);
                return;
            }
            if (Menus.Notifications.instance != null)
            {
                MenuLink.OpenPopup(MenuLink.UnlockHeroPopup);
                return;
            }
            unlockText?.SetPlainText($"Unlock {hero._characterName} for {cost} keys?");
            unlockPopup?.SetActive(true);
        });
    }

    private void ConfirmUnlock()
    {
        unlockPopup?.SetActive(false);
        CharacterSelectionManager.instance?.RemoveLock();
    }

    private void OnPopup(int popup)
    {
        if (popup is MenuLink.NewAbilityPopup or MenuLink.ItemSlotPopup)
        {
            levelUpAnnouncement?.SetActive(true);
            return;
        }
        // The menu's popup service draws the numbered dialogs where it exists.
        if (Menus.Notifications.instance != null) return;
        ShowMessage(PopupTexts.GetValueOrDefault(popup, "Popup " + popup));
    }

    private void ShowMessage(string text)
    {
        messageText?.SetPlainText(text);
        messagePopup?.SetActive(true);
    }

    private void ClosePopups()
    {
        messagePopup?.SetActive(false);
        unlockPopup?.SetActive(false);
        levelUpAnnouncement?.SetActive(false);
    }

    private void OnFloatingText(string text)
    {
        if (Menus.Notifications.instance != null) return;
        floatingText?.SetPlainText(text);
        floatingText?.GameObject.SetActive(true);
        _floatingUntil = Time.SinceStart + floatingTextTime;
    }

    private void RefreshWallet()
    {
        goldText?.SetPlainText(Prefs.GetInt("Gold").ToString(CultureInfo.InvariantCulture));
        keysText?.SetPlainText(Prefs.GetInt(CharacterUnlockList.KeysKey).ToString(CultureInfo.InvariantCulture));
        diamondsText?.SetPlainText(Prefs.GetInt("Diamonds").ToString(CultureInfo.InvariantCulture));
    }

    // The battle button: the battle hero's loadout and stats are readied, then the arena opens with the profile.
    private void Battle()
    {
        if (playButtonBlocker?.ActiveSelf == true) return;
        CharacterAbilitiesList.instance?.UpdateAbilitiesForBattle();
        SceneManager.LoadScene(ArenaScene.Name);
    }
}
