namespace Qel.Rooms;

/// <summary>A remote call on a view.</summary>
public sealed record RpcMessage(int ViewId, string Method, Relay Relay, int TargetActor, bool Buffered, double SentTime, object?[] Args) : Message { public override MessageKind Kind => MessageKind.Rpc; }
