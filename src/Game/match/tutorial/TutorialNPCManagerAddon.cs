/*
 * Spawns the bosses of the tutorial's fight and notices when they are down. TutorialManager calls
 * StartSpawning when card 4 closes; Batch then calls Spawn once per template, SpawnGap apart.
 * Spawn creates a room object on the master client, adds it to Part4Bots and makes sure one
 * watcher runs. When that list is empty the watcher calls Part4Complete on the tutorial.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Rooms.Client;

namespace Qel.Game.Match.Tutorial;

/// <summary>Creates the tutorial fight's bots, one per enemy template, at two alternating points.</summary>
public class TutorialNPCManagerAddon : Behaviour
{
    public const string TemplateFolder = "PhotonPrefabs/";
    public const float SpawnGap = 0.4f;

    private static readonly WorldLocal<TutorialNPCManagerAddon> Current = new();

    public static TutorialNPCManagerAddon? instance => Current.LiveValue();

    /// <summary>
    /// Order matters: the first name appears at the ranger point and every other one at the warrior
    /// point.
    /// </summary>
    public string[] resourcePrefabEnemy = [];
    public Transform? tutorialRangerSpawnPoint;
    public Transform? tutorialWarriorSpawnPoint;
    public Transform? tutorialSpawnPoint;
    /// <summary>
    /// Index of the next template; it carries over from one batch to the next.
    /// </summary>
    public int enemyNum;
    public string resourceName = "";
    public GameObject? aiAvatar;
    public List<GameObject> Part4Bots = new();
    public bool _firstBotSpawned;
    public string resourcesPath = "Resources/PhotonPrefabs/";

    private Routine? _watch;

    protected override void Start()
    {
        // The first living spawner keeps the slot, and OnDestroy empties it only for its holder.
        if (Current.LiveValue() is null) Current.Value = this;
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>The bosses' creation data: name, level, health, power, multiplier, bot, hero, owner.</summary>
    public static object?[] BossData() => ["Boss", 1, 300, 20, 1.2f, true, "bot", 0];

    public void StartSpawning()
    {
        Log.Info("Start Spawning");
        StartRoutine(Batch());
    }

    private IEnumerator Batch()
    {
        int count = resourcePrefabEnemy.Length;
        for (int i = 0; i < count; i++)
        {
            // Logs the number still to come: 2, then 1, for two templates.
            Log.Info("Spawning i :" + (count - i));
            Spawn();
            yield return Wait.Seconds(SpawnGap);
        }
    }

    /// <summary>Creates one bot on the master client.</summary>
    public void Spawn()
    {
        if (!Network.IsMasterClient || resourcePrefabEnemy.Length == 0) return;
        // Brings an index that does not fit the list back to the first template before it is used.
        if (enemyNum < 0 || enemyNum >= resourcePrefabEnemy.Length) enemyNum = 0;
        resourceName = resourcePrefabEnemy[enemyNum];
        tutorialSpawnPoint = enemyNum == 0 ? tutorialRangerSpawnPoint : tutorialWarriorSpawnPoint;
        // Steps on and wraps round: with two templates 0, 1, 0.
        enemyNum = (enemyNum + 1) % resourcePrefabEnemy.Length;
        Log.Info("Spawn: " + resourceName);
        // Without a living spawn point the bot appears at the origin, unrotated.
        var at = tutorialSpawnPoint.Alive() ? tutorialSpawnPoint!.Position : Vector3.Zero;
        var turn = tutorialSpawnPoint.Alive() ? tutorialSpawnPoint!.Rotation : Quaternion.Identity;
        var bot = Network.InstantiateRoomObject(TemplateFolder + resourceName, at, turn, 0, BossData());
        if (bot is null) return;
        aiAvatar = bot;
        Part4Bots.Add(bot);
        _firstBotSpawned = true;
        // The end of the fight is watched from the first boss on.
        if (_watch is not { IsDone: false }) _watch = StartRoutine(WatchPart4Bots());
    }

    /// <summary>Drops felled or destroyed bots; when none is left the tutorial ends.</summary>
    public IEnumerator WatchPart4Bots()
    {
        while (true)
        {
            Part4Bots.RemoveAll(Gone);
            if (Part4Bots.Count == 0) break;
            yield return Wait.FixedStep;
        }
        // Cleared before the tutorial is told, so a later Spawn starts a fresh watcher.
        _watch = null;
        if (TutorialManager.instance is { } tutorial) tutorial.Part4Complete();
        else Log.Info("Tutorial bots down: no tutorial");
    }

    /// <summary>
    /// A bot without a health component counts as standing until its object is destroyed.
    /// </summary>
    private static bool Gone(GameObject bot) =>
        !bot.Alive() || bot.GetComponent<CharacterHealth>() is { isAlive: false };
}
