using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Navigation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.AI;

/// <summary>
/// The bot brain: on the master client it senses enemies through its zone, decides through a state machine, walks the
/// avatar along grid paths and casts its three abilities; death hands over to the avatar hub's respawn.
/// </summary>
public partial class AIBehaviour : NPCBrain
{
    /// <summary>Seconds from death to the respawn request.</summary>
    public const float DeathWait = 5f;

    /// <summary>Seconds after the respawn request before a surviving avatar counts as dead again.</summary>
    public const float ConfirmationWait = 6f;

    // Wiring (template; the rest is the shared brain's)
    public PlayerBounty? playerBounty;
    public WorldText? stateText;

    // Personality (template)
    public BehaviourType _behaviourType = BehaviourType.Agressive;
    public CombatType _combatType = CombatType.CloseCombat;
    public bool _summon;
    public int _healthHigh = 450;
    public int _healthLow = 200;
    public float minimumPreferredCombatDistance = 2f;
    public int aiMaxHealth = 400;

    // Identity
    public bool isTeam1;
    public int _ownerID;
    public GameObject? _owner;

    // Objectives
    public GameObject? mobaKingTarget, mobaTowerTarget1, mobaTowerTarget2;
    public Moba_Nexus? mobaTower1, mobaTower2;

    // Lists (the target lists are the shared brain's)
    public List<GameObject> teammates = new();
    public List<GameObject> teamMinions = new();

    // State
    public StateName _state = StateName.Targeting;

    // Distances
    public float _attackDistance = 3.5f;
    public float _attackDistanceBasicAttack, _attackDistanceDamageAbility, _attackDistanceUtilityAbility;

    // Thinking (the gates are the shared brain's)
    public float minRandomAdd = 0.25f, maxRandomAdd = 0.75f;
    public int aiLevel = 1;
    public BotDifficultyLevel difficultyLevel = BotDifficultyLevel.Easy;

    // Escape and loot
    public bool _escapeRoute;
    public int aiBounty = 10;

    // Paths (the rest is the shared brain's)
    public GridNode? _randomNode;

    /// <summary>The brain's state machine on the master; null elsewhere and before the first frame.</summary>
    public StateMachine<AIBehaviour>? stateMachine;

    /// <summary>The colour of the debug text of the last switch.</summary>
    public Color stateTextColor = Color.White;

    /// <summary>Whether the creation data gave a usable side; without one the brain stays inert.</summary>
    public bool HasSide { get; private set; }

    private bool _deathRoutineRunning, _confirmationRunning, _respawnRequested;
    private readonly List<GameObject> _ownSide = new();

    protected override void Awake()
    {
        base.Awake();
        playerBounty ??= GetComponent<PlayerBounty>();
    }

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

    protected override void OnDestroy() => AttackingState.Instance.Forget(this);

    protected override void Start()
    {
        if (stateText is not null) stateText.Enabled = false;
        var data = AvatarSpawnData.From(_photonView?.InstantiationData);
        // One template serves humans and bots: the brain only drives a bot, and only on a map with a walking grid.
        bool minion = GetComponent<MinionBehaviour>() is not null;
        if (data is null || !data.IsBot || minion || Pathfinder.Current.ActiveGraph is null)
        {
            // A minion's brain senses through the same zone.
            if (!minion) _triggerZone?.SetActive(false);
            Enabled = false;
            return;
        }
        if (_summon && data.Count > AvatarSpawnData.OwnerViewItem) _ownerID = data.OwnerViewId;
        int? side = data.Count >= AvatarSpawnData.FullCount ? data.Team : null;
        side ??= GetComponent<Moba_Team>() is { teamIndex: 1 or 2 } team ? team.teamIndex : null;
        if (side is not { } s)
        {
            Log.Warning($"Bot {Name} has no side in its creation data; its brain stays inert.");
            Enabled = false;
            return;
        }
        HasSide = true;
        isTeam1 = s == 1;
        // The zone meets only the other side's avatars.
        if (_triggerZone is not null) _triggerZone.Layer = LayerMask.NameToLayer(isTeam1 ? GameLayers.RedTrigger : GameLayers.BlueTrigger);
        ReadObjectives();
        PointTeamLists();
        if (_ownerID <= 0) _owner = GameObject;
        else
        {
            _owner = Network.GetView(_ownerID)?.GameObject;
            if (_owner is not null) Log.Info("Owner name " + _owner.Name);
        }
        if (!IsMaster) return;
        _gridGraph = Pathfinder.Current.ActiveGraph;
        _targetPosition = Transform.Position;
        stateMachine = new StateMachine<AIBehaviour>(this);
        stateMachine.ChangeState(TargetingState.Instance);
        _health = characterHealth?.currentHealth ?? 0;
    }

    /// <summary>Looks the enemy king and towers up again; a missing one stays null until it exists.</summary>
    public void ReadObjectives()
    {
        if (Moba_MobaController.instance is not { } lane) return;
        var dict = lane.allObjectivesDictionary;
        GameObject? Get(Moba_ObjectiveLocation l) => dict.TryGetValue(l, out var go) && go.Alive() ? go : null;
        mobaKingTarget = Get(isTeam1 ? Moba_ObjectiveLocation.Team2King : Moba_ObjectiveLocation.Team1King);
        mobaTowerTarget1 = Get(isTeam1 ? Moba_ObjectiveLocation.Team2Tower_1 : Moba_ObjectiveLocation.Team1Tower_1);
        mobaTowerTarget2 = Get(isTeam1 ? Moba_ObjectiveLocation.Team2Tower_2 : Moba_ObjectiveLocation.Team1Tower_2);
        mobaTower1 = mobaTowerTarget1?.GetComponent<Moba_Nexus>();
        mobaTower2 = mobaTowerTarget2?.GetComponent<Moba_Nexus>();
    }

    // The controller's own lists; a scene without a controller gets lists of the avatars of each side.
    private void PointTeamLists()
    {
        if (Moba_MobaController.instance is { } lane)
        {
            teammates = lane.ObjectsOf(isTeam1, minion: false);
            teamMinions = lane.ObjectsOf(isTeam1, minion: true);
            return;
        }
        _ownSide.Clear();
        int own = isTeam1 ? 1 : 2;
        foreach (var hub in FindObjectsOfType<PhotonPlayerManager>())
            if (hub.Team == own) _ownSide.Add(hub.GameObject);
        if (!_ownSide.Contains(GameObject)) _ownSide.Add(GameObject);
        teammates = _ownSide;
    }

    protected override void Update()
    {
        ShowStateTextIfAsked();
        if (!IsMaster || !HasSide || characterHealth is null) return;
        if (_health >= 0) _health = characterHealth.currentHealth;
        if (_health > 0) return;
        if (aiAlive)
        {
            aiAlive = false;
            if (photonPlayerManager is not null) photonPlayerManager.characterDead = true;
        }
        if (aiRemoved && !_confirmationRunning) StartRoutine(Confirmation());
        else if (!aiRemoved && !_deathRoutineRunning && !_respawnRequested) StartRoutine(DeathRoutine());
    }

    // The hub runs the avatar's own death; the brain only stops thinking.
    private void OnDied()
    {
        if (IsMaster) _health = 0;
    }

    private IEnumerator DeathRoutine()
    {
        _deathRoutineRunning = true;
        characterMovement?.AllowRotation(false);
        characterMovement?.AllowMovement(false);
        _health = -1;
        yield return Wait.Seconds(DeathWait);
        aiRemoved = true;
        Log.Info("Ai Player Died coroutine");
        // One respawn request per avatar life: the hub replaces this avatar with a fresh brain.
        _respawnRequested = true;
        photonPlayerManager?.BotPlayerRespawn();
        _deathRoutineRunning = false;
    }

    private IEnumerator Confirmation()
    {
        _confirmationRunning = true;
        yield return Wait.Seconds(ConfirmationWait);
        aiRemoved = false;
        aiAlive = false;
        _confirmationRunning = false;
    }

    protected override void FixedUpdate()
    {
        if (!IsMaster || !HasSide) return;
        if (stateMachine is null) NewMaster();
        if (!abilitiesSetUp) SetupAbilities();
        Prune();
        if (!aiAlive)
        {
            ShowState("DEAD", Color.Red);
            RestWhileDead();
            return;
        }
        TickGates(Time.FixedDeltaTime);
        stateMachine!.Update();
        FollowPath();
        if (Moba_MobaController.instance is { } lane)
        {
            if (teammates.Count <= 2) teammates = lane.ObjectsOf(isTeam1, minion: false);
            var minions = lane.ObjectsOf(isTeam1, minion: true);
            if (teamMinions != minions) teamMinions = minions;
        }
        else PointTeamLists();
    }

    private void Prune()
    {
        if (Moba_MobaController.instance is not null)
        {
            teammates.RemoveAll(g => !g.Alive());
            teamMinions.RemoveAll(g => !g.Alive());
        }
        PruneTargets();
    }

    /// <summary>A new master takes the bot over: a fresh machine in Targeting and a new difficulty set-up.</summary>
    public void NewMaster()
    {
        if (_photonView is { } view)
        {
            view.TransferOwnership(Network.LocalPlayer);
            view.RPC("RPC_SyncMaxHeathCoroutines", RpcTarget.AllBuffered);
            if (playerBounty is not null) view.RPC(nameof(PlayerBounty.RPC_UpdateBounty), RpcTarget.AllBuffered);
        }
        _targetPosition = Transform.Position;
        playerAbilities ??= GetComponent<PlayerAbilities>();
        playerAbilities?.SetupAllAbilities();
        _gridGraph = Pathfinder.Current.ActiveGraph;
        abilitiesSetUp = false;
        _health = characterHealth?.currentHealth ?? 0;
        rigidBody ??= GetComponent<Rigidbody>();
        stateMachine = new StateMachine<AIBehaviour>(this);
        _seeker ??= GetComponent<Seeker>();
        ClearTargets();
        stateMachine.ChangeState(TargetingState.Instance);
    }

    /// <summary>The match is over: the brain stops.</summary>
    public void EndMatch() => Enabled = false;

    /// <summary>Requests a state switch; ignored off the master and while a switch is still being thought about.</summary>
    public void NewState(StateName newState)
    {
        if (!IsMaster || _thinking || stateMachine is null) return;
        _thinking = true;
        _state = _summon ? (newState == StateName.Targeting ? StateName.Targeting : StateName.Attacking) : newState;
        string text;
        Color colour;
        switch (newState)
        {
            case StateName.Targeting:
                stateMachine.ChangeState(TargetingState.Instance);
                (text, colour) = ("Targeting", Color.Yellow);
                break;
            case StateName.Retreating:
                stateMachine.ChangeState(RetreatingState.Instance);
                (text, colour) = ("Retreating", Color.Blue);
                break;
            case StateName.Attacking:
                stateMachine.ChangeState(AttackingState.Instance);
                (text, colour) = (currentTarget.Alive() ? "Attacking " + currentTarget!.Name : "Attacking", Color.Red);
                break;
            case StateName.Roaming:
                stateMachine.ChangeState(RoamingState.Instance);
                (text, colour) = ("Roaming", Color.Green);
                break;
            case StateName.Looting:
                stateMachine.ChangeState(LootingState.Instance);
                (text, colour) = ("Looting", Color.Yellow);
                break;
            default:
                (text, colour) = ("", Color.White);
                break;
        }
        ShowState(text, colour);
    }

    // The state text is a debug aid: debug builds show it while the host's debug view is on.
    private void ShowStateTextIfAsked()
    {
        bool shown = App.AppBuild.IsDebug && Application.DebugViewShown;
        if (stateText is not null && stateText.Enabled != shown) stateText.Enabled = shown;
    }

    private void ShowState(string text, Color colour)
    {
        stateTextColor = colour;
        if (stateText is null) return;
        stateText.Text = text;
        stateText.Color = colour;
    }

    /// <summary>Master only: one more coin picked up, shown on the bounty display where there is one.</summary>
    public void IncreaceBounty()
    {
        if (!IsMaster) return;
        aiBounty++;
        playerBounty?.IncreaceBounty(aiBounty);
    }
}
