namespace Qel.Rooms;

/// <summary>An actor's custom properties changed.</summary>
public sealed record PlayerPropertiesChangedMessage(int Actor, Dictionary<string, object?> Properties) : Message { public override MessageKind Kind => MessageKind.PlayerPropertiesChanged; }
