namespace Qel.Game.Daily;

/// <summary>A quest of gold collected.</summary>
public sealed class GatherQuest : Quest;
