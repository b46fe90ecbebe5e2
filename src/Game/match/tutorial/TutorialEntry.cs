using Qel.Engine;
using Qel.Game.App;
using Qel.Rooms.Client;

namespace Qel.Game.Match.Tutorial;

/// <summary>
/// The tutorial scene opened outside a room (the development way in): goes offline and wakes the scene's tutorial lobby
/// and room as the consent scene would, so the scene loads again inside its own room. Inside a room it does nothing.
/// </summary>
public sealed class TutorialEntry : Behaviour
{
    /// <summary>The scene's tutorial lobby and room, inactive until the entry needs them.</summary>
    public GameObject? lobbyObject;
    public GameObject? roomObject;

    protected override void Start()
    {
        if (Network.InRoom) return;
        if (!lobbyObject.Alive() || !roomObject.Alive())
        {
            Log.Warning("The tutorial entry has no lobby or room to start; the tutorial cannot begin.");
            return;
        }
        // A finished tutorial would never place its hero (the network player spawns there only while it is unfinished).
        if (Prefs.GetInt(SaveKeys.TutorialComplete) == 1)
        {
            Log.Info("Replaying the tutorial: TutorialComplete set back to 0");
            Prefs.SetInt(SaveKeys.TutorialComplete, 0);
        }
        Network.OfflineMode = true;
        lobbyObject!.SetActive(true);
        roomObject!.SetActive(true);
        if (lobbyObject.GetComponent<PhotonLobby>() is not { } lobby || roomObject.GetComponent<PhotonRoom>() is not { } room)
        {
            Log.Warning("The tutorial entry's lobby or room object lacks its component; the tutorial cannot begin.");
            return;
        }
        lobby._tutorial = true;
        room._tutorial = true;
        room.SelectCharacter();
        lobby.OnPrivacyPolicyAccepted();
    }
}
