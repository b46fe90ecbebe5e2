using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Match;
using EngineInput = Qel.Engine.Input.Input;
using Key = Qel.Engine.Input.Key;

namespace Qel.Game.Menus;

/// <summary>The menu's battle button (also the Enter key): the room takes the picked hero, then the lobby looks for a match.</summary>
public sealed class MenuBattleButton : Behaviour
{
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Press);

    protected override void Update()
    {
        if (!EngineInput.GetKeyDown(Key.Enter)) return;
        if (MainMenuUI.instance?._interactionBlocker is { } blocker && blocker.ActiveInHierarchy) return;
        if (Chests.RewardChestManager.instance is { _panelActive: true }) return;
        // Enter belongs to an open dialog or the name entry first.
        if (Notifications.instance is { } popups && (Open(popups.notificationPopup) || Open(popups.nameChangePopup))) return;
        Press();
    }

    private static bool Open(GameObject? target) => target.Alive() && target!.ActiveInHierarchy;

    /// <summary>Starts the way into a match.</summary>
    public void Press()
    {
        PhotonRoomMoba._instance?.SelectCharacter();
        PhotonLobbyMoba._instance?.OnBattleButtonClicked();
    }
}
