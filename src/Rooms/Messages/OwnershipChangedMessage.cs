namespace Qel.Rooms;

/// <summary>A view changed owner.</summary>
public sealed record OwnershipChangedMessage(int ViewId, int Owner) : Message { public override MessageKind Kind => MessageKind.OwnershipChanged; }
