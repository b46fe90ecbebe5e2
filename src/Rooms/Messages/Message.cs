using System.Numerics;

namespace Qel.Rooms;

/// <summary>Message kinds on the wire; client requests below 50, server messages from 50.</summary>
public enum MessageKind : byte
{
    Hello = 1, JoinRandom = 2, CreateRoom = 3, LeaveRoom = 4, SetRoomProperties = 5, SetPlayerProperties = 6,
    SetRoomFlags = 7, SetMaster = 8, SetNickName = 9, Rpc = 10, RaiseEvent = 11, Instantiate = 12, Destroy = 13,
    RemoveBuffered = 14, TransferOwnership = 15, RequestOwnership = 16, Stream = 17, LoadLevel = 18, Ping = 19, ForgetView = 20,

    Welcome = 50, OperationFailed = 51, Joined = 52, ActorJoined = 53, ActorLeft = 54, MasterChanged = 55,
    RoomPropertiesChanged = 56, PlayerPropertiesChanged = 57, RoomFlagsChanged = 58, RpcRelay = 59, EventRelay = 60,
    InstantiateRelay = 61, DestroyRelay = 62, OwnershipChanged = 63, OwnershipRequested = 64, StreamRelay = 65,
    LoadLevelRelay = 66, Pong = 67, NickNameChanged = 68,
}

/// <summary>One message of the room protocol.</summary>
public abstract record Message
{
    /// <summary>Kind written on the wire.</summary>
    public abstract MessageKind Kind { get; }
}

// Client to server.

/// <summary>First message of a connection: application version (rooms only match equal versions) and nickname.</summary>
public sealed record HelloMessage(string AppVersion, string NickName) : Message { public override MessageKind Kind => MessageKind.Hello; }

/// <summary>Join a random open, visible room whose lobby properties match and that has space.</summary>
public sealed record JoinRandomMessage(Dictionary<string, object?> ExpectedProperties, int ExpectedMaxPlayers) : Message { public override MessageKind Kind => MessageKind.JoinRandom; }

/// <summary>Create a room by name (empty: the server names it).</summary>
public sealed record CreateRoomMessage(string Name, RoomOptions Options) : Message { public override MessageKind Kind => MessageKind.CreateRoom; }

/// <summary>Leave the current room and go back to the master-server state.</summary>
public sealed record LeaveRoomMessage : Message { public override MessageKind Kind => MessageKind.LeaveRoom; }

/// <summary>Change custom room properties; a null value removes the key.</summary>
public sealed record SetRoomPropertiesMessage(Dictionary<string, object?> Properties) : Message { public override MessageKind Kind => MessageKind.SetRoomProperties; }

/// <summary>Change an actor's custom properties.</summary>
public sealed record SetPlayerPropertiesMessage(int Actor, Dictionary<string, object?> Properties) : Message { public override MessageKind Kind => MessageKind.SetPlayerProperties; }

/// <summary>Change the room's open and visible flags (null leaves a flag alone).</summary>
public sealed record SetRoomFlagsMessage(bool? Open, bool? Visible) : Message { public override MessageKind Kind => MessageKind.SetRoomFlags; }

/// <summary>Hand the master role to another actor.</summary>
public sealed record SetMasterMessage(int Actor) : Message { public override MessageKind Kind => MessageKind.SetMaster; }

/// <summary>Change the local nickname.</summary>
public sealed record SetNickNameMessage(string NickName) : Message { public override MessageKind Kind => MessageKind.SetNickName; }

/// <summary>A remote call on a view.</summary>
public sealed record RpcMessage(int ViewId, string Method, Relay Relay, int TargetActor, bool Buffered, double SentTime, object?[] Args) : Message { public override MessageKind Kind => MessageKind.Rpc; }

/// <summary>A room event with a code and content.</summary>
public sealed record RaiseEventMessage(byte Code, object?[] Content, ReceiverGroup Receivers, EventCaching Caching, double SentTime) : Message { public override MessageKind Kind => MessageKind.RaiseEvent; }

/// <summary>A networked creation from a template.</summary>
public sealed record InstantiateMessage(int ViewId, string Template, Vector3 Position, Quaternion Rotation, byte Group, object?[]? Data, ObjectKind ObjectKind, double SentTime) : Message { public override MessageKind Kind => MessageKind.Instantiate; }

/// <summary>A networked destroy of a created object.</summary>
public sealed record DestroyMessage(int ViewId) : Message { public override MessageKind Kind => MessageKind.Destroy; }

/// <summary>Remove a view's buffered calls from the room cache.</summary>
public sealed record RemoveBufferedMessage(int ViewId) : Message { public override MessageKind Kind => MessageKind.RemoveBuffered; }

/// <summary>Drop a view's creation record and buffered calls without telling the others (its copies were destroyed locally).</summary>
public sealed record ForgetViewMessage(int ViewId) : Message { public override MessageKind Kind => MessageKind.ForgetView; }

/// <summary>Give a view to another actor.</summary>
public sealed record TransferOwnershipMessage(int ViewId, int NewOwner) : Message { public override MessageKind Kind => MessageKind.TransferOwnership; }

/// <summary>Ask a view's owner for ownership.</summary>
public sealed record RequestOwnershipMessage(int ViewId) : Message { public override MessageKind Kind => MessageKind.RequestOwnership; }

/// <summary>One serialised state of a view, written by its owner.</summary>
public sealed record StreamMessage(int ViewId, double SentTime, object?[] Values) : Message { public override MessageKind Kind => MessageKind.Stream; }

/// <summary>The master loads a scene for the whole room.</summary>
public sealed record LoadLevelMessage(int SceneIndex) : Message { public override MessageKind Kind => MessageKind.LoadLevel; }

/// <summary>A round-trip probe carrying the client's clock.</summary>
public sealed record PingMessage(double ClientTime) : Message { public override MessageKind Kind => MessageKind.Ping; }


// Server to client.

/// <summary>The master-server state was reached, with server statistics.</summary>
public sealed record WelcomeMessage(int PlayersOnServer, int PlayersInRooms, string AppVersion) : Message { public override MessageKind Kind => MessageKind.Welcome; }

/// <summary>A room operation failed.</summary>
public sealed record OperationFailedMessage(Operation Operation, ErrorCode Code, string Text) : Message { public override MessageKind Kind => MessageKind.OperationFailed; }

/// <summary>The local client is in a room; the room cache follows, then live traffic.</summary>
public sealed record JoinedMessage(string Room, int LocalActor, int Master, int MaxPlayers, bool Open, bool Visible,
    Dictionary<string, object?> Properties, string[] LobbyKeys, ActorInfo[] Actors, int SceneIndex) : Message { public override MessageKind Kind => MessageKind.Joined; }

/// <summary>Another actor entered the room.</summary>
public sealed record ActorJoinedMessage(ActorInfo Actor) : Message { public override MessageKind Kind => MessageKind.ActorJoined; }

/// <summary>An actor left; the master after the departure is given.</summary>
public sealed record ActorLeftMessage(int Actor, int Master) : Message { public override MessageKind Kind => MessageKind.ActorLeft; }

/// <summary>The master role moved on request.</summary>
public sealed record MasterChangedMessage(int Master) : Message { public override MessageKind Kind => MessageKind.MasterChanged; }

/// <summary>Custom room properties changed.</summary>
public sealed record RoomPropertiesChangedMessage(Dictionary<string, object?> Properties) : Message { public override MessageKind Kind => MessageKind.RoomPropertiesChanged; }

/// <summary>An actor's custom properties changed.</summary>
public sealed record PlayerPropertiesChangedMessage(int Actor, Dictionary<string, object?> Properties) : Message { public override MessageKind Kind => MessageKind.PlayerPropertiesChanged; }

/// <summary>The room's open and visible flags changed.</summary>
public sealed record RoomFlagsChangedMessage(bool Open, bool Visible) : Message { public override MessageKind Kind => MessageKind.RoomFlagsChanged; }

/// <summary>A relayed remote call; a replay comes from the room cache, and the master flag tells whether the sender was master when it was sent.</summary>
public sealed record RpcRelayMessage(int Sender, bool SentByMaster, bool Replay, int ViewId, string Method, double SentTime, object?[] Args) : Message { public override MessageKind Kind => MessageKind.RpcRelay; }

/// <summary>A relayed room event.</summary>
public sealed record EventRelayMessage(int Sender, bool Replay, byte Code, double SentTime, object?[] Content) : Message { public override MessageKind Kind => MessageKind.EventRelay; }

/// <summary>A relayed networked creation with its current owner.</summary>
public sealed record InstantiateRelayMessage(int Creator, int Owner, bool Replay, InstantiateMessage Creation) : Message { public override MessageKind Kind => MessageKind.InstantiateRelay; }

/// <summary>A relayed networked destroy.</summary>
public sealed record DestroyRelayMessage(int ViewId, int By) : Message { public override MessageKind Kind => MessageKind.DestroyRelay; }

/// <summary>A view changed owner.</summary>
public sealed record OwnershipChangedMessage(int ViewId, int Owner) : Message { public override MessageKind Kind => MessageKind.OwnershipChanged; }

/// <summary>Another actor asks the local owner for a view.</summary>
public sealed record OwnershipRequestedMessage(int ViewId, int Requester) : Message { public override MessageKind Kind => MessageKind.OwnershipRequested; }

/// <summary>A relayed state stream.</summary>
public sealed record StreamRelayMessage(int Sender, int ViewId, double SentTime, object?[] Values) : Message { public override MessageKind Kind => MessageKind.StreamRelay; }

/// <summary>The master loaded a scene; follow it.</summary>
public sealed record LoadLevelRelayMessage(int SceneIndex) : Message { public override MessageKind Kind => MessageKind.LoadLevelRelay; }

/// <summary>Answer to a ping: the client's clock echoed and the server's clock.</summary>
public sealed record PongMessage(double ClientTime, double ServerTime) : Message { public override MessageKind Kind => MessageKind.Pong; }

/// <summary>An actor changed its nickname.</summary>
public sealed record NickNameChangedMessage(int Actor, string NickName) : Message { public override MessageKind Kind => MessageKind.NickNameChanged; }
