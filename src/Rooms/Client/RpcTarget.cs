namespace Qel.Rooms.Client;

/// <summary>The delivery modes of a remote call.</summary>
public enum RpcTarget
{
    /// <summary>Runs here at once and on every other client.</summary>
    All,
    /// <summary>Runs on every other client.</summary>
    Others,
    /// <summary>Runs on the master client (here at once if this is the master).</summary>
    MasterClient,
    /// <summary>Like <see cref="All"/>, and kept for later joiners.</summary>
    AllBuffered,
    /// <summary>Like <see cref="Others"/>, and kept for later joiners.</summary>
    OthersBuffered,
    /// <summary>Sent to the server and back to everyone, this client included, in the server's order.</summary>
    AllViaServer,
    /// <summary>Like <see cref="AllViaServer"/>, and kept for later joiners.</summary>
    AllBufferedViaServer,
}
