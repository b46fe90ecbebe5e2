namespace Qel.Rooms;

/// <summary>The room's open and visible flags changed.</summary>
public sealed record RoomFlagsChangedMessage(bool Open, bool Visible) : Message { public override MessageKind Kind => MessageKind.RoomFlagsChanged; }
