namespace Qel.Rooms;

/// <summary>Ask a view's owner for ownership.</summary>
public sealed record RequestOwnershipMessage(int ViewId) : Message { public override MessageKind Kind => MessageKind.RequestOwnership; }
