namespace Qel.Rooms;

/// <summary>The master-server state was reached, with server statistics.</summary>
public sealed record WelcomeMessage(int PlayersOnServer, int PlayersInRooms, string AppVersion) : Message { public override MessageKind Kind => MessageKind.Welcome; }
