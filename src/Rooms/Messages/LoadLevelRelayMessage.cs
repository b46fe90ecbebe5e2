namespace Qel.Rooms;

/// <summary>The master loaded a scene; follow it.</summary>
public sealed record LoadLevelRelayMessage(int SceneIndex) : Message { public override MessageKind Kind => MessageKind.LoadLevelRelay; }
