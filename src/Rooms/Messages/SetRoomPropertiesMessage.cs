namespace Qel.Rooms;

/// <summary>Change custom room properties; a null value removes the key.</summary>
public sealed record SetRoomPropertiesMessage(Dictionary<string, object?> Properties) : Message { public override MessageKind Kind => MessageKind.SetRoomProperties; }
