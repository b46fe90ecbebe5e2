namespace Qel.Rooms;

/// <summary>The master role moved on request.</summary>
public sealed record MasterChangedMessage(int Master) : Message { public override MessageKind Kind => MessageKind.MasterChanged; }
