using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Navigation;
using Qel.Engine.Physics;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.AI;

/// <summary>
/// The lane minion's brain: on the master it walks the minion's lane route on grid paths, senses enemies through its
/// zone and stops to shoot what is in reach; it removes itself 5 s after death.
/// </summary>
public partial class MinionBehaviour : NPCBrain
{
    /// <summary>Seconds from death (or a route too short) to the minion's removal.</summary>
    public const float RemovalWait = 5f;

    /// <summary>A route needs more waypoints than this.</summary>
    public const int MinimumRoute = 3;

    /// <summary>Distance at which a lane waypoint counts as reached.</summary>
    public const float LaneWaypointReach = 2f;

    public bool isTeam1;
    public int ownTeamLayer, ownTeamTriggerLayer;
    public int _ownerID;
    public GameObject? _owner;

    public GameObject? mobaKingTarget, mobaTowerTarget;
    public Moba_Nexus? mobaTower;

    /// <summary>The minion's lane waypoints, in walking order.</summary>
    public readonly List<Transform> _minionWaypoints = new();
    public int _currentLaneWaypoint;
    public GameObject? waypointTarget;

    public readonly List<GameObject> objectiveTargets = new();
    public StateName _state = StateName.MinionMoving;

    public float _attackDistance = 7f;
    public float _attackDistanceBasicAttack, _attackDistanceDamageAbility, _attackDistanceUtilityAbility;
    public float minimumPreferredCombatDistance = 2f;
    public bool collidingWithPlayer;

    /// <summary>The minion's machine on the master; null elsewhere.</summary>
    public StateMachine<MinionBehaviour>? stateMachine;

    private bool _removing, _confirming, _seekerOff;

    protected override void OnEnable()
    {
        Moba_MobaController.MatchEnd.Add(EndMatch);
        if (characterHealth is not null) characterHealth.Died += OnDied;
    }

    protected override void OnDisable()
    {
        Moba_MobaController.MatchEnd.Remove(EndMatch);
        if (characterHealth is not null) characterHealth.Died -= OnDied;
    }

    protected override void OnDestroy() => MinionAttackingState.Instance.Forget(this);

    private void OnDied()
    {
        if (IsMaster) _health = 0;
    }

    /// <summary>Appends a lane route to the minion's waypoints; <paramref name="red"/> has no effect.</summary>
    public void SetupMinion(Transform[] route, bool red)
    {
        foreach (var point in route)
            if (point.Alive()) _minionWaypoints.Add(point);
    }

    /// <summary>Master only: tells the other clients which route of which point this minion walks, so a later master can walk it on.</summary>
    public void ShareRoute(Spawnpoint point, int route)
    {
        if (!IsMaster || _photonView is not { } view || point.GetComponent<NetworkView>() is not { IsSceneView: true } pointView) return;
        view.RPC(nameof(RPC_MinionRoute), RpcTarget.OthersBuffered, pointView.ViewId, route);
    }

    /// <summary>The route the master gave this minion: a minion point's scene view and the route's number 1 to 3.</summary>
    [Remote]
    public void RPC_MinionRoute(int pointViewId, int route, MessageInfo info)
    {
        if (!info.SentByMaster)
        {
            Log.Warning($"A minion route for {Name} from actor {info.SenderActor}, who is not the master, was ignored.");
            return;
        }
        if (Network.GetView(pointViewId) is not { IsSceneView: true } view || view.GetComponent<Spawnpoint>() is not { } point
            || point.Route(route) is not { Length: > 0 } waypoints)
        {
            Log.Warning($"The minion route {route} of view {pointViewId} names no route of a minion point; {Name} keeps its route.");
            return;
        }
        // The master's own copy was given the route when it was placed.
        if (_minionWaypoints.Count > 0) return;
        SetupMinion(waypoints, point._isRed);
    }

    protected override void Start()
    {
        var data = AvatarSpawnData.From(_photonView?.InstantiationData);
        int side = data?.Team ?? 0;
        isTeam1 = side == 1;
        if (side is 1 or 2)
        {
            if (Moba_MobaController.instance is { } lane)
                mobaKingTarget = lane.allObjectivesDictionary.GetValueOrDefault(isTeam1 ? Moba_ObjectiveLocation.Team2King : Moba_ObjectiveLocation.Team1King);
            ownTeamLayer = LayerMask.NameToLayer(isTeam1 ? GameLayers.Team1 : GameLayers.Team2);
            ownTeamTriggerLayer = LayerMask.NameToLayer(isTeam1 ? GameLayers.RedTrigger : GameLayers.BlueTrigger);
        }
        else
        {
            if (data is not null) Log.Warning($"Minion {Name} has no side in its creation data; it stays on the default layer.");
            ownTeamLayer = ownTeamTriggerLayer = 0;
        }
        GameObject.Layer = ownTeamLayer;
        if (_triggerZone is not null) _triggerZone.Layer = ownTeamTriggerLayer;
        if (_ownerID <= 0) _owner = GameObject;
        else if ((_owner = Network.GetView(_ownerID)?.GameObject) is not null) Log.Info("Owner name " + _owner.Name);
        if (!IsMaster)
        {
            _health = 100;
            return;
        }
        _currentLaneWaypoint = 0;
        _gridGraph = Pathfinder.Current.ActiveGraph;
        _targetPosition = Transform.Position;
        stateMachine = new StateMachine<MinionBehaviour>(this);
        stateThinkTime = Rand.Float(0.3f, 0.7f);
        stateMachine.ChangeState(MinionMovingState.Instance);
        _health = characterHealth?.currentHealth ?? 0;
    }

    protected override void Update()
    {
        if (!IsMaster || characterHealth is null) return;
        if (_health >= 0) _health = characterHealth.currentHealth;
        if (aiRemoved && !_confirming) StartRoutine(Confirmation());
        if (_health > 0 || !aiAlive) return;
        aiAlive = false;
        if (photonPlayerManager is not null) photonPlayerManager.characterDead = true;
        BeginRemoval();
    }

    private void BeginRemoval()
    {
        if (_removing) return;
        _removing = true;
        StartRoutine(Removal());
    }

    private IEnumerator Removal()
    {
        characterMovement?.AllowRotation(false);
        characterMovement?.AllowMovement(false);
        _health = -1;
        yield return Wait.Seconds(RemovalWait);
        aiRemoved = true;
        Log.Info("Ai Player Died coroutine");
        if (IsMaster && _photonView is { } view)
        {
            Network.RemoveRPCs(view);
            Network.Destroy(view);
        }
    }

    private IEnumerator Confirmation()
    {
        _confirming = true;
        yield return Wait.Seconds(6f);
        aiRemoved = false;
        aiAlive = false;
    }

    protected override void FixedUpdate()
    {
        if (!IsMaster) return;
        if (_minionWaypoints.Count <= MinimumRoute) BeginRemoval();
        if (stateMachine is null) NewMaster();
        if (!abilitiesSetUp) SetupAbilities();
        objectiveTargets.RemoveAll(g => !g.Alive());
        PruneTargets();
        if (!aiAlive)
        {
            RestWhileDead();
            return;
        }
        TickGates(Time.FixedDeltaTime);
        stateMachine!.Update();
        FollowRoute();
    }

    /// <summary>Sets the attack distances and the attack gate from the minion difficulty; retried until a basic attack exists.</summary>
    public void SetupAbilities()
    {
        SetUpAbilityComponent();
        _attackDistance = 7f;
        if (playerAbilities?.basicAttackAbility is null) return;
        _attackDistanceBasicAttack = 7f;
        _attackDistanceDamageAbility = _attackDistanceUtilityAbility = 10000f;
        var asset = settings ?? new BotDifficultySettings();
        abilityThinkTime = asset.abilityThinkTime + Rand.Float(-0.5f, 0.25f);
        aimDeviationAreaSize = asset.aimDeviationAreaSize;
        abilityReadyTimer = 0f;
        abilitiesSetUp = true;
        _abilityReady = false;
    }

    /// <summary>A new master takes the minion over: a fresh machine walking on from the route waypoint nearest the minion.</summary>
    public void NewMaster()
    {
        playerAbilities ??= GetComponent<PlayerAbilities>();
        playerAbilities?.SetupAllAbilities();
        abilitiesSetUp = false;
        rigidBody ??= GetComponent<Rigidbody>();
        stateMachine = new StateMachine<MinionBehaviour>(this);
        _seeker ??= GetComponent<Seeker>();
        ClearTargets();
        if (_photonView is { } view)
        {
            view.RPC("RPC_SyncMaxHeathCoroutines", RpcTarget.AllBuffered);
            if (GetComponent<PlayerBounty>() is not null) view.RPC(nameof(PlayerBounty.RPC_UpdateBounty), RpcTarget.AllBuffered);
        }
        if (_minionWaypoints.Count > MinimumRoute)
        {
            _currentLaneWaypoint = NearestWaypoint();
            stateMachine.ChangeState(MinionMovingState.Instance);
        }
    }

    private int NearestWaypoint()
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _minionWaypoints.Count; i++)
        {
            if (!_minionWaypoints[i].Alive()) continue;
            float d = Vector3.Distance(Transform.Position, _minionWaypoints[i].Position);
            if (d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    /// <summary>The match is over: the brain stops.</summary>
    public void EndMatch() => Enabled = false;

    /// <summary>Requests a state switch, taking effect within 0.3 s; ignored off the master and while thinking.</summary>
    public void NewState(StateName name)
    {
        if (!IsMaster || _thinking) return;
        _thinking = true;
        StartRoutine(Switch(name));
    }

    private IEnumerator Switch(StateName name)
    {
        yield return Wait.Seconds(Rand.Float(0f, 0.3f));
        _state = name;
        if (stateMachine is not null && characterMovement is not null)
        {
            if (name == StateName.MinionMoving)
            {
                stateMachine.ChangeState(MinionMovingState.Instance);
                characterMovement.fullStop = false;
            }
            else if (name == StateName.MinionAttacking)
            {
                stateMachine.ChangeState(MinionAttackingState.Instance);
                characterMovement.fullStop = true;
            }
        }
        yield return Wait.EndOfFrame;
    }

    /// <summary>The basic attack is off cooldown and the gate is open.</summary>
    public bool BasicAttackAbilityReady => playerAbilities?.basicAttackAbility is { readyToUse: true } && _abilityReady;

    /// <summary>Shoots the basic attack along a direction, aiming near the target beyond the attack distance, and stands for the attack's lock.</summary>
    public void UseBasicAttackAbility(Vector3 direction, bool autoAim)
    {
        if (playerAbilities?.basicAttackAbility is not { } basic || !BasicAttackAbilityReady) return;
        _abilityReady = false;
        if (direction.Length() > _attackDistance)
        {
            Log.Info("<color=magenta>Picking random position to attack!</color>");
            if (currentTarget.Alive())
                direction = AIBehaviour.PickRandomPointAroundTarget(currentTarget!.Transform.Position, aimDeviationAreaSize) - Transform.Position;
        }
        Face(direction);
        basic.CastAbilityForAI(Transform, direction, findNearest: false);
        StartRoutine(AttackLock(basic));
    }

    private IEnumerator AttackLock(Ability basic)
    {
        characterMovement?.AllowMovement(false);
        characterMovement?.AllowRotation(false);
        yield return Wait.Seconds(basic.windupTime + basic.abilityDuration);
        yield return Wait.Seconds(2f);
        _abilityReady = true;
        characterMovement?.AllowMovement(true);
        characterMovement?.AllowRotation(true);
    }

    // Minions turn only here, on the master; other copies follow the yaw the body stream carries.
    private void Face(Vector3 direction)
    {
        var flat = MathX.Flat(direction);
        if (flat.LengthSquared() < 1e-6f || characterMovement is null) return;
        characterMovement.SetLookAtRotation(Transform.Position + flat);
    }
}
