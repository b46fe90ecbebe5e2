using Qel.Engine;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

/// <summary>
/// Judges kill credit and feed lines from other clients: a sender may credit a kill only right after an avatar it
/// simulates died on this copy (its owner, or the master for bots and room objects), once per death.
/// </summary>
public static class KillWitness
{
    /// <summary>Seconds after a death in which its credit may still arrive.</summary>
    public const float CreditWindowSeconds = 10f;

    /// <summary>Claims the credit of a recent death of an avatar the sender simulated; false when there is none left to claim.</summary>
    public static bool ClaimCredit(MessageInfo info)
    {
        foreach (var view in Network.AllViews)
        {
            if (!Simulates(info, view) || view.GetComponent<PlayerDeath>() is not { } death || !death.RecentlyDied) continue;
            if (death.creditClaimed) continue;
            death.creditClaimed = true;
            return true;
        }
        return false;
    }

    /// <summary>Whether the sender runs this view: its owner, or the master for a room view.</summary>
    public static bool Simulates(MessageInfo info, NetworkView view) =>
        view.IsRoomView ? info.SentByMaster || info.SenderIsMasterNow : view.OwnerActorNr == info.SenderActor;

    /// <summary>Whether a name belongs to an avatar in the room, or is the name shown for room objects.</summary>
    public static bool IsKnownName(string name) =>
        name == CharacterHealth.TowerName
        || Network.AllViews.Any(v => v.GetComponent<PhotonPlayerManager>() is { } hub && hub._playerName == name);

    /// <summary>Logs a refused credit or feed call once with its sender.</summary>
    public static void Refuse(string call, string target, MessageInfo info) =>
        Log.Warning($"{call} on {target} from actor {info.SenderActor}, who simulated no avatar that just died; ignored.");
}
