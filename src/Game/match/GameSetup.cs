/*
 * Finds a free point and places the local avatar, an AI avatar or a prop there, one routine for
 * each kind. Start copies the candidate points from the spawn manager; each routine then runs a
 * scan over them and passes the resulting list to the object that does the spawning. Avatars of
 * both kinds share one list, one gate and one completion flag, while props have their own set. The
 * tutorial routine skips the scan and waits for a single fixed point.
 */
using System.Collections;
using Qel.Engine;
using Qel.Game.AI;

namespace Qel.Game.Match;

/// <summary>The free-for-all spawn checker: lists the free player and prop points and places the local avatar or a prop once one is free.</summary>
public class GameSetup : Behaviour
{
    private static readonly WorldLocal<GameSetup> Current = new();

    /// <summary>The scene's spawn checker, or null.</summary>
    public static GameSetup? m_GS => Current.LiveValue();

    public readonly List<Transform> _playerSpawnPoints = new();
    public readonly List<Transform> _objectSpawnPoints = new();
    public Spawnpoint[] _possiblePlayerSpawnpoints = [];
    public Spawnpoint[] _possibleObjectSpawnpoints = [];
    public Transform? tutorialSpawnPoint;
    public bool canSpawn, canSpawnObject;
    public bool setupComplete, objectSetupComplete;
    public bool tutorial;

    public const float FirstWait = 2f;
    public const float ScanInterval = 0.1f;
    public const float TutorialWait = 1f;

    protected override void OnEnable()
    {
        // The first live checker keeps the slot, so a second one enabled beside it does not
        // replace it.
        if (Current.LiveValue() is null) Current.Value = this;
        canSpawn = false;
        canSpawnObject = false;
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    protected override void Start()
    {
        // In a tutorial, or without a spawn manager, both candidate arrays stay empty.
        if (tutorial || SpawnManager.instance is not { } points) return;
        _possiblePlayerSpawnpoints = points.GetSpawnpoints();
        _possibleObjectSpawnpoints = points.GetObjectSpawnpoints();
    }

    /// <summary>Opens the gate for the tutorial point.</summary>
    public void TutorialSpawn()
    {
        canSpawn = false;
        _playerSpawnPoints.Clear();
        canSpawn = true;
    }

    /// <summary>Lists the usable player points (every point when none is usable) and opens the gate.</summary>
    public void CheckForValidPlayerSpawn()
    {
        // The gate is closed while the list is rewritten and then opens whatever the scan found,
        // unlike the prop gate below, which depends on the count.
        canSpawn = false;
        SpawnScan.ListUsable(_playerSpawnPoints, _possiblePlayerSpawnpoints, allWhenNone: true);
        canSpawn = true;
    }

    /// <summary>Lists the usable prop points; the gate opens only when one exists.</summary>
    public void CheckForValidObjectSpawn()
    {
        canSpawnObject = false;
        SpawnScan.ListUsable(_objectSpawnPoints, _possibleObjectSpawnpoints, allWhenNone: false);
        canSpawnObject = _objectSpawnPoints.Count > 0;
    }

    public void StartValidSpawnCheck(PhotonPlayer p) => StartRoutine(ValidSpawnCheckCoroutine(p));

    public void StartValidTutorialSpawnCheck(PhotonPlayer p) => StartRoutine(TutorialSpawnCheckCoroutine(p));

    public void StartObjectValidSpawnCheck(ObjectManager o) => StartRoutine(ValidObjectSpawnCheckCoroutine(o));

    public void StartAIValidSpawnCheck(NPCManager n) => StartRoutine(ValidAISpawnCheckCoroutine(n));

    private IEnumerator ValidSpawnCheckCoroutine(PhotonPlayer p)
    {
        yield return Wait.Seconds(FirstWait);
        // The scan gets the same list that the next line hands to the player, so spawning has to
        // come after it.
        yield return SpawnScan.UntilFound(_playerSpawnPoints, _possiblePlayerSpawnpoints, ScanInterval, "Spawnpoint was occupied!");
        p.SpawnPlayerAtRandomSpawnPoint(_playerSpawnPoints);
        canSpawn = false;
        setupComplete = true;
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>
    /// Starts scanning at once, without the first wait of the other scans, and sets the same
    /// completion flag as the human path.
    /// </summary>
    private IEnumerator ValidAISpawnCheckCoroutine(NPCManager n)
    {
        yield return SpawnScan.UntilFound(_playerSpawnPoints, _possiblePlayerSpawnpoints, ScanInterval);
        n.SpawnAIPlayerAtRandomSpawnPoint(_playerSpawnPoints);
        canSpawn = false;
        setupComplete = true;
    }

    private IEnumerator ValidObjectSpawnCheckCoroutine(ObjectManager o)
    {
        yield return Wait.Seconds(FirstWait);
        yield return SpawnScan.UntilFound(_objectSpawnPoints, _possibleObjectSpawnpoints, ScanInterval);
        o.SpawnObjectAtRandomSpawnPoint(_objectSpawnPoints);
        canSpawnObject = false;
        objectSetupComplete = true;
        yield return Wait.Seconds(0.5f);
    }

    private IEnumerator TutorialSpawnCheckCoroutine(PhotonPlayer p)
    {
        yield return Wait.Seconds(TutorialWait);
        // Limits the warning to one, although the loop looks again each second for as long as the
        // point is missing: at 1 s, 2 s, 3 s and so on.
        bool warned = false;
        while (!tutorialSpawnPoint.Alive())
        {
            if (!warned) Log.Warning("The tutorial spawn check found no tutorial point in this scene; it keeps waiting.");
            warned = true;
            yield return Wait.Seconds(TutorialWait);
        }
        p.SpawnPlayerAtTutorialPoint(tutorialSpawnPoint!);
        canSpawn = false;
        setupComplete = true;
        yield return Wait.Seconds(0.5f);
    }
}
