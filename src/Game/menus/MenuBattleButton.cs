using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Match;

namespace Qel.Game.Menus;

/// <summary>The menu's battle button: the room takes the picked hero, then the lobby looks for a match.</summary>
public sealed class MenuBattleButton : Behaviour
{
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Press);

    /// <summary>Starts the way into a match.</summary>
    public void Press()
    {
        PhotonRoomMoba._instance?.SelectCharacter();
        PhotonLobbyMoba._instance?.OnBattleButtonClicked();
    }
}
