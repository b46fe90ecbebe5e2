using Qel.Engine;

namespace Qel.Game.Match;

/// <summary>The scene's registry of avatar and prop spawn points.</summary>
public sealed class SpawnManager : Behaviour
{
    private static readonly WorldLocal<SpawnManager> Current = new();

    /// <summary>The scene's spawn registry, or null.</summary>
    public static SpawnManager? instance => Current.LiveValue();

    public Spawnpoint[] playerSpawnpoints = [];
    public Spawnpoint[] objectSpawnpoints = [];

    /// <summary>The avatar spawn points.</summary>
    public Spawnpoint[] GetSpawnpoints() => playerSpawnpoints;

    /// <summary>The prop spawn points.</summary>
    public Spawnpoint[] GetObjectSpawnpoints() => objectSpawnpoints;

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }
}
