namespace Qel.Rooms;

/// <summary>Give a view to another actor.</summary>
public sealed record TransferOwnershipMessage(int ViewId, int NewOwner) : Message { public override MessageKind Kind => MessageKind.TransferOwnership; }
