namespace Qel.Rooms;

/// <summary>A relayed networked creation with its current owner.</summary>
public sealed record InstantiateRelayMessage(int Creator, int Owner, bool Replay, InstantiateMessage Creation) : Message { public override MessageKind Kind => MessageKind.InstantiateRelay; }
