using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Avatar;

namespace Qel.Game.Match;

/// <summary>The in-match screen as the avatar sees it: the local-death flag, the input panel and the registered own hero.</summary>
public class UIController : Behaviour
{
    private static readonly WorldLocal<UIController> Current = new();

    /// <summary>The scene's in-match screen, or null.</summary>
    public static UIController? instance => Current.LiveValue();

    /// <summary>Whether the local avatar is dead; read by the controls, the animation and the scoreboard.</summary>
    public bool m_localPlayerIsDead;

    /// <summary>Whether the input panel is shown.</summary>
    public bool inputPanelShown;

    /// <summary>The canvas of the on-screen controls, switched with the input panel.</summary>
    public Canvas? _inputPanelCanvas;

    /// <summary>The screen's kill feed and banners.</summary>
    public MessageFeed? messageFeed;

    public PhotonPlayerManager? photonPlayerManager;
    public GameObject? m_localPlayer;

    /// <summary>The basic-attack button.</summary>
    public Button? basicAttackButton;

    /// <summary>The utility skill button.</summary>
    public Button? skillOneButton;

    /// <summary>The basic-attack icon (fill shows the cooldown).</summary>
    public Image? basicAttackImage;

    /// <summary>The utility skill icon (fill shows the cooldown).</summary>
    public Image? utilityImage;

    /// <summary>Shows or hides the on-screen controls.</summary>
    public virtual void ShowInputPanel(bool show)
    {
        inputPanelShown = show;
        if (_inputPanelCanvas.Alive()) _inputPanelCanvas!.Enabled = show;
    }

    /// <summary>Registers the own hero's avatar object.</summary>
    public virtual void PlayerJoined(GameObject avatar) => m_localPlayer = avatar;

    /// <summary>Whether the local player is dead, counting an absent screen as alive.</summary>
    public static bool LocalPlayerIsDead => instance?.m_localPlayerIsDead ?? false;

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }
}
