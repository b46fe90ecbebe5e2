namespace Qel.Rooms;

/// <summary>Leave the current room and go back to the master-server state.</summary>
public sealed record LeaveRoomMessage : Message { public override MessageKind Kind => MessageKind.LeaveRoom; }
