using System.Collections;
using Qel.Engine;

namespace Qel.Game.Match;

/// <summary>The candidate lists both spawn checkers build from their points.</summary>
public static class SpawnScan
{
    /// <summary>Refills the list with the points the trigger rules call usable; with none, optionally with every point.</summary>
    public static void ListUsable(List<Transform> list, Spawnpoint[] possible, bool allWhenNone)
    {
        list.Clear();
        foreach (var point in possible)
            if (point.Alive() && point._canBeUsed) list.Add(point.Transform);
        if (list.Count > 0 || !allWhenNone) return;
        foreach (var point in possible)
            if (point.Alive()) list.Add(point.Transform);
    }

    /// <summary>
    /// One scan by the overlap test: an occupied point loses one entry, a free one gains one. The list is not emptied
    /// first, so a point that stays free gains an entry at every scan. True when the list is not empty afterwards.
    /// </summary>
    public static bool Once(List<Transform> list, Spawnpoint[] possible, string? occupiedLog = null)
    {
        foreach (var point in possible)
        {
            if (!point.Alive()) continue;
            if (point.IsCurrentlyColliding())
            {
                list.Remove(point.Transform);
                if (occupiedLog is not null) Log.Info(occupiedLog);
            }
            else list.Add(point.Transform);
        }
        return list.Count > 0;
    }

    /// <summary>Scans every interval until a scan finds a point; ends one interval after that scan.</summary>
    public static IEnumerator UntilFound(List<Transform> list, Spawnpoint[] possible, float interval, string? occupiedLog = null)
    {
        while (true)
        {
            bool found = Once(list, possible, occupiedLog);
            yield return Wait.Seconds(interval);
            if (found) yield break;
        }
    }
}
