/*
 * Handles the pickup and removal of a coin that may carry a network view. A touch by the local,
 * non-bot avatar runs Take and then PickupEnding, while an untaken coin ends through OnLifeEnded.
 * Without a view the coin is destroyed locally; with one, the master client removes it through
 * EndOverNetwork.
 */
using System.Collections;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>A coin that may exist over the network: only the local human player takes it, and the master ends it.</summary>
public class Loot : LootCoin
{
    public NetworkView? _photonView;

    protected override void Awake()
    {
        _photonView = View;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (pickedUp || AvatarOf(other) is not { } avatar) return;
        if (avatar.View?.IsMine != true || avatar.IsBot) return;
        Take(avatar);
        StartRoutine(PickupEnding());
    }

    private IEnumerator PickupEnding()
    {
        if (_photonView is null)
        {
            Destroy(GameObject);
            yield break;
        }
        // Other clients stop here and leave the removal to the master client.
        if (!Network.IsMasterClient) yield break;
        yield return Wait.Seconds(pickupTime);
        EndOverNetwork();
    }

    protected override void OnLifeEnded()
    {
        if (_photonView is null) Destroy(GameObject);
        else if (!isPartofPile && Network.IsMasterClient) EndOverNetwork();
    }

    private void EndOverNetwork()
    {
        if (_photonView is null || !_photonView.Alive()) return;
        Network.RemoveRPCs(_photonView);
        Network.Destroy(_photonView);
    }
}
