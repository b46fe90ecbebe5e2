namespace Qel.Rooms;

/// <summary>A room operation failed.</summary>
public sealed record OperationFailedMessage(Operation Operation, ErrorCode Code, string Text) : Message { public override MessageKind Kind => MessageKind.OperationFailed; }
