/*
 * Brings an objective from a bare network object to a working tower or king. Awake starts
 * InitObjective, which waits for the spawn point, copies place, side and type, waits for the match
 * controller, sets health and applies hits that came too early. It then starts SetObjectiveColor,
 * which waits for a ready controller and arms the attack, and UnderAttack, which watches for
 * attacks. The damage code shares currentHealth, _isDestroyed and IsSetUp with these steps.
 */
using System.Collections;
using Qel.Engine;
using Qel.Engine.Navigation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Avatar.Hud;
using Qel.Rooms.Client;

namespace Qel.Game.Lane;

/// <summary>A tower or king objective: set up on every client from its spawn point, health by the room's level, colours by the local side.</summary>
public partial class Moba_Nexus : Behaviour
{
    /// <summary>Objective health by room level: (king, tower) for levels 1 and 2; other levels keep the template value.</summary>
    public static readonly IReadOnlyDictionary<int, (float King, float Tower)> HealthByLevel = new Dictionary<int, (float, float)>
    {
        [1] = (3000f, 2000f),
        [2] = (5000f, 3000f),
    };

    public NetworkView? _photonView;
    public float maxHealth = 2000f;
    public ObjectiveHealthBar? healthBarSlider;
    public Sprite? healthBarFillImageBlue, healthBarFillImageRed;
    public ObjectiveHealthBar? healthBarFillImage;
    public SphereCollider? _hitCollider;
    public Collider? _playerBlockerCollider;
    public float attackRange = 1f;
    public float attackSpeed = 1f;
    public GameObject? attackArea;
    public GameObject? targetingCircle;
    public Moba_TowerAttackArea? attackAreaScript;
    public Moba_TeamID teamID;
    public Moba_ObjectiveLocation objectiveLocation;
    public Moba_ObjectiveType objectiveType;
    public Moba_ObjectiveSpawnpoint? _spawnpointData;
    public float currentHealth;
    public Color _teamColor;
    public bool _isDestroyed;
    public bool _attackInProgress;
    public bool _announcementSent;
    /// <summary>
    /// True for the Tower_1 locations, so false for a king. The banners read true as left for Team1
    /// but as right for Team2, so a change here affects both mappings.
    /// </summary>
    public bool _isLeft;
    /// <summary>
    /// Whether the objective is on the local player's side, not a fixed team: the same tower can be
    /// blue on one client and red on another.
    /// </summary>
    public bool _isBlue;
    public TextMeshManager? _textManager;
    public Template? _blueProjectile, _redProjectile;
    public Template? _projectile;

    /// <summary>Whether the set-up has given the objective its place, side and health.</summary>
    public bool IsSetUp { get; private set; }

    private readonly List<(byte[] Data, MessageInfo Info)> _pendingDamage = new();

    protected override void Awake()
    {
        _photonView ??= GetComponent<NetworkView>();
        // A provisional value from the template; InitObjective sets it again once the level is
        // known.
        currentHealth = maxHealth;
        StartRoutine(InitObjective());
    }

    protected override void OnEnable()
    {
        Moba_MobaController.MatchEnd.Add(EndMatch);
        _announcementSent = false;
    }

    protected override void OnDisable() => Moba_MobaController.MatchEnd.Remove(EndMatch);

    private IEnumerator InitObjective()
    {
        // Without a spawn point id the routine ends here, IsSetUp stays false and incoming hits
        // are only queued.
        if (!ObjectiveSpawnData.TryRead(_photonView?.InstantiationData, out int pointId))
        {
            Log.Info($"Objective {Name} stays idle: its creation data names no spawn point.");
            yield break;
        }
        bool logged = false;
        // The spawn point's view may appear after this object, so it is looked up once per frame,
        // with a warning on the first miss only.
        while ((_spawnpointData = Network.GetView(pointId)?.GetComponent<Moba_ObjectiveSpawnpoint>()) is null)
        {
            if (!logged) Log.Warning($"Objective {Name} waits for its spawn point (view {pointId}).");
            logged = true;
            yield return null;
        }

        objectiveLocation = _spawnpointData.location;
        objectiveType = _spawnpointData.type;
        teamID = _spawnpointData.team;
        _isLeft = objectiveLocation is Moba_ObjectiveLocation.Team1Tower_1 or Moba_ObjectiveLocation.Team2Tower_1;
        GameObject.Layer = LayerMask.NameToLayer(teamID == Moba_TeamID.Team1 ? GameLayers.Team1 : GameLayers.Team2);
        // Has the pathfinder update the area the blocker covers, so that routes take it into
        // account.
        if (_playerBlockerCollider.Alive()) Pathfinder.Current.UpdateGraphs(_playerBlockerCollider!.Bounds);

        Moba_MobaController? lane;
        while ((lane = Moba_MobaController.instance) is null) yield return null;
        lane.RegisterObjective(objectiveLocation, GameObject);

        // A level 2 king gets 5000 and a level 2 tower 3000; at level 3 the lookup fails and
        // maxHealth stays as it was.
        if (HealthByLevel.TryGetValue(RoomLevel(), out var health))
            maxHealth = objectiveType == Moba_ObjectiveType.King ? health.King : health.Tower;
        currentHealth = maxHealth;
        // The order matters: full health first, then the flag, then the queued hits. Filling up
        // health after the hits would undo them.
        IsSetUp = true;
        foreach (var (data, info) in _pendingDamage) TakeDamage(data, info);
        _pendingDamage.Clear();

        _textManager = TextMeshManager.instance;
        StartRoutine(SetObjectiveColor());
        StartRoutine(UnderAttack());
    }

    /// <summary>The room's level bracket; a room without an int "level" counts as 1.</summary>
    public static int RoomLevel()
    {
        if (Network.CurrentRoom?.GetInt("level") is { } level) return level;
        Log.Info("The room has no int \"level\"; objectives use level 1.");
        return 1;
    }

    /// <summary>Colours the objective as own or enemy once the local side is known, then arms its attack.</summary>
    public IEnumerator SetObjectiveColor()
    {
        // Waits for controllerIsReady, not just for the instance, because the local team and the
        // base colours are read from the controller below.
        Moba_MobaController? lane;
        while ((lane = Moba_MobaController.instance) is not { controllerIsReady: true }) yield return null;
        Sprite? fill;
        if (teamID == lane.localPlayerTeam)
        {
            _teamColor = lane.ownTeamBaseColor;
            _projectile = _blueProjectile;
            fill = healthBarFillImageBlue;
            _isBlue = true;
        }
        else
        {
            _teamColor = lane.enemyTeamBaseColor;
            _projectile = _redProjectile;
            fill = healthBarFillImageRed;
            _isBlue = false;
        }
        if (attackAreaScript.Alive() && attackAreaScript!._attackAreaImage.Alive()) attackAreaScript._attackAreaImage!.Color = _teamColor.WithAlpha(attackAreaScript._attackAreaImage.Color.A);
        if (healthBarFillImage.Alive()) healthBarFillImage!.fillSprite = fill;
        // Uses currentHealth rather than a full bar, because queued hits may already have lowered
        // it.
        Moba_ScoreboardHandler.instance?.UpdateHealthOnSlider(objectiveLocation, currentHealth / maxHealth);
        Handler?.SetupParticleColors(_teamColor);
        // Comes after the colours and the shot template are chosen, so the attack does not start
        // without them.
        if (attackAreaScript.Alive()) attackAreaScript!.InitTowerAttackArea();
        if (_spawnpointData.Alive()) _spawnpointData!.spawnComplete = true;
    }

    /// <summary>
    /// Looked up through the attack area on each use and null when either object is gone, which is
    /// why callers use a null-conditional call.
    /// </summary>
    private Moba_NexusAnimationHandler? Handler =>
        attackAreaScript.Alive() && attackAreaScript!._nexusAnimationHandler.Alive() ? attackAreaScript._nexusAnimationHandler : null;
}
