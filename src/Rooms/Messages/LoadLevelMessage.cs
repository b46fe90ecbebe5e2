namespace Qel.Rooms;

/// <summary>The master loads a scene for the whole room.</summary>
public sealed record LoadLevelMessage(int SceneIndex) : Message { public override MessageKind Kind => MessageKind.LoadLevel; }
