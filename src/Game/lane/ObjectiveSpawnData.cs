using Qel.Engine;

namespace Qel.Game.Lane;

/// <summary>The creation data of a lane objective: exactly one int, the view id of its spawn point.</summary>
public static class ObjectiveSpawnData
{
    /// <summary>The creation data naming a spawn point's view.</summary>
    public static object?[] Create(int spawnpointViewId) => [spawnpointViewId];

    /// <summary>Reads the spawn point's view id; anything but exactly one int is logged and refused.</summary>
    public static bool TryRead(object?[]? data, out int spawnpointViewId)
    {
        spawnpointViewId = 0;
        if (data is null) return false;
        if (data is not [int id])
        {
            Log.Warning($"Objective creation data refused: expected one int, got {Describe(data)}.");
            return false;
        }
        spawnpointViewId = id;
        return true;
    }

    private static string Describe(object?[]? data) =>
        data is null ? "none" : $"{data.Length} item(s) ({string.Join(", ", data.Select(d => d?.GetType().Name ?? "null"))})";
}
