namespace Qel.Game.Match;

/// <summary>An in-match scoreboard that the room tells about players who left.</summary>
public interface IScoreboard
{
    /// <summary>Drops a departed player's row.</summary>
    void RemoveScore(string playerName);
}
