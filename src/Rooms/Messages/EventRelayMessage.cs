namespace Qel.Rooms;

/// <summary>A relayed room event.</summary>
public sealed record EventRelayMessage(int Sender, bool Replay, byte Code, double SentTime, object?[] Content) : Message { public override MessageKind Kind => MessageKind.EventRelay; }
