namespace Qel.Rooms;

/// <summary>A relayed state stream.</summary>
public sealed record StreamRelayMessage(int Sender, int ViewId, double SentTime, object?[] Values) : Message { public override MessageKind Kind => MessageKind.StreamRelay; }
