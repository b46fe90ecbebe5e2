namespace Qel.Rooms;

/// <summary>Answer to a ping: the client's clock echoed and the server's clock.</summary>
public sealed record PongMessage(double ClientTime, double ServerTime) : Message { public override MessageKind Kind => MessageKind.Pong; }
