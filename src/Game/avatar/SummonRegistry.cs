using Qel.Engine;

namespace Qel.Game.Avatar;

/// <summary>
/// The summoned units of each summoner on this client, kept a short while after their removal, so that the master's
/// damage messages for a summon's hits (a shot still in flight) may name the summoner.
/// </summary>
public static class SummonRegistry
{
    /// <summary>Seconds a removed summon still vouches for its summoner.</summary>
    public const float RemovedGraceSeconds = 2f;

    private sealed record Entry(int SummonerId, EngineObject Unit)
    {
        public float? RemovedAt { get; set; }
    }

    private static readonly WorldLocal<List<Entry>> Entries = new();

    private static List<Entry> List => Entries.Value ??= new List<Entry>();

    /// <summary>Records a live unit credited to the summoner's view id.</summary>
    public static void Add(int summonerId, EngineObject unit)
    {
        Prune();
        if (summonerId == 0 || List.Any(e => e.Unit == unit)) return;
        List.Add(new Entry(summonerId, unit));
    }

    /// <summary>Marks the unit removed now; it vouches for its summoner for a further grace period.</summary>
    public static void Removed(EngineObject unit)
    {
        foreach (var entry in List)
            if (entry.Unit == unit && entry.RemovedAt is null) entry.RemovedAt = Now;
        Prune();
    }

    /// <summary>Whether a unit credited to the summoner lives here or was removed within the grace period.</summary>
    public static bool HasSummonFor(int summonerId)
    {
        Prune();
        return List.Any(e => e.SummonerId == summonerId);
    }

    private static float Now => World.Current is null ? 0f : Time.SinceStart;

    // Entries whose grace has run out, and units destroyed without being marked, are dropped.
    private static void Prune()
    {
        float now = Now;
        foreach (var entry in List)
            if (entry.RemovedAt is null && !entry.Unit.Alive()) entry.RemovedAt = now;
        List.RemoveAll(e => e.RemovedAt is { } at && now - at >= RemovedGraceSeconds);
    }
}
