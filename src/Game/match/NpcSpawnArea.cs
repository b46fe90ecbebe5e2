using Qel.Engine;
using Qel.Game.AI;

namespace Qel.Game.Match;

/// <summary>The older arena's bot area: its points and a coin point; nothing calls it.</summary>
public class NpcSpawnArea : Behaviour
{
    public NPCManager? _npcManager;
    public Transform?[] spawnPoints = [];
    public Transform? coinSpawnPoint;
    public readonly List<GameObject> lastSpawnedEnemies = new();
    public string resourceName = "Skeleton";
    public int maxEnemyCount = 5;
    public float spawnTimeWait = 5f;

    /// <summary>Only says it was called: the area spawns no bots.</summary>
    public void SpawnNewNPCs() => Log.Info("SpawnNewNPCs");

    /// <summary>Has the bot spawner create a networked coin at the area's coin point.</summary>
    public void SpawnNewCoin()
    {
        var spawner = _npcManager.Alive() ? _npcManager : NPCManager.instance;
        if (spawner is null || !coinSpawnPoint.Alive())
        {
            Log.Warning("The bot area has no spawner or no coin point; no coin is created.");
            return;
        }
        spawner.RPC_InstantiateNetworkCoin(coinSpawnPoint!);
    }
}
