namespace Qel.Rooms;

/// <summary>Custom room properties changed.</summary>
public sealed record RoomPropertiesChangedMessage(Dictionary<string, object?> Properties) : Message { public override MessageKind Kind => MessageKind.RoomPropertiesChanged; }
