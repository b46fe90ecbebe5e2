using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;
using Qel.Game.Progression;
using EngineInput = Qel.Engine.Input.Input;
using Key = Qel.Engine.Input.Key;

namespace Qel.Game.Menus;

/// <summary>The back key (Escape) in the menu: closes what is on top, steps back from a panel, and on the main panel asks to quit.</summary>
public sealed class BackButtonHandler : Behaviour
{
    public const string UnhandledText = "Unhandled back button state!";

    public GameObject? mainMenu;

    /// <summary>The menu canvas's panel switch; without one the menu's current panel stands for its bools.</summary>
    public Animator? masterAnimator;

    public Animator? settingsAnimator, shopAnimator, heroAnimator, inventoryAnimator;
    public GameObject? popUpMessageObject, nameChangePanelObject, lootBoxObject;
    public GameObject? itemInfoScreenObject, itemFuseScreenObject, itemFuseAnimationObject;
    public Button? settingsCloseButton, shopCloseButton, heroCloseButton, lootboxNextRewardButton;

    protected override void Update()
    {
        if (!EngineInput.GetKeyDown(Key.Escape)) return;
        // While a field is edited, Escape belongs to it.
        if (FieldHadKeys()) return;
        // A rewarded video on screen takes Escape as its skip.
        if (Shop.RewardedVideoOverlay.OwnsEscape) return;
        HandleBackButton();
    }

    /// <summary>Does what the back key means on the screen shown now.</summary>
    public void HandleBackButton()
    {
        var menu = MainMenuUI.instance;
        if (Shown(lootBoxObject))
        {
            lootboxNextRewardButton?.OnClick.Invoke();
            return;
        }
        if (Shown(popUpMessageObject))
        {
            // The lost-connection popup's close also counts up the match and marks a normal entry.
            if (Notifications.instance is { currentPopup: Notifications.ServerConnectionLost } lost) lost.CloseDisconnectNotification();
            else Notifications.instance?.CloseNotification();
            return;
        }
        if (Master("Menu"))
        {
            if (Shown(nameChangePanelObject)) return;
            Log.Info("Back button: Show quit pop up!");
            Notifications.instance?.NotificationSetup((int)MenuPopupId.QuitGame);
            return;
        }
        if (Master("Shop"))
        {
            // The shop stays while a store purchase works.
            if (Shop.StoreController.instance is { } store) store.CallMainMenuAnimator("Menu");
            else menu?.MasterAnimator("Menu");
            return;
        }
        if (Master("Settings"))
        {
            if (Shown(nameChangePanelObject)) nameChangePanelObject!.SetActive(false);
            else menu?.MasterAnimator("Menu");
            return;
        }
        if (Master("HeroScreen"))
        {
            var hero = UpgradeSystem.instance;
            if (SkillOpen(hero)) hero!.CloseAbilityPanel();
            else hero?.CloseHeroPanel();
            return;
        }
        if (Master("Inventory"))
        {
            var items = InventoryManager.instance;
            if (Shown(itemFuseAnimationObject)) items?.CloseFuseResult();
            else if (Shown(itemFuseScreenObject)) items?.CloseFuseMenu();
            else if (Shown(itemInfoScreenObject)) items?.CloseItemInfo();
            else items?.CallMainMenuAnimator("Menu");
            return;
        }
        // On desktop Escape is the way back from the trophy road and the promotion too.
        if (Master("TrophyRoad") || Master("RankPromotion"))
        {
            menu?.MasterAnimator("Menu");
            return;
        }
        Log.Error(UnhandledText);
    }

    /// <summary>An input field has focus, or had it in this frame.</summary>
    public static bool FieldHadKeys() =>
        FindObjectsOfType<InputField>().Any(f => f.IsFocused || f.LastFocusedFrame == Time.FrameCount);

    private bool SkillOpen(UpgradeSystem? hero)
    {
        if (heroAnimator.Alive() && heroAnimator!.HasParameter("Skill")) return heroAnimator.GetBool("Skill");
        return hero is not null && Shown(hero.abilityPanel);
    }

    private bool Master(string parameter)
    {
        if (masterAnimator.Alive() && masterAnimator!.Controller is not null && masterAnimator.HasParameter(parameter)) return masterAnimator.GetBool(parameter);
        string current = MainMenuUI.instance?.curState ?? "";
        return (current == "Upgrade" ? "HeroScreen" : current) == parameter;
    }

    private static bool Shown(GameObject? target) => target.Alive() && target!.ActiveInHierarchy;
}
