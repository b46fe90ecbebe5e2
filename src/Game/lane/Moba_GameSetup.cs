using System.Collections;
using Qel.Engine;
using Qel.Game.Match;

namespace Qel.Game.Lane;

/// <summary>The per-client spawn authority of the lane scene: candidate points per side, the spawn gate and the side alternation.</summary>
public class Moba_GameSetup : Behaviour
{
    private static readonly WorldLocal<Moba_GameSetup> Current = new();

    /// <summary>The scene's spawn authority, or null.</summary>
    public static Moba_GameSetup? _instance => Current.LiveValue();

    public readonly List<Transform> _redSpawnPoints = new();
    public readonly List<Transform> _blueSpawnPoints = new();
    public readonly List<Transform> _objectSpawnPoints = new();
    public Spawnpoint[] _possibleRedTeamSpawnpoints = [];
    public Spawnpoint[] _possibleBlueTeamSpawnpoints = [];
    public Spawnpoint? _redTeamMinionSpawnpoint, _redTeamMinionSpawnpointLeft;
    public Spawnpoint? _blueTeamMinionSpawnpoint, _blueTeamMinionSpawnpointLeft;
    public Spawnpoint[] _possibleObjectSpawnpoints = [];
    public Transform? tutorialSpawnPoint;

    /// <summary>The side handed out by the master's next answer.</summary>
    public int _nextPlayersTeam = 1;

    /// <summary>The player spawn gate: spawns of this client pass it one at a time.</summary>
    public bool canSpawn;
    public bool canSpawnObject;

    /// <summary>Set once a spawn check of this client has handed its points to a placement.</summary>
    public bool setupComplete;
    public bool objectSetupComplete;

    /// <summary>Set in a tutorial scene, where the side lists are not taken.</summary>
    public bool tutorial;

    protected override void OnEnable()
    {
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
        if (tutorial || Moba_SpawnManager.instance is not { } points) return;
        _possibleRedTeamSpawnpoints = points.GetRedSpawnpoints();
        _possibleBlueTeamSpawnpoints = points.GetBlueSpawnpoints();
        _possibleObjectSpawnpoints = points.GetObjectSpawnpoints();
    }

    /// <summary>Lists side 1's usable points (all of them when none is usable) and opens the gate.</summary>
    public void CheckForValidRedPlayerSpawn() => Refresh(_redSpawnPoints, _possibleRedTeamSpawnpoints);

    /// <summary>Lists side 2's usable points (all of them when none is usable) and opens the gate.</summary>
    public void CheckForValidBluePlayerSpawn() => Refresh(_blueSpawnPoints, _possibleBlueTeamSpawnpoints);

    private void Refresh(List<Transform> list, Spawnpoint[] possible)
    {
        canSpawn = false;
        SpawnScan.ListUsable(list, possible, allWhenNone: true);
        canSpawn = true;
    }

    /// <summary>Opens the gate for the tutorial's single point.</summary>
    public void TutorialSpawn() => canSpawn = true;

    public void StartValidTeam1SpawnCheck(Moba_PhotonPlayer p) => StartRoutine(SideSpawnCheck(p, _redSpawnPoints, _possibleRedTeamSpawnpoints));

    public void StartValidTeam2SpawnCheck(Moba_PhotonPlayer p) => StartRoutine(SideSpawnCheck(p, _blueSpawnPoints, _possibleBlueTeamSpawnpoints));

    public void StartValidTutorialSpawnCheck(Moba_PhotonPlayer p) => StartRoutine(TutorialSpawnCheck(p));

    private IEnumerator SideSpawnCheck(Moba_PhotonPlayer p, List<Transform> list, Spawnpoint[] possible)
    {
        yield return Wait.Seconds(0.2f);
        yield return SpawnScan.UntilFound(list, possible, 0.1f);
        p.SpawnPlayerAtRandomSpawnPoint(list);
        canSpawn = false;
        setupComplete = true;
        yield return Wait.Seconds(0.5f);
    }

    private IEnumerator TutorialSpawnCheck(Moba_PhotonPlayer p)
    {
        yield return Wait.Seconds(1f);
        if (tutorialSpawnPoint.Alive()) p.SpawnPlayerAtTutorialPoint(tutorialSpawnPoint!);
        else Log.Warning("The tutorial spawn check found no tutorial point in this scene.");
        canSpawn = false;
        setupComplete = true;
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>Hands the next side: 1 becomes 2, anything else becomes 1.</summary>
    public void UpdateTeam() => _nextPlayersTeam = _nextPlayersTeam == 1 ? 2 : 1;

    /// <summary>Kept for the bot spawner's call; it does nothing.</summary>
    public void StartAIValidSpawnCheck(object npcManager) { }

    /// <summary>Seconds a new minion waits, inactive, before it is placed.</summary>
    public const float MinionPlacementDelay = 0.1f;

    /// <summary>Places side 1's two new minions at its main and left minion points, 0.1 s from now.</summary>
    public void StartValidRedMinionSpawnCheck(AI.NPCManager spawner) => StartRoutine(MinionPlacement(spawner, red: true));

    /// <summary>Places side 2's two new minions at its main and left minion points, 0.1 s from now.</summary>
    public void StartValidBlueMinionSpawnCheck(AI.NPCManager spawner) => StartRoutine(MinionPlacement(spawner, red: false));

    private IEnumerator MinionPlacement(AI.NPCManager spawner, bool red)
    {
        yield return Wait.Seconds(MinionPlacementDelay);
        var main = red ? _redTeamMinionSpawnpoint : _blueTeamMinionSpawnpoint;
        var left = red ? _redTeamMinionSpawnpointLeft : _blueTeamMinionSpawnpointLeft;
        if (!main.Alive() || !left.Alive())
        {
            Log.Warning("The lane scene lacks a minion spawn point; the batch stays unplaced.");
            yield break;
        }
        if (red)
        {
            spawner.SpawnRedMinionAtSpawnPoint(main!.Transform, false);
            spawner.SpawnRedMinionAtSpawnPoint(left!.Transform, true);
        }
        else
        {
            spawner.SpawnBlueMinionAtSpawnPoint(main!.Transform, false);
            spawner.SpawnBlueMinionAtSpawnPoint(left!.Transform, true);
        }
    }
}
