namespace Qel.Rooms;

/// <summary>An actor left; the master after the departure is given.</summary>
public sealed record ActorLeftMessage(int Actor, int Master) : Message { public override MessageKind Kind => MessageKind.ActorLeft; }
