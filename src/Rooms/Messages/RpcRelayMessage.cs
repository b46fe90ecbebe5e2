namespace Qel.Rooms;

/// <summary>A relayed remote call; a replay comes from the room cache, and the master flag tells whether the sender was master when it was sent.</summary>
public sealed record RpcRelayMessage(int Sender, bool SentByMaster, bool Replay, int ViewId, string Method, double SentTime, object?[] Args) : Message { public override MessageKind Kind => MessageKind.RpcRelay; }
