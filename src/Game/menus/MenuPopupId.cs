/*
 * Numbers the menu's dialogs, toasts, name panel and level-up animations;
 * Notifications.NotificationSetup takes the plain integer and casts it back to pick a case.
 */
namespace Qel.Game.Menus;

/// <summary>The menu's numbered popups.</summary>
public enum MenuPopupId
{
    NotEnoughGold = 1,
    NotEnoughRunes = 2,
    NotEnoughGems = 3,
    ConnectionLost = 4,
    ServerConnectionLost = 5,
    NameEntry = 6,
    AbilityLevelUp = 7,
    NotEnoughKeys = 8,
    UnlockHero = 9,
    NotEnoughGoldToast = 10,
    NameTooShort = 11,
    QuitGame = 12,
    NotEnoughTraining = 13,
    NotificationOptIn = 14,
    ItemSlotLevelUp = 15,
    TrophyHero = 16,
}
