/*
 * Registers itself as the scene's instance in Start, keeps the player references handed to
 * PlayerJoined, and switches debugPanel through ShowTools, which also records the state in
 * debugPanelOn.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Avatar;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>A testers' panel that a scene button shows or hides.</summary>
public class MultiplayerDebugTools : Behaviour
{
    private static readonly WorldLocal<MultiplayerDebugTools> Current = new();

    /// <summary>The scene's tools, or null.</summary>
    public static MultiplayerDebugTools? instance => Current.LiveValue();

    public GameObject? debugPanel;
    public bool debugPanelOn;
    public UIController? uIController;
    public NetworkView? playerPhotonView;
    public PhotonPlayerManager? photonPlayerManager;
    public Text? activePlayerCountText;

    protected override void Start()
    {
        // The first live tools keep the slot; a later one does not replace them.
        if (Current.LiveValue() is null) Current.Value = this;
        uIController = UIController.instance;
        // Alpha 0 makes the count invisible while its RGB and enabled state stay as they were.
        if (activePlayerCountText.Alive()) activePlayerCountText!.Color = activePlayerCountText.Color with { A = 0f };
    }

    protected override void OnDestroy()
    {
        // Only the registered tools clear the slot, so destroying a duplicate leaves instance
        // intact.
        if (Current.Value == this) Current.Value = null;
    }

    public void ShowTools(bool panel)
    {
        debugPanelOn = panel;
        debugPanel?.SetActive(panel);
    }

    public void PlayerJoined(PhotonPlayerManager ppm, NetworkView pv)
    {
        photonPlayerManager = ppm;
        playerPhotonView = pv;
    }
}
