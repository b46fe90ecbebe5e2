namespace Qel.Game.Daily;

/// <summary>A quest of kills.</summary>
public sealed class KillQuest : Quest;
