/*
 * Publishes one scene object's spawn points through a shared static slot: waking fills the slot,
 * destruction empties it, and callers go through the instance to the getters.
 */
using Qel.Engine;
using Qel.Game.Match;

namespace Qel.Game.Lane;

/// <summary>The lane scene's catalogue of spawn points by side.</summary>
public class Moba_SpawnManager : Behaviour
{
    private static readonly WorldLocal<Moba_SpawnManager> Current = new();

    /// <summary>The scene's catalogue; the latest to wake wins.</summary>
    public static Moba_SpawnManager? instance => Current.LiveValue();

    public Spawnpoint[] redTeamSpawnpoints = [];
    public Spawnpoint? redMinionSpawnpoint;
    public Spawnpoint[] blueTeamSpawnpoints = [];
    public Spawnpoint? blueMinionSpawnpoint;
    public Spawnpoint[] objectSpawnpoints = [];

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        // If A wakes, then B, the slot holds B; this check keeps A's later destruction from
        // clearing it.
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>
    /// Returns the field's own array, not a copy, so a caller that writes to it changes the
    /// catalogue.
    /// </summary>
    public Spawnpoint[] GetRedSpawnpoints() => redTeamSpawnpoints;
    public Spawnpoint[] GetBlueSpawnpoints() => blueTeamSpawnpoints;
    public Spawnpoint[] GetObjectSpawnpoints() => objectSpawnpoints;
    public Spawnpoint? GetRedMinionSpawnpoints() => redMinionSpawnpoint;
    public Spawnpoint? GetBlueMinionSpawnpoints() => blueMinionSpawnpoint;
}
