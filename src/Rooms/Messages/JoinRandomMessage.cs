namespace Qel.Rooms;

/// <summary>Join a random open, visible room whose lobby properties match and that has space.</summary>
public sealed record JoinRandomMessage(Dictionary<string, object?> ExpectedProperties, int ExpectedMaxPlayers) : Message { public override MessageKind Kind => MessageKind.JoinRandom; }
