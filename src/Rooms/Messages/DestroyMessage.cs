namespace Qel.Rooms;

/// <summary>A networked destroy of a created object.</summary>
public sealed record DestroyMessage(int ViewId) : Message { public override MessageKind Kind => MessageKind.Destroy; }
