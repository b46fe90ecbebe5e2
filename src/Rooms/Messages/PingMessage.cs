namespace Qel.Rooms;

/// <summary>A round-trip probe carrying the client's clock.</summary>
public sealed record PingMessage(double ClientTime) : Message { public override MessageKind Kind => MessageKind.Ping; }
