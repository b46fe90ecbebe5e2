using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>The progression screens' calls into the menu's services (popups, floating texts, labels, badges, panels, analytics).</summary>
/// <remarks>Each call goes to the service's live instance when the scene has one; the events let other parts (and tests) follow along.</remarks>
public static class MenuLink
{
    public const int NotEnoughGoldPopup = 1;
    public const int NotEnoughRunesPopup = 2;
    public const int NewAbilityPopup = 7;
    public const int NotEnoughKeysPopup = 8;
    public const int NameTooShortPopup = 11;
    public const int NotEnoughTrainingPopup = 13;
    public const int ItemSlotPopup = 15;

    private static readonly WorldEvent<int> Popups = new();
    private static readonly WorldEvent<string> Texts = new();
    private static readonly WorldEvent<string> Events = new();
    private static readonly WorldEvent<RewardFlight> Flights = new();

    /// <summary>A reward fly-in was asked for.</summary>
    public static WorldEvent<RewardFlight> FlyInStarted => Flights;

    /// <summary>Starts a reward fly-in.</summary>
    public static void RewardFlyIn(RewardFlight flight) => Flights.Invoke(flight);

    /// <summary>Reports an analytics event with its values.</summary>
    public static void Report(string name, params object[] values) =>
        Events.Invoke("Analytics:" + name + ":" + string.Join(",", values));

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
        Popups.Invoke(popup);
    }

    /// <summary>Shows a short floating text.</summary>
    public static void ShowFloatingText(string text) => Texts.Invoke(text);

    /// <summary>Closes the name popup.</summary>
    public static void CloseNamePopup() => Events.Invoke(nameof(CloseNamePopup));

    /// <summary>Refreshes the menu's stats and labels.</summary>
    public static void RefreshMenuLabels()
    {
        Events.Invoke(nameof(RefreshMenuLabels));
        // The menu's stats refresh runs the loadout refresh, which looks at the shown hero again.
        CharacterAbilitiesList.instance?.UpdateCurrentAbilities();
    }

    /// <summary>Lets the menu continue its after-battle check.</summary>
    public static void ContinueAfterBattleCheck() => Events.Invoke(nameof(ContinueAfterBattleCheck));

    /// <summary>Binds the hero button for the shown hero.</summary>
    public static void CharacterUnlockButtonSetup() => Events.Invoke(nameof(CharacterUnlockButtonSetup));

    /// <summary>Refreshes the upgrade badge.</summary>
    public static void CheckUpgradeStatus() => Events.Invoke(nameof(CheckUpgradeStatus));

    /// <summary>Switches the menu's panel.</summary>
    public static void MasterAnimator(string panel) => Events.Invoke("Panel:" + panel);

    /// <summary>Reports the first name's length.</summary>
    public static void ReportFirstName(int length) => Events.Invoke("Analytics:FirstName:" + length);
}
