namespace Qel.Rooms;

/// <summary>Change the local nickname.</summary>
public sealed record SetNickNameMessage(string NickName) : Message { public override MessageKind Kind => MessageKind.SetNickName; }
