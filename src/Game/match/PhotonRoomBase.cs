using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Menus;
using Qel.Game.Progression;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>
/// The room component, kept across scenes: the waiting room and its counter, the master's countdown and scene load, and the
/// loaded-scene handshake that ends with one network player per client. The two rooms differ only where their variant says.
/// </summary>
public abstract class PhotonRoomBase : NetworkBehaviour, INetworkCallbacks
{
    public const string MenuSceneName = "Menu";
    public const int SendRate = 10;

    /// <summary>The view id every client gives the room component, so that its calls meet.</summary>
    public const int RoomViewId = 1900;

    public bool _tutorial;
    public NetworkView? m_PV;
    public string _nickName = "";
    public int _playersInRoom;
    public int _myNumberInRoom;
    public string _playerCharacter = "AvatarTest";
    public string _playerCharacterResource = "AvatarTest";
    public int m_playerInGame;

    /// <summary>Seconds the master waits before it closes the room; 0 takes the match settings' value.</summary>
    public float m_startingTime;
    public float m_timeToStart;

    private readonly HashSet<int> _loadedActors = new();
    private bool _createSent;
    private bool _loadedMatchScene;
    private bool _playerCreated;
    private bool _started;

    /// <summary>Template of this room's network player under "PhotonPrefabs/".</summary>
    protected abstract string NetworkPlayerTemplate { get; }

    /// <summary>Resource path of the network player each client creates; empty takes this room's usual one.</summary>
    public string networkPlayerPath = "";

    /// <summary>Whether this is the older free-for-all room, which starts without a countdown.</summary>
    protected abstract bool IsOlderRoom { get; }

    /// <summary>Makes this the live room component of its kind, replacing an older one.</summary>
    protected abstract void BecomeInstance();

    /// <summary>Whether this client's network player of the current match scene exists.</summary>
    public bool PlayerCreated => _playerCreated;

    private MultiplayerSettingsData? _joinedWith;

    /// <summary>The match settings: the active scene's, else those of the scene where the room was joined.</summary>
    protected MultiplayerSettingsData? Settings => MultiplayerSettings.m_multiplayerSettings?.Values() ?? _joinedWith;

    /// <summary>The room size the match settings ask for.</summary>
    protected int RoomSize => Settings?.m_maxPlayers ?? Network.CurrentRoom?.MaxPlayers ?? 6;

    protected bool DelayedStart => Settings?.m_delayedStart ?? false;

    protected override void Awake()
    {
        BecomeInstance();
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable()
    {
        Network.AddCallbackTarget(this);
        World.Scenes.SceneLoaded += OnSceneFinishedLoading;
        Network.SendRate = SendRate;
        Network.SerializationRate = SendRate;
    }

    protected override void OnDisable()
    {
        Network.RemoveCallbackTarget(this);
        World.Scenes.SceneLoaded -= OnSceneFinishedLoading;
    }

    protected override void Start()
    {
        m_PV = View;
        if (m_startingTime <= 0f) m_startingTime = Settings?.m_startingTime ?? 0f;
        m_timeToStart = m_startingTime;
    }

    /// <summary>Resets the countdown's limit to the starting time.</summary>
    public void RestartTimer() => m_timeToStart = m_startingTime;

    // ---- joining ----

    public virtual void OnJoinedRoom()
    {
        _started = false;
        _joinedWith = MultiplayerSettings.m_multiplayerSettings?.Values() ?? _joinedWith;
        _playersInRoom = _myNumberInRoom = Network.PlayerList.Count;
        SetNickName();
        if (!DelayedStart)
        {
            if (IsOlderRoom) StartGame();
            return;
        }
        CloseWhenFull();
    }

    /// <summary>Sets the room nickname: the profile's name ("You" in the tutorial), else the join number.</summary>
    protected void SetNickName()
    {
        var profileName = PlayerInfo.instance?.m_playerName ?? "";
        if (profileName.Length > 0)
        {
            _nickName = _tutorial ? "You" : profileName;
            Network.NickName = _nickName;
        }
        else Network.NickName = _myNumberInRoom.ToString();
    }

    public virtual void OnPlayerEnteredRoom(Player player)
    {
        _playersInRoom++;
        if (DelayedStart) CloseWhenFull();
    }

    private void CloseWhenFull()
    {
        if (_playersInRoom == RoomSize && Network.IsMasterClient && Network.CurrentRoom is { } room) room.IsOpen = false;
    }

    // ---- start and handshake ----

    /// <summary>The master closes the room (delayed start) and loads the match scene for everybody.</summary>
    public virtual void StartGame()
    {
        _started = true;
        if (!Network.IsMasterClient) return;
        if (DelayedStart && Network.CurrentRoom is { } room) room.IsOpen = false;
        int scene = _tutorial ? Settings?._tutorialScene ?? -1 : Settings?._multiplayerScene ?? -1;
        if (SceneRegistry.Find(scene) is null)
        {
            Log.Error($"The match scene {scene} is not in the build; the game cannot start");
            return;
        }
        Network.LoadLevel(scene);
    }

    /// <summary>Whether the countdown has handed over to the scene load.</summary>
    protected bool Started => _started;

    private bool IsMatchScene(Scene scene) =>
        Settings is { } s && (scene.BuildIndex == s._multiplayerScene || scene.BuildIndex == s._tutorialScene);

    private void OnSceneFinishedLoading(Scene scene, LoadSceneMode mode)
    {
        _loadedActors.Clear();
        _createSent = false;
        _playerCreated = false;
        _loadedMatchScene = false;
        m_playerInGame = 0;
        if (Settings is not { } settings) return;
        if (scene.BuildIndex == settings._multiplayerScene)
        {
            _loadedMatchScene = true;
            if (DelayedStart)
            {
                m_PV?.RPC(nameof(RPC_LoadedGameScene), RpcTarget.MasterClient);
                return;
            }
            CreatePlayer();
        }
        else if (scene.BuildIndex == settings._tutorialScene)
        {
            _loadedMatchScene = true;
            CreatePlayer();
        }
    }

    /// <summary>A client has the match scene: once every player in the room has reported, all create their network players.</summary>
    [Remote]
    public void RPC_LoadedGameScene(MessageInfo info)
    {
        if (!Network.IsMasterClient) return;
        if (Network.CurrentRoom?.GetPlayer(info.SenderActor) is null)
        {
            Log.Warning($"Ignored a loaded-scene report from player {info.SenderActor}, who is not in the room");
            return;
        }
        if (!_loadedActors.Add(info.SenderActor)) return;
        m_playerInGame = _loadedActors.Count;
        CheckAllLoaded();
    }

    private void CheckAllLoaded()
    {
        if (_createSent || !Network.IsMasterClient || Network.CurrentRoom is not { } room) return;
        if (!room.Players.All(p => _loadedActors.Contains(p.ActorNumber))) return;
        _createSent = true;
        m_PV?.RPC(nameof(RPC_CreatePlayer), RpcTarget.AllBufferedViaServer);
    }

    /// <summary>The master says every client has the match scene: this client creates its network player.</summary>
    [Remote]
    public void RPC_CreatePlayer(MessageInfo info)
    {
        if (!info.SentByMaster)
        {
            Log.Warning($"Ignored a create-player call from player {info.SenderActor}, who is not the master client");
            return;
        }
        CreatePlayer();
    }

    private void CreatePlayer()
    {
        if (_playerCreated || !IsMatchScene(SceneManager.GetActiveScene())) return;
        _playerCreated = true;
        if (IsOlderRoom) Log.Info("RPC_CreatePlayer" + _nickName);
        var path = networkPlayerPath.Length > 0 ? networkPlayerPath : "PhotonPrefabs/" + NetworkPlayerTemplate;
        Network.Instantiate(path, Transform.Position, Quaternion.Identity);
    }

    public virtual void OnMasterClientSwitched(Player newMaster)
    {
        // A new master during loading counts the loaded clients again.
        if (_loadedMatchScene && DelayedStart && !_playerCreated) m_PV?.RPC(nameof(RPC_LoadedGameScene), RpcTarget.MasterClient);
        if (Network.IsMasterClient) CheckAllLoaded();
    }

    // ---- departures ----

    public virtual void OnPlayerLeftRoom(Player player)
    {
        var nick = PeerName.Clean(player.NickName);
        _loadedActors.Remove(player.ActorNumber);
        if (ShowsDepartureInMenu)
        {
            Log.Info(nick + " has lef the game");
            OnDepartureListed();
            m_PV?.RPC(nameof(RemoveScore), RpcTarget.AllBufferedViaServer, nick);
            _playersInRoom--;
            Log.Error(nick + " has been destroyed");
            Network.DestroyPlayerObjects(player);
        }
        else
        {
            Log.Error(nick + " has lef the game");
            Network.DestroyPlayerObjects(player);
            if (Network.IsMasterClient) Moba_MobaController.instance?.PlayerLeft();
        }
        CheckAllLoaded();
    }

    /// <summary>Whether a departure is handled as in the waiting room (the older room: everywhere).</summary>
    protected virtual bool ShowsDepartureInMenu => IsOlderRoom || InMenu;

    /// <summary>Whether the menu scene (the waiting room) is the active scene.</summary>
    protected bool InMenu
    {
        get
        {
            var scene = SceneManager.GetActiveScene();
            return scene.Name == MenuSceneName || (Settings is { } s && scene.BuildIndex == s._menuScene);
        }
    }

    /// <summary>The name list changed because a player left.</summary>
    protected virtual void OnDepartureListed() { }

    /// <summary>A player left: its row goes from the in-match scoreboard, when there is one.</summary>
    /// <remarks>Every member sends it on a departure; a name of a player still in the room is refused.</remarks>
    [Remote]
    public void RemoveScore(string name, MessageInfo info)
    {
        name = PeerName.Clean(name);
        if (Network.CurrentRoom?.Players.Any(p => PeerName.Clean(p.NickName) == name) == true)
        {
            Log.Warning($"Ignored removing the score of \"{name}\", who is still in the room, from player {info.SenderActor}");
            return;
        }
        if (EngineObject.FindObjectOfType<IScoreboard>() is { } scoreboard) scoreboard.RemoveScore(name);
    }

    // ---- hero ----

    /// <summary>Chooses the hero and its template for the match: the tutorial's, else the menu's pick.</summary>
    public virtual void SelectCharacter()
    {
        if (_tutorial)
        {
            _playerCharacter = "Warrior";
            _playerCharacterResource = "Avatar_Warrior_Tutorial_Photon";
            return;
        }
        _playerCharacter = Prefs.GetString(ValidCharacterNameKey);
        _playerCharacterResource = Prefs.GetString(ValidCharacterResourceKey);
    }

    public const string ValidCharacterNameKey = "ValidCharacterName";
    public const string ValidCharacterResourceKey = "ValidCharacterResource";

    /// <summary>Sets the current room's open flag.</summary>
    public void MakeRoomJoinable(bool joinable)
    {
        if (Network.CurrentRoom is { } room && Network.IsMasterClient) room.IsOpen = joinable;
    }

    /// <summary>The room's bracket property "level": 1 when it is missing or not a number.</summary>
    public static int RoomLevel()
    {
        if (Network.CurrentRoom?.GetInt(PhotonLobbyBase.LevelProperty) is int level) return level;
        Log.Info("The room has no level; level 1 is used");
        return 1;
    }
}
