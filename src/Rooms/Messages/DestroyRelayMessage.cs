namespace Qel.Rooms;

/// <summary>A relayed networked destroy.</summary>
public sealed record DestroyRelayMessage(int ViewId, int By) : Message { public override MessageKind Kind => MessageKind.DestroyRelay; }
