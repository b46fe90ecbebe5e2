namespace Qel.Rooms;

/// <summary>First message of a connection: application version (rooms only match equal versions) and nickname.</summary>
public sealed record HelloMessage(string AppVersion, string NickName) : Message { public override MessageKind Kind => MessageKind.Hello; }
