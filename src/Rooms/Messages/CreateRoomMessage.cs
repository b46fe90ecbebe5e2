namespace Qel.Rooms;

/// <summary>Create a room by name (empty: the server names it).</summary>
public sealed record CreateRoomMessage(string Name, RoomOptions Options) : Message { public override MessageKind Kind => MessageKind.CreateRoom; }
