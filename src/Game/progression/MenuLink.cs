using Qel.Engine;
using Qel.Game.App;

namespace Qel.Game.Progression;

/// <summary>The progression screens' calls into the menu's services (popups, floating texts, labels, badges, panels, analytics).</summary>
/// <remarks>Each call goes to the service's live instance when the scene has one; the events let other parts (and tests) follow along.</remarks>
public static class MenuLink
{
    public const int NotEnoughGoldPopup = 1;
    public const int NotEnoughRunesPopup = 2;
    public const int NewAbilityPopup = 7;
    public const int NotEnoughKeysPopup = 8;
    public const int UnlockHeroPopup = 9;
    public const int NameTooShortPopup = 11;
    public const int NotEnoughTrainingPopup = 13;
    public const int ItemSlotPopup = 15;

    /// <summary>The panel the menu opens when it starts (the --open-panel start option), or null.</summary>
    public static string? StartPanel { get; set; }

    private static readonly WorldEvent<int> Popups = new();
    private static readonly WorldEvent<string> Texts = new();
    private static readonly WorldEvent<string> Events = new();

    /// <summary>Reports a training.</summary>
    public static void ReportTraining(string hero, int training, int level, int cost, string currency)
    {
        Events.Invoke($"Analytics:Training:{hero},{training},{level},{cost},{currency}");
        AnalyticsManager.instance?.LogAvatarTrained(hero, training, level, cost, currency);
    }

    /// <summary>Reports a level-up.</summary>
    public static void ReportLevelUp(string hero, int level, int cost, string currency)
    {
        Events.Invoke($"Analytics:LevelUp:{hero},{level},{cost},{currency}");
        AnalyticsManager.instance?.LogAvatarLevelUp(hero, level, cost, currency);
    }

    /// <summary>Reports a menu screen entered.</summary>
    public static void ReportMenu(string menu)
    {
        Events.Invoke("Analytics:Menu:" + menu);
        AnalyticsManager.instance?.LogMenuEntered(menu);
    }

    /// <summary>Reports an item gained.</summary>
    public static void ReportItemGained(string itemID, string source)
    {
        Events.Invoke($"Analytics:ItemGained:{itemID},{source}");
        AnalyticsManager.instance?.LogItemGained(itemID, source);
    }

    /// <summary>A numbered popup was asked for.</summary>
    public static WorldEvent<int> PopupOpened => Popups;

    /// <summary>A short floating text was asked for.</summary>
    public static WorldEvent<string> FloatingTextShown => Texts;

    /// <summary>A menu call was made ("RefreshMenuLabels", "Panel:HeroScreen", "Analytics:Training", ...).</summary>
    public static WorldEvent<string> Called => Events;

    /// <summary>Opens a numbered menu popup.</summary>
    public static void OpenPopup(int popup)
    {
        Log.Info($"Menu popup {popup} asked for.");
        Menus.Notifications.instance?.NotificationSetup(popup);
        Popups.Invoke(popup);
    }

    /// <summary>Shows a short floating text.</summary>
    public static void ShowFloatingText(string text)
    {
        Menus.Notifications.instance?.ShowFloatingText(text);
        Texts.Invoke(text);
    }

    /// <summary>Closes the name popup.</summary>
    public static void CloseNamePopup()
    {
        Menus.Notifications.instance?.CloseNameNotification();
        Events.Invoke(nameof(CloseNamePopup));
    }

    /// <summary>Refreshes the menu's stats and labels.</summary>
    public static void RefreshMenuLabels()
    {
        Events.Invoke(nameof(RefreshMenuLabels));
        if (Menus.MainMenuUI.instance is { } menu)
        {
            menu.UpdatePlayerStatsOnUI();
            return;
        }
        // The menu's stats refresh runs the loadout refresh, which looks at the shown hero again.
        CharacterAbilitiesList.instance?.UpdateCurrentAbilities();
    }

    /// <summary>Unlocks the menu's shop buttons after a chest.</summary>
    public static void UnlockButtons()
    {
        Events.Invoke(nameof(UnlockButtons));
        Menus.MainMenuUI.instance?.UnlockButtons();
    }

    /// <summary>Sets up the shop's daily deals after a daily check.</summary>
    public static void ShopDailySetup()
    {
        Events.Invoke(nameof(ShopDailySetup));
        Menus.MainMenuUI.instance?.ShopDailySetup();
    }

    /// <summary>Refreshes the shop badges.</summary>
    public static void CheckShopStatus()
    {
        Events.Invoke(nameof(CheckShopStatus));
        Menus.NotificationStatus.CheckAllShopBadges();
    }

    /// <summary>Lets the menu continue its after-battle check.</summary>
    public static void ContinueAfterBattleCheck()
    {
        Events.Invoke(nameof(ContinueAfterBattleCheck));
        Menus.MainMenuUI.instance?.CheckIfAfterBattle();
    }

    /// <summary>Binds the hero button for the shown hero.</summary>
    public static void CharacterUnlockButtonSetup()
    {
        Events.Invoke(nameof(CharacterUnlockButtonSetup));
        Menus.MainMenuUI.instance?.CharacterUnlockButtonSetup();
    }

    /// <summary>Refreshes the hero badges.</summary>
    public static void CheckUpgradeStatus()
    {
        Events.Invoke(nameof(CheckUpgradeStatus));
        Menus.NotificationStatus.CheckAllUpgradeBadges();
    }

    /// <summary>Switches the menu's panel.</summary>
    public static void MasterAnimator(string panel)
    {
        if (Menus.MainMenuUI.instance is { } menu) menu.MasterAnimator(panel);
        else PanelShown(panel);
    }

    /// <summary>The menu's panel switch ran (the stand-in panels follow it).</summary>
    public static void PanelShown(string panel) => Events.Invoke("Panel:" + panel);

    /// <summary>Reports the first name's length.</summary>
    public static void ReportFirstName(int length)
    {
        Events.Invoke("Analytics:FirstName:" + length);
        AnalyticsManager.instance?.LogTutorialNameChanged(length);
    }
}
