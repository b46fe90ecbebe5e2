using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

/// <summary>Who may change an avatar's state on the other copies: the client that simulates it.</summary>
public static class Authority
{
    /// <summary>Whether a call came from the view's owner, or from the master for a room object.</summary>
    public static bool SentByAuthority(this MessageInfo info, NetworkView? view) =>
        info.SentByOwner || (view is { OwnerActorNr: 0 } && info.SentByMaster);
}
