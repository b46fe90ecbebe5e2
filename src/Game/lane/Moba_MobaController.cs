using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.App.Audio;
using Qel.Game.Avatar;
using Qel.Game.Avatar.Cameras;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.Lane;

/// <summary>The hub of a two-team lane match: objective registry, team lists, the local side, readiness flags, the start countdown and the three endings.</summary>
public partial class Moba_MobaController : Behaviour
{
    /// <summary>Players of a full lane room; the bot spawner's own count replaces it once it exists.</summary>
    public const int DefaultMaxPlayerCount = 6;

    /// <summary>Priority of the end camera once it has moved; above the avatar's match-end camera.</summary>
    public const int EndCameraPriority = 10;

    /// <summary>Field of view of the end camera on a draw.</summary>
    public const float DrawFieldOfView = 80f;

    private static readonly WorldLocal<Moba_MobaController> Current = new();

    /// <summary>Raised once when the lane match ends; handlers subscribe while enabled.</summary>
    public static readonly WorldEvent MatchEnd = new();

    /// <summary>The scene's lane controller, or null in scenes without one.</summary>
    public static Moba_MobaController? instance => Current.LiveValue();

    /// <summary>Every lane objective's spawn point, in creation order.</summary>
    public List<Moba_ObjectiveSpawnpoint> objectiveSpawnpoints = new();

    /// <summary>The camera rig moved to the losing base or the draw position at the end.</summary>
    public GameObject? endCamera;
    public VirtualCameraBase? _virtualCamera;
    public GameObject? team1Base, team2Base, drawPosition;

    /// <summary>Match length: minutes in the scene, seconds once the controller has woken.</summary>
    public float gameTimeLenght = 5f;

    /// <summary>Seconds played when the result was decided.</summary>
    public float analyticsGameTime;

    public Color ownTeamBaseColor = new(0.2f, 0.45f, 0.95f);
    public Color ownTeamHealthColor = new(0.2f, 0.8f, 0.3f);
    public Color enemyTeamBaseColor = new(0.95f, 0.3f, 0.25f);
    public Color enemyTeamHealthColor = new(0.9f, 0.2f, 0.2f);

    /// <summary>The barrier in front of each base, up until the match timer starts.</summary>
    public GameObject? startBlockerBox;

    /// <summary>The objective hint panel shown before the match.</summary>
    public CanvasGroup? startObjectiveInfo;

    public Moba_ScoreboardHandler? scoreboard;

    /// <summary>Seconds of the "3!", "2!", "1!" countdown.</summary>
    public float countdownTimerLenght = 3f;

    /// <summary>The countdown and "MATCH START!" text.</summary>
    public Text? matchStartText;

    /// <summary>Whether the local side is known, so objectives and team markers may colour themselves.</summary>
    public bool controllerIsReady;

    /// <summary>Whether the countdown has released input.</summary>
    public bool matchStarted;

    /// <summary>Whether the result has been decided.</summary>
    public bool matchEnded;

    /// <summary>The decided result: 1 or 2 for the winning side, 3 for a draw; 0 while the match runs.</summary>
    public int matchWinner;

    /// <summary>Whether the result came from the time-out rather than a king's fall.</summary>
    public bool endedByTimeOut;

    /// <summary>Set once the master client's own hero exists on this client.</summary>
    public bool masterPlayerHasTeamIndex;

    /// <summary>The local human player's side, set by its network player; Neutral until known.</summary>
    public Moba_TeamID localPlayerTeam;

    /// <summary>The objectives by map location; each objective enters itself when it is set up.</summary>
    public readonly Dictionary<Moba_ObjectiveLocation, GameObject> allObjectivesDictionary = new();

    /// <summary>The local player's side as written by its own hero; 0 until then.</summary>
    public int _ownTeamIndex;

    public Transform? _playerCamera;

    /// <summary>The local player's hub and avatar transform, stored when the own hero joins.</summary>
    public PhotonPlayerManager? _localPlayer;
    public Transform? _localPlayerTransform;

    public bool team1KingProtectionIsRemoved;
    public readonly List<Moba_PhotonPlayer> team1PhotonPlayers = new();
    public readonly List<PhotonPlayerManager> team1PlayerCharacters = new();
    public readonly List<GameObject> team1PlayerObjects = new();
    public readonly List<GameObject> team1MinionObjects = new();
    public float team1KingHP;
    public GameObject? team1SpawnArea;

    public bool team2KingProtectionIsRemoved;
    public readonly List<Moba_PhotonPlayer> team2PhotonPlayers = new();
    public readonly List<PhotonPlayerManager> team2PlayerCharacters = new();
    public readonly List<GameObject> team2PlayerObjects = new();
    public readonly List<GameObject> team2MinionObjects = new();
    public float team2KingHP;
    public GameObject? team2SpawnArea;

    /// <summary>Aim-mode switches of the tuning panel; movement and the joysticks read <see cref="_smiteControlMode"/>.</summary>
    public bool _cameraAimMode, _forwardAimMode, _smiteControlMode;

    /// <summary>Players of a full room, half of them a side.</summary>
    public int maxPlayerCount = DefaultMaxPlayerCount;

    /// <summary>The side the colours compare with: the own hero's, or the network player's while the hero has not started.</summary>
    public int OwnTeamIndex => _ownTeamIndex != 0 ? _ownTeamIndex : (int)localPlayerTeam;

    /// <summary>The hub list of a side.</summary>
    public List<PhotonPlayerManager> CharactersOf(bool team1) => team1 ? team1PlayerCharacters : team2PlayerCharacters;

    /// <summary>The avatar-object list of a side for heroes and bots, or for minions.</summary>
    public List<GameObject> ObjectsOf(bool team1, bool minion) =>
        minion ? (team1 ? team1MinionObjects : team2MinionObjects) : (team1 ? team1PlayerObjects : team2PlayerObjects);

    /// <summary>The network-player list of a side.</summary>
    public List<Moba_PhotonPlayer> PhotonPlayersOf(int team) => team == 1 ? team1PhotonPlayers : team2PhotonPlayers;

    protected override void Awake()
    {
        if (Current.LiveValue() is { } other && other != this)
        {
            Destroy(GameObject);
            return;
        }
        Current.Value = this;
        gameTimeLenght *= 60f;
        startBlockerBox?.SetActive(true);
        if (matchStartText.Alive()) matchStartText!.Value = "";
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    protected override void Start()
    {
        StartRoutine(ObjectiveSetup());
        if (startObjectiveInfo.Alive()) startObjectiveInfo!.Alpha = 1f;
    }

    private IEnumerator ObjectiveSetup()
    {
        controllerIsReady = false;
        // Opened outside the room chain, the scene joins its room a little later.
        while (!Qel.Rooms.Client.Network.InRoom) yield return null;
        if (Qel.Rooms.Client.Network.IsMasterClient)
            foreach (var point in objectiveSpawnpoints)
                if (point.Alive()) point.InstantiateObjective();
        while (localPlayerTeam == Moba_TeamID.Neutral) yield return null;
        _playerCamera = CameraManager.instance?._freeLookCamera?.Transform;
        controllerIsReady = true;
    }

    /// <summary>Enters an objective in the registry; the first entry of a location wins.</summary>
    public void RegisterObjective(Moba_ObjectiveLocation location, GameObject objective)
    {
        if (allObjectivesDictionary.TryAdd(location, objective)) return;
        Log.Warning($"A second objective at {location} ({objective.Name}) was not registered; the first one stays.");
    }

    /// <summary>The objective component at a location, or null.</summary>
    public Moba_Nexus? NexusAt(Moba_ObjectiveLocation location) =>
        allObjectivesDictionary.TryGetValue(location, out var go) && go.Alive() ? go.GetComponent<Moba_Nexus>() : null;

    /// <summary>Whether both sides already hold a full half of network players; a listed player is never surplus.</summary>
    public bool AreTeamsFull(Moba_PhotonPlayer player)
    {
        ClearNullObjectsFromLists();
        if (team1PhotonPlayers.Contains(player) || team2PhotonPlayers.Contains(player)) return false;
        int half = maxPlayerCount / 2;
        return team1PhotonPlayers.Count == half && team2PhotonPlayers.Count == half;
    }

    /// <summary>Drops destroyed entries from all eight team lists.</summary>
    public void ClearNullObjectsFromLists()
    {
        team1PhotonPlayers.RemoveAll(p => !p.Alive());
        team2PhotonPlayers.RemoveAll(p => !p.Alive());
        team1PlayerCharacters.RemoveAll(p => !p.Alive());
        team2PlayerCharacters.RemoveAll(p => !p.Alive());
        team1PlayerObjects.RemoveAll(g => !g.Alive());
        team2PlayerObjects.RemoveAll(g => !g.Alive());
        team1MinionObjects.RemoveAll(g => !g.Alive());
        team2MinionObjects.RemoveAll(g => !g.Alive());
    }

    /// <summary>Stores the local player's hub and its avatar transform.</summary>
    public void LocalPlayerJoined(PhotonPlayerManager ppm)
    {
        _localPlayer = ppm;
        _localPlayerTransform = ppm.Transform;
    }

    /// <summary>A player left the room: purge the network players and re-colour the side health bars.</summary>
    public void PlayerLeft()
    {
        Log.Error("Replaicing left player");
        team1PhotonPlayers.RemoveAll(p => !p.Alive());
        team2PhotonPlayers.RemoveAll(p => !p.Alive());
        SetTeamHealthbars();
        AI.NPCManager.instance?.PlayerLeftGame();
    }

    /// <summary>Colours every avatar's world health bar by own side or enemy side.</summary>
    public void SetTeamHealthbars()
    {
        bool ownIsTeam1 = OwnTeamIndex == 1;
        foreach (var hub in CharactersOf(ownIsTeam1))
            if (hub.Alive()) hub.healthBarColor = ownTeamHealthColor;
        foreach (var hub in CharactersOf(!ownIsTeam1))
            if (hub.Alive()) hub.healthBarColor = enemyTeamHealthColor;
    }

    /// <summary>Marks a side's king as no longer protected.</summary>
    public void TurnOffKingProtection(Moba_TeamID team)
    {
        if (team == Moba_TeamID.Team1) team1KingProtectionIsRemoved = true;
        else team2KingProtectionIsRemoved = true;
    }

    /// <summary>The fall of a scene-placed king, announced by the master; ignored from anyone else.</summary>
    [Remote]
    public void DestroyKingFromTeam(Moba_TeamID teamToLoseKing, MessageInfo info)
    {
        if (!info.SentByMaster)
        {
            Log.Warning($"A king's fall from actor {info.SenderActor}, who is not the master, was ignored.");
            return;
        }
        DestroyKingFromTeam(teamToLoseKing);
    }

    /// <summary>A king fell: the other side wins; any other value is a draw. Nothing happens once the match has ended.</summary>
    public void DestroyKingFromTeam(Moba_TeamID teamToLoseKing)
    {
        if (matchEnded) return;
        Log.Info("moba loser team id " + teamToLoseKing);
        switch (teamToLoseKing)
        {
            case Moba_TeamID.Team2: Team1Victory(); break;
            case Moba_TeamID.Team1: Team2Victory(); break;
            default: GameDraw(); break;
        }
    }

    /// <summary>The time-out decision: the king with less health loses; equal health is a draw.</summary>
    public void CheckEndResults()
    {
        Log.Info("Check end results TEAM 1 King hp");
        if (!matchEnded) endedByTimeOut = true;
        var king1 = NexusAt(Moba_ObjectiveLocation.Team1King);
        var king2 = NexusAt(Moba_ObjectiveLocation.Team2King);
        if (king1 is null || king2 is null)
        {
            Log.Warning($"Time-out without both kings on this client (team 1: {(king1 is null ? "missing" : king1.currentHealth)}, team 2: {(king2 is null ? "missing" : king2.currentHealth)}); the match ends in a draw.");
            GameDraw();
            return;
        }
        team1KingHP = king1.currentHealth;
        team2KingHP = king2.currentHealth;
        if (team2KingHP < team1KingHP)
        {
            Team1Victory();
            king2.EndMatchTimeout();
        }
        else if (team2KingHP > team1KingHP)
        {
            Team2Victory();
            king1.EndMatchTimeout();
        }
        else
        {
            GameDraw();
        }
    }

    public void Team1Victory() => End("****!TEAM 1 WINS!****", 1, team2Base, draw: false);

    public void Team2Victory() => End("****!TEAM 2 WINS!****", 2, team1Base, draw: false);

    public void GameDraw() => End("****!GAME DRAW!****", 3, drawPosition, draw: true);

    private void End(string line, int winner, GameObject? pose, bool draw)
    {
        if (matchEnded) return;
        analyticsGameTime = scoreboard.Alive() ? scoreboard!.timePassedFromStart : 0f;
        Log.Info(line);
        UIController.instance?.GameOver(winner);
        if (endCamera.Alive() && pose.Alive())
        {
            endCamera!.Transform.Position = pose!.Transform.Position;
            endCamera.Transform.Rotation = pose.Transform.Rotation;
        }
        if (_virtualCamera.Alive())
        {
            _virtualCamera!.Enabled = true;
            _virtualCamera.Priority = EndCameraPriority;
            if (draw) _virtualCamera.FieldOfView = DrawFieldOfView;
        }
        matchEnded = true;
        matchWinner = winner;
        MatchEnd.Invoke();
    }
}
