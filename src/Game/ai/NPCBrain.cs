using System.Numerics;
using Qel.Engine;
using Qel.Engine.Navigation;
using Qel.Engine.Physics;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Rooms.Client;

namespace Qel.Game.AI;

/// <summary>
/// What the bot and minion brains share: the avatar's wiring, the target lists, the ability and think gates of the
/// physics step, and grid paths with the walk along the last good one. It all acts on the master client only.
/// </summary>
public abstract class NPCBrain : Behaviour
{
    // Wiring (template)
    public CharacterHealth? characterHealth;
    public CharacterMovement? characterMovement;
    public PhotonPlayerManager? photonPlayerManager;
    public NetworkView? _photonView;
    public GameObject? _triggerZone;
    public BotDifficultySettings? settings;
    public PlayerAbilities? playerAbilities;

    // Targets
    public readonly List<GameObject> availableTargets = new();
    public readonly List<GameObject> minionTargets = new();
    public GameObject? currentTarget;

    // Health and life
    public int _health;
    public bool aiAlive = true;
    public bool aiRemoved;

    // Gates
    public float stateThinkTime = 0.5f;
    public float _thinkingTime;
    public bool _thinking;
    public float abilityThinkTime = 2f;
    public float abilityReadyTimer;
    public bool _abilityReady = true;
    public float aimDeviationAreaSize = 2f;
    public bool abilitiesSetUp;

    // Paths
    public Seeker? _seeker;
    public GridGraph? _gridGraph;
    public NavPath? _path;
    public Vector3 _targetPosition;
    public int _currentWaypoint, maxWaypointOnPath;
    public bool _reachedEndOfPath = true;
    public float nextWaypointDistance = 3f;
    public Vector3 _movementDirection;
    public Rigidbody? rigidBody;

    protected static bool IsMaster => Network.IsMasterClient;

    protected override void Awake()
    {
        characterHealth ??= GetComponent<CharacterHealth>();
        characterMovement ??= GetComponent<CharacterMovement>();
        photonPlayerManager ??= GetComponent<PhotonPlayerManager>();
        _photonView ??= GetComponent<NetworkView>();
        playerAbilities ??= GetComponent<PlayerAbilities>();
        _seeker ??= GetComponent<Seeker>();
        rigidBody ??= GetComponent<Rigidbody>();
    }

    /// <summary>
    /// One physics step of the two gates: a closed ability gate opens once it has counted up to
    /// <see cref="abilityThinkTime"/>, a set think flag clears once it has counted up to <see cref="stateThinkTime"/>.
    /// </summary>
    public void TickGates(float dt)
    {
        if (!_abilityReady && CountUp(ref abilityReadyTimer, abilityThinkTime, dt)) _abilityReady = true;
        if (_thinking && CountUp(ref _thinkingTime, stateThinkTime, dt)) _thinking = false;
    }

    private static bool CountUp(ref float timer, float limit, float dt)
    {
        timer += dt;
        if (timer < limit) return false;
        timer = 0f;
        return true;
    }

    /// <summary>A dead unit's physics step: both gates held, no path to walk, no targets.</summary>
    protected void RestWhileDead()
    {
        abilityReadyTimer = 0f;
        _abilityReady = false;
        _thinkingTime = 0f;
        _reachedEndOfPath = true;
        ClearTargets();
    }

    /// <summary>Drops gone and dead minions, and gone, invisible and dead heroes; the current target stays.</summary>
    protected void PruneTargets()
    {
        minionTargets.RemoveAll(g => !g.Alive());
        minionTargets.RemoveAll(g => g.GetComponent<CharacterHealth>() is { isAlive: false });
        availableTargets.RemoveAll(g => !g.Alive());
        availableTargets.RemoveAll(g => g.GetComponent<PlayerVisualHandler>() is { isInvisible: true });
        availableTargets.RemoveAll(g => g.GetComponent<CharacterHealth>() is { isAlive: false });
    }

    /// <summary>Empties the hero and minion lists.</summary>
    public void ClearTargets()
    {
        availableTargets.Clear();
        minionTargets.Clear();
    }

    /// <summary>The ability component, set up the first time it is fetched.</summary>
    protected PlayerAbilities? SetUpAbilityComponent()
    {
        if (playerAbilities is not null) return playerAbilities;
        playerAbilities = GetComponent<PlayerAbilities>();
        playerAbilities?.SetupAllAbilities();
        return playerAbilities;
    }

    // ---- paths ----

    /// <summary>Whether the brain may ask for paths now.</summary>
    protected virtual bool CanSeek => _seeker is not null;

    /// <summary>Computes a path to the position now.</summary>
    public void ForceNewPath(Vector3 position)
    {
        if (!IsMaster || !CanSeek) return;
        _reachedEndOfPath = true;
        _currentWaypoint = 0;
        _seeker!.FindPathNow(Transform.Position, position, OnPathComplete);
    }

    /// <summary>Asks for a path from start to end, computed in a later frame.</summary>
    public void StartPathingToPoint(Vector3 start, Vector3 end)
    {
        if (!IsMaster || !CanSeek) return;
        _currentWaypoint = 0;
        _reachedEndOfPath = true;
        _seeker!.StartPath(start, end, OnPathComplete);
    }

    // The last path without an error is the one followed.
    private void OnPathComplete(NavPath path)
    {
        if (!IsMaster || path.Error) return;
        _path = path;
        _currentWaypoint = 0;
    }

    /// <summary>
    /// One step along the last good path: passes a waypoint once within <see cref="nextWaypointDistance"/>; past the
    /// last one the avatar stops and the answer is null, else the flat direction toward the waypoint, blended with half
    /// the body's velocity. Call it only with a path and a movement component.
    /// </summary>
    protected Vector3? NextPathDirection()
    {
        var points = _path!.VectorPath;
        maxWaypointOnPath = points.Count;
        var p = Transform.Position;
        if (_currentWaypoint < maxWaypointOnPath && Vector3.Distance(p, points[_currentWaypoint]) < nextWaypointDistance) _currentWaypoint++;
        if (_currentWaypoint >= maxWaypointOnPath)
        {
            _reachedEndOfPath = true;
            _movementDirection = Vector3.Zero;
            characterMovement!.SetMovement(Vector3.Zero);
            return null;
        }
        var w = points[_currentWaypoint];
        var d = new Vector3(w.X - p.X, 0f, w.Z - p.Z);
        var direction = MathX.SafeNormalize((rigidBody?.Velocity ?? Vector3.Zero) * 0.5f + d);
        _movementDirection = new Vector3(direction.X, 0f, direction.Z);
        return _movementDirection;
    }
}
