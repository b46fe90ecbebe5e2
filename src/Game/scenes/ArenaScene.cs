using System.Numerics;

namespace Qel.Game.Scenes;

/// <summary>The test arena (content/scenes/TestArena.json): a walled floor, spawn points for both sides, the match services and one hero of each kind.</summary>
public static class ArenaScene
{
    public const string Name = "TestArena";
    public const float HalfSize = 16f;
    public const string SoundBank = "AudioBanks/Avatar";

    /// <summary>The spawn point of a side (1 or 2), slot (0 to 4) and row (0 for bots, 1 for players).</summary>
    public static Vector3 SpawnPoint(int team, int slot, int row = 0)
    {
        float x = -8f + 4f * (slot % 5);
        float z = 6f + 4f * row;
        return new Vector3(x, 0, team == 1 ? -z : z);
    }
}
