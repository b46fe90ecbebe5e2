namespace Qel.Rooms;

/// <summary>Another actor entered the room.</summary>
public sealed record ActorJoinedMessage(ActorInfo Actor) : Message { public override MessageKind Kind => MessageKind.ActorJoined; }
