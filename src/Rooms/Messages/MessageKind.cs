/*
 * Numbers each message type for the first byte of its encoding, which MessageCodec uses to choose
 * the body layout. The values are a contract between client and server, so existing ones must stay
 * fixed.
 */
namespace Qel.Rooms;

/// <summary>Message kinds on the wire; client requests below 50, server messages from 50.</summary>
public enum MessageKind : byte
{
    /// <summary>
    /// Zero has no member, so a message starting with a zero byte is rejected as unknown.
    /// </summary>
    Hello = 1, JoinRandom = 2, CreateRoom = 3, LeaveRoom = 4, SetRoomProperties = 5, SetPlayerProperties = 6,
    SetRoomFlags = 7, SetMaster = 8, SetNickName = 9, Rpc = 10, RaiseEvent = 11, Instantiate = 12, Destroy = 13,
    RemoveBuffered = 14, TransferOwnership = 15, RequestOwnership = 16, Stream = 17, LoadLevel = 18, Ping = 19, ForgetView = 20,

    Welcome = 50, OperationFailed = 51, Joined = 52, ActorJoined = 53, ActorLeft = 54, MasterChanged = 55,
    RoomPropertiesChanged = 56, PlayerPropertiesChanged = 57, RoomFlagsChanged = 58, RpcRelay = 59, EventRelay = 60,
    InstantiateRelay = 61, DestroyRelay = 62, OwnershipChanged = 63, OwnershipRequested = 64, StreamRelay = 65,
    LoadLevelRelay = 66, Pong = 67, NickNameChanged = 68,
}
