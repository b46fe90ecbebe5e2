namespace Qel.Rooms;

/// <summary>One serialised state of a view, written by its owner.</summary>
public sealed record StreamMessage(int ViewId, double SentTime, object?[] Values) : Message { public override MessageKind Kind => MessageKind.Stream; }
