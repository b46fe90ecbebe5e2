using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Avatar.Hud;
using Qel.Game.Match;
using Qel.Game.Progression;
using Qel.Rooms.Client;

namespace Qel.Game.Lane;

/// <summary>A lane participant's network player: gets a side from the master, creates the hero avatar with its creation data and places it on a free point of its side, again after every death.</summary>
public partial class Moba_PhotonPlayer : NetworkBehaviour, IRespawningPlayer
{
    public const string TemplateFolder = "PhotonPrefabs/";
    public const string HumanTemplate = TemplateFolder + "Moba_PhotonNetworkPlayer_Resource";
    public const string BotTemplate = TemplateFolder + "Moba_PhotonNetworkAIPlayer_Resource";

    public const float AskInterval = 0.5f;
    public const float SpawnDelay = 0.5f;
    public const int MaxHealthValue = 100_000;
    public const int MaxPowerValue = 10_000;
    public const int MaxLevel = 10;

    public bool isNPC;
    public NetworkView? m_PV;
    public GameObject? myAvatar;
    public UIController? _uiController;

    /// <summary>Side 1 or 2; 0 until the master has answered.</summary>
    public int myTeam;

    /// <summary>On the master's copy: a side has been handed out.</summary>
    public bool teamChosen;
    public bool iDied;
    public bool tutorial;
    public bool _isFirstSpawn = true;
    public string npcNickName = "nan";
    public string characterName = "characterName";
    public string avatarResourceName = "avatarResourceName";
    public string character = "";
    public int _level, _health, _power;

    private bool _surplusLogged;

    /// <summary>The hero avatar templates a lane player may be created as.</summary>
    public static IEnumerable<string> AvatarTemplateNames => HeroKeys.Heroes.Select(h => h.ToString());

    /// <summary>Whether a name is one of the registered hero avatar templates.</summary>
    public static bool IsAvatarTemplate(string? name) => name is not null && AvatarTemplateNames.Contains(name, StringComparer.Ordinal);

    protected override void Start()
    {
        m_PV = View;
        var lane = Moba_MobaController.instance;
        if (lane is not null && lane.AreTeamsFull(this))
        {
            if (isNPC && Network.IsMasterClient && m_PV is not null)
            {
                Network.RemoveRPCs(m_PV);
                Network.Destroy(m_PV);
            }
            else if (!isNPC && m_PV?.IsMine == true && !_surplusLogged)
            {
                _surplusLogged = true;
                Log.Warning("Both sides are full; this player waits without an avatar.");
            }
            return;
        }
        StartRoutine(Registration());
        if (_isFirstSpawn && m_PV?.IsMine == true)
        {
            tutorial = LanePrefs.Int("TutorialComplete") == 0 && Moba_GameSetup._instance is { tutorial: true };
            RefreshSpawnGate();
        }
        BeginSpawn(curtain: true);
    }

    private void RefreshSpawnGate()
    {
        if (Moba_GameSetup._instance is not { } gate) return;
        if (tutorial) gate.TutorialSpawn();
        else
        {
            gate.CheckForValidRedPlayerSpawn();
            gate.CheckForValidBluePlayerSpawn();
        }
    }

    private void BeginSpawn(bool curtain)
    {
        if (!isNPC)
        {
            if (Network.OfflineMode) return;
            if (m_PV?.IsMine != true) return;
            (characterName, avatarResourceName) = SelectedHero();
            StartRoutine(SpawnRoutine());
            if (curtain) UIController.instance?.EnableLoadingScreen();
        }
        else
        {
            StartRoutine(SpawnRoutine());
        }
    }

    /// <summary>The hero of this client's player: the room's selection, else the saved choice, else the dev hero.</summary>
    public static (string Hero, string Resource) SelectedHero()
    {
        string? hero = PhotonRoomMoba._instance?._playerCharacter, resource = PhotonRoomMoba._instance?._playerCharacterResource;
        if (hero is null)
        {
            hero = Prefs.GetString("ValidCharacterName", "");
            resource = Prefs.GetString("ValidCharacterResource", "");
        }
        var dev = LaneDevValues.Current;
        if (string.IsNullOrEmpty(hero) && string.IsNullOrEmpty(resource)) return (dev.heroName, dev.heroResource);
        if (HeroKeys.TryParse(hero, out _) && IsAvatarTemplate(resource)) return (hero!, resource!);
        Log.Warning($"The selected hero \"{PeerName.Clean(hero)}\" / \"{PeerName.Clean(resource)}\" is not a lane hero; {dev.heroName} is used.");
        return (dev.heroName, dev.heroResource);
    }

    /// <summary>Creates a fresh avatar after the old one's respawn wait; only the owner acts.</summary>
    public void RespawnPlayerAvatar()
    {
        if (m_PV?.IsMine != true) return;
        // Nobody comes back once the match is over: a new own avatar would join the finished match afresh, and that
        // join marks the match unfinished and clears its coins and kills before the menu credits them.
        if (Moba_MobaController.instance is { matchEnded: true })
        {
            Log.Info($"The match has ended; {npcNickName} is not respawned.");
            return;
        }
        RefreshSpawnGate();
        BeginSpawn(curtain: false);
    }

    private IEnumerator SpawnRoutine()
    {
        if (isNPC ? !Network.IsMasterClient : m_PV?.IsMine != true) yield break;
        yield return Wait.Seconds(SpawnDelay);
        var values = isNPC ? BotValues() : HumanValues();
        while (myTeam == 0)
        {
            yield return Wait.Seconds(AskInterval);
            m_PV?.RPC(nameof(RPC_GetTeam), RpcTarget.MasterClient);
        }
        if (!IsAvatarTemplate(avatarResourceName))
        {
            Log.Warning($"\"{PeerName.Clean(avatarResourceName)}\" is not a lane avatar template; no avatar is created.");
            yield break;
        }
        var data = AvatarSpawnData.Create(values.Name, values.Level, values.Health, values.Power, isNPC,
            isNPC && !_isFirstSpawn ? avatarResourceName : characterName, 0, myTeam);
        string path = TemplateFolder + avatarResourceName;
        myAvatar = isNPC
            ? Network.InstantiateMasterObject(path, Vector3.Zero, Quaternion.Identity, 0, data)
            : Network.Instantiate(path, Vector3.Zero, Quaternion.Identity, 0, data);
        myAvatar?.GetComponent<PhotonPlayerManager>()?.SetPhotonPlayer(this);
        if (_isFirstSpawn)
            m_PV?.RPC(nameof(RPC_SyncData), RpcTarget.AllBuffered, values.Name, characterName, avatarResourceName, values.Health, values.Power);

        Moba_GameSetup? gate;
        while ((gate = Moba_GameSetup._instance) is not { canSpawn: true }) yield return Wait.EndOfFrame;
        if (!isNPC) _uiController = UIController.instance;
        if (tutorial) gate.StartValidTutorialSpawnCheck(this);
        else if (myTeam == 1) gate.StartValidTeam1SpawnCheck(this);
        else if (myTeam == 2) gate.StartValidTeam2SpawnCheck(this);
        else Log.Error("WARNING --- Not valid team value:" + myTeam);
        gate.canSpawn = false;
        if (!isNPC) m_PV?.RPC(nameof(RPC_GetTeam), RpcTarget.MasterClient);
    }

    /// <summary>A human's creation values from the profile keys, with the dev values where they are absent or unusable.</summary>
    public (string Name, int Level, int Health, int Power) HumanValues()
    {
        var dev = LaneDevValues.Current;
        if (tutorial) return ("You", 1, 580, 38);
        string name = PeerName.Clean(Prefs.GetString("MyName", ""));
        if (string.IsNullOrEmpty(name)) name = dev.namePrefix + Rand.Int(100, 1000);
        int level = Math.Clamp(LanePrefs.Int(HeroKeys.Level(characterName), dev.level), 0, MaxLevel);
        int health = LanePrefs.Int(HeroKeys.Health(characterName), dev.health);
        int power = LanePrefs.Int(HeroKeys.Power(characterName), dev.power);
        if (health <= 0 || health > MaxHealthValue)
        {
            Log.Warning($"Saved health {health} of {characterName} is unusable; {dev.health} is used.");
            health = dev.health;
        }
        if (power < 0 || power > MaxPowerValue)
        {
            Log.Warning($"Saved power {power} of {characterName} is unusable; {dev.power} is used.");
            power = dev.power;
        }
        npcNickName = name;
        return (name, level, health, power);
    }

    // The bot spawner gives a bot its name, level and stats; a respawn keeps what the first spawn shared. The shared data
    // carries no level, so a new master that respawns the bot takes it from the room's bracket as a first spawn does.
    private (string Name, int Level, int Health, int Power) BotValues()
    {
        if (_level == 0) _level = Moba_Nexus.RoomLevel() == 1 ? 1 : 5;
        var spawner = AI.NPCManager.instance;
        if (_isFirstSpawn && spawner is not null)
        {
            if (string.IsNullOrEmpty(npcNickName) || npcNickName == "nan") npcNickName = spawner.GetUniqueAIPlayerName();
            avatarResourceName = spawner.resourcePrefabEnemy.FirstOrDefault() ?? LaneDevValues.Current.heroResource;
            characterName = AI.NPCManager.GetCharacterName(avatarResourceName);
            _health = spawner.GetAiPlayerHealth(characterName, _level);
            _power = spawner.GetAIPlayerPower(characterName, _level);
        }
        if (_health <= 0) _health = LaneDevValues.Current.health;
        return (npcNickName, _level, _health, _power);
    }

    /// <summary>Places the avatar on a free point of the list the spawn check found.</summary>
    public void SpawnPlayerAtRandomSpawnPoint(List<Transform> spawnPoints) => StartRoutine(Placement(spawnPoints));

    private IEnumerator Placement(List<Transform> spawnPoints)
    {
        Transform? point = null;
        while (true)
        {
            spawnPoints.RemoveAll(p => !p.Alive());
            if (spawnPoints.Count > 0)
            {
                point = spawnPoints[Rand.Int(0, spawnPoints.Count)];
                bool occupied = point.GetComponent<Spawnpoint>()?.IsCurrentlyColliding() ?? false;
                yield return Wait.EndOfFrame;
                // Another placement may have taken the point this frame.
                if (!occupied && !(point.GetComponent<Spawnpoint>()?.IsCurrentlyColliding() ?? false)) break;
            }
            else
            {
                yield return Wait.EndOfFrame;
            }
        }
        if (m_PV?.IsMine == true && myAvatar.Alive())
        {
            if (myAvatar!.GetComponent<Qel.Engine.Physics.Rigidbody>() is { } body)
            {
                body.MovePosition(point!.Position);
                body.MoveRotation(point.Rotation);
            }
            else
            {
                myAvatar.Transform.Position = point!.Position;
                myAvatar.Transform.Rotation = point.Rotation;
            }
            myAvatar.SetActive(true);
        }
        if (Moba_GameSetup._instance is { } gate) gate.canSpawn = true;
        if (isNPC)
        {
            _isFirstSpawn = false;
            yield break;
        }
        if (!_isFirstSpawn) yield break;
        UIController.instance?.SetPlayerUICanvasVisibility(false);
        UIController.instance?.ShowInputPanel(false);
        yield return Wait.Seconds(1f);
        UIController.instance?.OpenLoadingScreen();
        Invoke(nameof(LogMatchStartInfo), 1f);
        _isFirstSpawn = false;
    }

    /// <summary>Places the avatar on the tutorial's single point.</summary>
    public void SpawnPlayerAtTutorialPoint(Transform spawnPoint)
    {
        if (m_PV?.IsMine != true || !myAvatar.Alive()) return;
        myAvatar!.Transform.Position = spawnPoint.Position;
        myAvatar.Transform.Rotation = spawnPoint.Rotation;
        myAvatar.SetActive(true);
        UIController.instance?.OpenLoadingScreen();
        if (ParticleManager.instance is { playerSpawnParticles: { } particles } manager)
            manager.PlayParticlesAtPositionDelayed(particles, myAvatar.Transform.Position + new Vector3(0, 6, 0), 0.5f);
    }

    /// <summary>The match-start report of this client's player, sent 1 s after its first placement.</summary>
    public void LogMatchStartInfo()
    {
        if (App.AnalyticsManager.instance is not { } analytics) return;
        var hub = UIController.instance?.photonPlayerManager;
        int master = Network.IsMasterClient ? 1 : 0;
        float waited = App.SceneTimer.instance?.GetLastMatchWaitTime() ?? 0f;
        int bots = FindObjectsOfType<Moba_PhotonPlayer>().Count(p => p.isNPC);
        if (!LanePrefs.HasInt("first_time_moba_match_start"))
        {
            Prefs.SetInt("first_time_moba_match_start", 1);
            analytics.LogFirstTimeMatchStart(master);
        }
        analytics.LogStartOfMatch("Moba", hub?.characterName ?? characterName, hub?._playerLevel ?? 0, waited, bots,
            Network.CurrentRoom?.PlayerCount ?? 1, master);
    }

    private IEnumerator Registration()
    {
        Moba_MobaController? lane = null;
        while (myTeam == 0 || (lane = Moba_MobaController.instance) is null) yield return null;
        if (m_PV?.IsMine == true && !isNPC) lane.localPlayerTeam = (Moba_TeamID)myTeam;
        var list = lane.PhotonPlayersOf(myTeam);
        if (!list.Contains(this)) list.Add(this);
        lane.ClearNullObjectsFromLists();
    }
}
