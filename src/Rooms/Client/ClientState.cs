namespace Qel.Rooms.Client;

/// <summary>Where the room client stands; the names are written to logs.</summary>
public enum ClientState
{
    Disconnected,
    ConnectingToMaster,
    ConnectedToMaster,
    Joining,
    Joined,
    Leaving,
    Disconnecting,
}
