using Qel.Engine;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

/// <summary>Who may change an avatar's state on the other copies: the client that simulates it.</summary>
public static class Authority
{
    /// <summary>Whether a call came from the view's owner, or from the master for a room object.</summary>
    public static bool SentByAuthority(this MessageInfo info, NetworkView? view) =>
        info.SentByOwner || (view is { OwnerActorNr: 0 } && info.SentByMaster);

    /// <summary>Whether a state call came from the client that simulates the avatar (the current master counts for a room view); logs and refuses others.</summary>
    public static bool FromAuthority(this MessageInfo info, NetworkView? view, string call, string target)
    {
        if (info.SentByAuthority(view) || (view is { IsRoomView: true } && info.SenderIsMasterNow)) return true;
        Log.Warning($"{call} on {target} from actor {info.SenderActor}, who does not control it; ignored.");
        return false;
    }
}
