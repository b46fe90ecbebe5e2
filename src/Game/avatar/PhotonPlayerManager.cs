using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Progression;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

/// <summary>The per-avatar network hub: reads the creation data, sets the copy up for what it is, and hosts the avatar's remote calls.</summary>
public partial class PhotonPlayerManager : NetworkBehaviour, INetworkCallbacks
{
    /// <summary>Seconds after set-up before the own hero's controls open in a running match.</summary>
    public const float EnableInputsDelay = 2f;

    // Kind and identity
    public bool isTeam1;

    /// <summary>The hero was interrupted; each skill family but mobility clears it as a cast begins.</summary>
    public bool interrupted;
    public bool _NPC;
    public bool _minion;
    public bool _tutorial;
    public bool _respawnOn = true;
    public string characterName = "";
    public string _playerName = "";
    public int _playerLevel;
    public int _ownerID;

    /// <summary>The team of the creation data, or null when it carries none.</summary>
    public int? Team { get; private set; }

    /// <summary>Whether this avatar is a unit summoned by another (its creation data names a summoner).</summary>
    public bool IsSummon => _ownerID != 0;

    /// <summary>Gives a summoned unit whose creation data carries no team its summoner's team.</summary>
    public void TakeSummonerTeam(int team)
    {
        if (!IsSummon || Team is not null || team is not (1 or 2)) return;
        Team = team;
        isTeam1 = team == 1;
    }

    // Power
    public int _savedStartPower;
    public int _characterPower = 20;
    public float _damageMultiplier = 1.2f;

    // State flags
    public bool characterDead;
    public bool _timerOn;
    public bool isInvisible;
    public bool canBeTurnedVisible = true;
    public bool tauntAudioIsPlaying;

    // Timing
    public float respawnWaitTime = 9f;
    public float damageBlinkTime = 0.2f;

    /// <summary>Enemy avatars overlapping this one.</summary>
    public readonly List<GameObject> _collidingPlayers = new();

    /// <summary>The creating lane network player; asked for a new avatar when the respawn wait ends.</summary>
    public IRespawningPlayer? _photonPlayer;

    public CharacterHealth? _characterHealth;

    /// <summary>The level label and name label over the avatar, and whether the world-space canvas is on.</summary>
    public string levelLabel = "";
    public string nameLabel = "";
    public bool worldSpaceCanvasOn;

    /// <summary>Colour of the world-space health bar; left as the template set it until the sides are known.</summary>
    public Color healthBarColor = new(0.9f, 0.9f, 0.9f);

    /// <summary>Kept level-with-the-world under the avatar for its shadow; optional.</summary>
    public Transform? playerShadowHolderTransform;

    private AvatarSpawnData? _data;

    /// <summary>The avatar's creation data, or null when it was created without any.</summary>
    public AvatarSpawnData? Data => _data ?? AvatarSpawnData.From(View?.InstantiationData);

    /// <summary>Whether this copy is the own hero of this client.</summary>
    public bool IsOwnHero => View?.IsMine == true && !_NPC;

    private int _templateLayer;

    protected override void Awake() => _templateLayer = GameObject.Layer;

    protected override void OnEnable()
    {
        Moba_MobaController.MatchEnd.Add(PlayerMobaEnd);
        Network.AddCallbackTarget(this);
    }

    protected override void OnDisable()
    {
        Moba_MobaController.MatchEnd.Remove(PlayerMobaEnd);
        Network.RemoveCallbackTarget(this);
        // The scoreboard may already be gone when the scene is torn down.
        InGameScoreboard.instance?.PlayerObjectLeft(GameObject);
    }

    // The first master's buffered ready call left with it; the new master's own hero tells later joiners again.
    void INetworkCallbacks.OnMasterClientSwitched(Player newMaster)
    {
        if (!IsOwnHero || !Network.IsMasterClient || View is not { } view) return;
        view.RPC(nameof(MasterClientReady), RpcTarget.OthersBuffered);
        if (Moba_MobaController.instance is { } lane) lane.masterPlayerHasTeamIndex = true;
    }

    /// <summary>
    /// Links every copy to the networked network player named in the creation data, so that whichever client runs it
    /// after a master change can ask it for the next avatar.
    /// </summary>
    public void LinkNetworkPlayer()
    {
        if (_photonPlayer is not null || _data is not { NetworkPlayerViewId: not 0 and var id }) return;
        if (Network.GetView(id)?.GameObject.GetComponents<Component>().OfType<IRespawningPlayer>().FirstOrDefault() is { } player)
            _photonPlayer = player;
    }

    /// <summary>Stores the network player that created this avatar.</summary>
    public void SetPhotonPlayer(IRespawningPlayer player) => _photonPlayer = player;

    protected override void Start()
    {
        _characterHealth = GetComponent<CharacterHealth>();
        _data = AvatarSpawnData.From(View?.InstantiationData);
        if (_data is not null) ReadCreationData(_data);
        LinkNetworkPlayer();

        var lane = Moba_MobaController.instance;
        if (_NPC && Network.IsMasterClient) SetUpAsSimulatedBot();
        else if (!IsOwnHero) SetUpAsCopy();
        else SetUpAsOwnHero(lane);

        // A summoned unit is no player: it joins no scoreboard and announces nothing.
        if (!_tutorial && !IsSummon)
        {
            InGameScoreboard.instance?.PlayerObjectJoined(GameObject);
            StartRoutine(MultikillRoutine());
            if (View?.IsMine == true) View.RPC(nameof(RPC_JoinMessage), RpcTarget.All);
        }
        StartRoutine(HealthBarColour());
    }

    private void ReadCreationData(AvatarSpawnData data)
    {
        _playerName = data.PlayerName;
        _playerLevel = data.Level;
        int power = data.Power + (GetComponent<AvatarItemManager>()?.powerIncrease ?? 0);
        _characterPower = _savedStartPower = power;
        _damageMultiplier = power * 0.01f + 1f;
        _NPC = data.IsBot;
        Team = data.Team;
        if (data.Count > AvatarSpawnData.OwnerViewItem) _ownerID = data.OwnerViewId;
        // A summoned unit fights for its summoner's side without being one of its members.
        if (IsSummon || Team is not { } team || Moba_MobaController.instance is not { } lane) return;
        isTeam1 = team == 1;
        lane.CharactersOf(isTeam1).Add(this);
        lane.ObjectsOf(isTeam1, _minion).Add(GameObject);
    }

    private void ShowLabels()
    {
        worldSpaceCanvasOn = true;
        levelLabel = _playerLevel.ToString();
        nameLabel = _playerName;
    }

    private void SetUpAsSimulatedBot()
    {
        ShowLabels();
        characterDead = false;
        GameObject.Name = "bot_" + _playerName;
    }

    private void SetUpAsCopy()
    {
        ShowLabels();
        characterDead = false;
        GameObject.Name = (_NPC ? "bot_" : "player_") + _playerName;
    }

    private void SetUpAsOwnHero(Moba_MobaController? lane)
    {
        if (lane is not null && Team is { } team) lane._ownTeamIndex = team;
        if (Network.IsMasterClient)
        {
            View!.RPC(nameof(MasterClientReady), RpcTarget.OthersBuffered);
            if (lane is not null) lane.masterPlayerHasTeamIndex = true;
        }
        if (UIController.instance is { } ui)
        {
            ui.photonPlayerManager = this;
            ui.m_playerPhotonView = View;
            ui.m_localPlayer = GameObject;
        }
        SetUpOwnCameras(lane);
        worldSpaceCanvasOn = true;
        levelLabel = _playerLevel.ToString();
        UIController.instance?.PlayerJoined(GameObject);
        ScoreSystem.instance?.PlayerJoined(GameObject);
        ResultController.instance?.PlayerJoined(GameObject);
        MessageFeed.instance?.PlayerJoined(GameObject);
        InGameScoreboard.instance?.BotCounter(true, _NPC);
        BattleRoyaleArea.instance?.PlayerJoined(GameObject);
        if (_tutorial) Match.Tutorial.TutorialManager.instance?.PlayerJoined(GameObject);
        lane?.LocalPlayerJoined(this);
        if (!_tutorial) GameObject.Name = "player_" + PeerName.Clean(Network.NickName);
        if (lane is { matchStarted: true }) Invoke(nameof(EnablePlayerInputs), EnableInputsDelay);
    }

    /// <summary>Opens the own hero's controls.</summary>
    public void EnablePlayerInputs()
    {
        characterDead = false;
        if (UIController.instance is not { } ui) return;
        ui.m_localPlayerIsDead = false;
        ui.ShowInputPanel(true);
    }

    [Remote]
    private void MasterClientReady(MessageInfo info)
    {
        if (!info.SentByMaster && !info.SenderIsMasterNow) return;
        if (Moba_MobaController.instance is { } lane) lane.masterPlayerHasTeamIndex = true;
    }

    // Only the client that runs the avatar announces it; the name shown is the one from its creation data.
    [Remote]
    private void RPC_JoinMessage(MessageInfo info)
    {
        if (!FromAuthority(info, nameof(RPC_JoinMessage))) return;
        if (_tutorial || UIController.LocalPlayerIsDead) return;
        MessageFeed.instance?.JoinEvent(_playerName);
    }

    private IEnumerator HealthBarColour()
    {
        while (Moba_MobaController.instance is not { masterPlayerHasTeamIndex: true })
            yield return Wait.FixedStep;
        if (_data is null || Team is not { } team) yield break;
        var lane = Moba_MobaController.instance!;
        healthBarColor = team == lane.OwnTeamIndex ? lane.ownTeamHealthColor : lane.enemyTeamHealthColor;
    }

    protected override void Update()
    {
        if (playerShadowHolderTransform.Alive()) playerShadowHolderTransform.Rotation = Quaternion.Identity;
        if (!_tutorial) CheckKillStreaks();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != EnemyLayer || _collidingPlayers.Contains(other.GameObject)) return;
        _collidingPlayers.Add(other.GameObject);
    }

    protected override void OnTriggerExit(Collider other) => _collidingPlayers.Remove(other.GameObject);

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("SpawnWait")) Destroy(GameObject);
    }

    private int EnemyLayer => LayerMask.NameToLayer(isTeam1 ? GameLayers.Team2 : GameLayers.Team1);
}
