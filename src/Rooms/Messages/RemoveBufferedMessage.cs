namespace Qel.Rooms;

/// <summary>Remove a view's buffered calls from the room cache.</summary>
public sealed record RemoveBufferedMessage(int ViewId) : Message { public override MessageKind Kind => MessageKind.RemoveBuffered; }
