namespace Qel.Rooms;

/// <summary>A room event with a code and content.</summary>
public sealed record RaiseEventMessage(byte Code, object?[] Content, ReceiverGroup Receivers, EventCaching Caching, double SentTime) : Message { public override MessageKind Kind => MessageKind.RaiseEvent; }
