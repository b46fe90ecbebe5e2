using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>Lets one person play a match scene opened outside a room: goes offline, opens a local room and creates the single-player network player.</summary>
public class OvrinScenePhotonSetup : Behaviour
{
    public const string PlayerTemplate = "PhotonPrefabs/PhotonNetworkPlayerSinglePlayer";

    public string avatarResourceName = "AvatarTest";

    protected override void Start()
    {
        if (Network.InRoom) return;
        StartRoutine(Setup());
    }

    private IEnumerator Setup()
    {
        Network.OfflineMode = true;
        // Our room client creates networked objects only inside a room, offline too.
        while (!Network.IsConnected) yield return null;
        if (!Network.InRoom) Network.CreateRoom("offline");
        while (!Network.InRoom) yield return null;
        var player = Network.Instantiate(PlayerTemplate, Transform.Position, Quaternion.Identity);
        if (player?.GetComponent<PhotonPlayer>() is { } p)
        {
            string chosen = Prefs.GetString("ValidCharacterResource", "");
            p.avatarResourceName = PhotonPlayer.ValidAvatarResource(chosen.Length > 0 ? chosen : avatarResourceName);
            p.characterName = p.avatarResourceName;
        }
        if (player?.GetComponent<NetworkView>() is { } view) view.RequestOwnership();
    }
}
