namespace Qel.Rooms;

/// <summary>An actor changed its nickname.</summary>
public sealed record NickNameChangedMessage(int Actor, string NickName) : Message { public override MessageKind Kind => MessageKind.NickNameChanged; }
