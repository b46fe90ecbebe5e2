namespace Qel.Rooms;

/// <summary>Who a relayed call or event is delivered to by the server.</summary>
public enum Relay : byte { All = 0, Others = 1, Master = 2, Actor = 3 }

/// <summary>Who receives a raised room event.</summary>
public enum ReceiverGroup : byte { Others = 0, All = 1, MasterClient = 2 }

/// <summary>Whether a raised event is kept in the room cache for later joiners.</summary>
public enum EventCaching : byte { DoNotCache = 0, AddToRoomCache = 1, RemoveFromRoomCache = 2 }

/// <summary>How a networked object is owned and what happens to it when its owner leaves.</summary>
public enum ObjectKind : byte
{
    /// <summary>Owned by the player who created it; destroyed when that player leaves.</summary>
    Player = 0,
    /// <summary>Owned by the room and simulated by the master client; survives every departure.</summary>
    Room = 1,
    /// <summary>Owned by the master client and handed to each new master (bots).</summary>
    MasterOwned = 2,
}

/// <summary>Failure codes of room operations.</summary>
public enum ErrorCode : short
{
    Ok = 0,
    InvalidOperation = -2,
    ServerFull = 32762,
    GameFull = 32765,
    GameClosed = 32764,
    GameIdAlreadyExists = 32766,
    GameDoesNotExist = 32758,
    CacheFull = 32750,
    NoRandomMatchFound = 32760,
}

/// <summary>The room operation a failure answers; KeepBuffered says a buffered message was relayed but not kept for later joiners.</summary>
public enum Operation : byte { JoinRandom = 0, CreateRoom = 1, KeepBuffered = 2 }

/// <summary>Options of a room being created.</summary>
public sealed class RoomOptions
{
    /// <summary>Most players in the room; 0 means the server's limit.</summary>
    public int MaxPlayers { get; set; }

    /// <summary>Whether players may join.</summary>
    public bool IsOpen { get; set; } = true;

    /// <summary>Whether random matchmaking may pick the room.</summary>
    public bool IsVisible { get; set; } = true;

    /// <summary>Custom room properties set at creation.</summary>
    public Dictionary<string, object?> CustomRoomProperties { get; set; } = new();

    /// <summary>Keys of the custom properties that matchmaking can see.</summary>
    public string[] CustomRoomPropertiesForLobby { get; set; } = [];
}

/// <summary>An actor as described by the server.</summary>
public sealed record ActorInfo(int ActorNumber, string NickName, Dictionary<string, object?> Properties);
