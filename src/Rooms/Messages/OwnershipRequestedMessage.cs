namespace Qel.Rooms;

/// <summary>Another actor asks the local owner for a view.</summary>
public sealed record OwnershipRequestedMessage(int ViewId, int Requester) : Message { public override MessageKind Kind => MessageKind.OwnershipRequested; }
