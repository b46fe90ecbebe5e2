namespace Qel.Rooms;

/// <summary>Hand the master role to another actor.</summary>
public sealed record SetMasterMessage(int Actor) : Message { public override MessageKind Kind => MessageKind.SetMaster; }
