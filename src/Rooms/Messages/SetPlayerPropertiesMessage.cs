namespace Qel.Rooms;

/// <summary>Change an actor's custom properties.</summary>
public sealed record SetPlayerPropertiesMessage(int Actor, Dictionary<string, object?> Properties) : Message { public override MessageKind Kind => MessageKind.SetPlayerProperties; }
