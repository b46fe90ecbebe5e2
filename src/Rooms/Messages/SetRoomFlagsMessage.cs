namespace Qel.Rooms;

/// <summary>Change the room's open and visible flags (null leaves a flag alone).</summary>
public sealed record SetRoomFlagsMessage(bool? Open, bool? Visible) : Message { public override MessageKind Kind => MessageKind.SetRoomFlags; }
