/*
 * Runs a room server and several client worlds in one process for the lobby tests. The scene
 * builders are registered once and read the LobbyConfig of the world they run in, so AddClient
 * sets that config and the network settings before it loads the menu. Server and clients read the
 * same clock, Now, which moves only in Step. A test presses Battle, steps until a condition holds,
 * and reads the outcome through static helpers that enter the given world.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Match;
using Qel.Game.Menus;
using Qel.Game.Progression;
using Qel.Rooms;
using Qel.Rooms.Client;
using Qel.Rooms.Server;
using Qel.Rooms.Transports;

namespace Qel.Game.Tests.Match;

/// <summary>How a lobby test's menu is set up.</summary>
public sealed class LobbyConfig
{
    public bool DelayedStart = true;
    public int RoomSize = 6;
    public float StartingTime = 10f;
    public bool CreateRoom;
    /// <summary>
    /// Applied to both the lobby and the room, so the two agree on which mode they are in.
    /// </summary>
    public bool Tutorial;
    public int HeroLevel = 1;
    /// <summary>
    /// When null, the menu gets no PlayerInfo object and no name is written to the preferences.
    /// </summary>
    public string? PlayerName;
}

/// <summary>
/// An in-process room server and client worlds on one stepped clock, each showing a small menu (lobby, room with its
/// waiting panel, match settings, hero list, popups) and able to load a battle and a tutorial scene.
/// </summary>
public sealed class LobbyBed : IDisposable
{
    public const string MenuScene = "Test Lobby Menu", BattleScene = "Test Lobby Battle", TutorialScene = "Test Lobby Tutorial";
    /// <summary>
    /// Settings hands these same numbers to MultiplayerSettings, so a scene chosen by index leads
    /// to the ones registered here.
    /// </summary>
    public const int MenuIndex = 91, BattleIndex = 92, TutorialIndex = 94;
    public const string NetworkPlayer = "PhotonPrefabs/Test/LobbyNetworkPlayer";
    public const string Row = "Test/LobbyRow";
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Holds one config per world, which lets the shared static builders make a different menu for
    /// each client.
    /// </summary>
    private static readonly WorldLocal<LobbyConfig> Configs = new();
    /// <summary>
    /// Guards _registered, since test classes may run in parallel while the registration is shared
    /// by the whole process.
    /// </summary>
    private static readonly object Gate = new();
    private static bool _registered;

    public double Now { get; private set; } = 1000;
    public InProcessNetwork Network { get; }
    /// <summary>
    /// Null while no server is up; Step then skips the server's tick and the clients run on without
    /// it.
    /// </summary>
    public RoomServer? Server { get; private set; }
    public List<World> Clients { get; } = new();
    /// <summary>
    /// Kept so that a server started again gets the same settings, seed included.
    /// </summary>
    private readonly ServerSettings _serverSettings;

    public LobbyBed(ServerSettings? settings = null, bool serverUp = true)
    {
        GameSetup.Initialise();
        Register();
        _serverSettings = settings ?? new ServerSettings { Seed = 1 };
        Network = new InProcessNetwork(() => Now);
        if (serverUp) StartServer();
    }

    /// <summary>
    /// Expects no running server, because it simply replaces the property; on a restart StopServer
    /// comes first.
    /// </summary>
    public void StartServer() => Server = new RoomServer(Network.Server, _serverSettings, () => Now);

    private static void Register()
    {
        lock (Gate)
        {
            // Later beds leave here, so the scenes and prefabs are registered only once per
            // process.
            if (_registered) return;
            _registered = true;
            SceneRegistry.Register(MenuScene, MenuIndex, BuildMenu);
            SceneRegistry.Register(BattleScene, BattleIndex, () =>
            {
                // The battle scene builds its own settings object from the same world's config, as
                // the menu does.
                Settings();
                new GameObject("Lane").AddComponent<Qel.Game.Lane.Moba_MobaController>();
                new GameObject("Scoreboard").AddComponent<RecordingScoreboard>();
            });
            SceneRegistry.Register(TutorialScene, TutorialIndex, () => Settings());
            Resources.Register(NetworkPlayer, go => go.AddComponent<NetworkView>());
            Resources.Register(Row, go =>
            {
                new GameObject("Name").AddComponent<Text>().Transform.SetParent(go.Transform, false);
            });
        }
    }

    /// <summary>
    /// Falls back to a default config when the world has none. The privacy policy index of -1
    /// matches none of the scenes registered here.
    /// </summary>
    private static MultiplayerSettings Settings()
    {
        var config = Configs.Value ?? new LobbyConfig();
        var settings = new GameObject("MultiplayerSettings").AddComponent<MultiplayerSettings>();
        settings.m_delayedStart = config.DelayedStart;
        settings.m_maxPlayers = config.RoomSize;
        settings._menuScene = MenuIndex;
        settings._multiplayerScene = BattleIndex;
        settings._tutorialScene = TutorialIndex;
        settings._privacyPolicyScene = -1;
        settings.m_startingTime = config.StartingTime;
        return settings;
    }

    private static void BuildMenu()
    {
        var config = Configs.Value ?? new LobbyConfig();
        Settings();
        // The menu plays its music through the kept sound manager.
        new GameObject("AudioManager").AddComponent<Qel.Game.App.Audio.AudioManager>();
        var menu = new GameObject("Menu");
        var ui = menu.AddComponent<MainMenuUI>();
        ui._interactionBlocker = new GameObject("Blocker");
        var popups = menu.AddComponent<Notifications>();
        popups.notificationPopup = new GameObject("Popup");
        popups.notificationTitle = new GameObject("Title").AddComponent<Text>();
        popups.notificationMessage = new GameObject("Message").AddComponent<Text>();
        popups.notificationButton = new GameObject("Button").AddComponent<Button>();
        if (config.PlayerName is { } name)
        {
            // The name is stored before PlayerInfo is added, so the component finds it from its
            // first moment.
            Prefs.SetString(PlayerInfo.NameKey, name);
            new GameObject("Profile").AddComponent<PlayerInfo>();
        }
        var list = menu.AddComponent<CharacterAbilitiesList>();
        menu.AddComponent<CharacterSelectionManager>();
        menu.AddComponent<UpgradeSystem>();
        Prefs.SetInt(HeroKeys.Level("Warrior"), config.HeroLevel);
        var lobby = new GameObject("Lobby").AddComponent<PhotonLobbyMoba>();
        lobby._tutorial = config.Tutorial;
        lobby.createRoom = config.CreateRoom;
        lobby._characterAbilitiesList = list;
        lobby.lobbyPanel = new GameObject("LobbyPanel");
        var roomObject = new GameObject("Room");
        // The room object needs the same fixed view id in every client, because calls between
        // clients find their target by that id.
        roomObject.AddComponent<NetworkView>().SceneViewId = PhotonRoomBase.RoomViewId;
        var room = roomObject.AddComponent<PhotonRoomMoba>();
        room._tutorial = config.Tutorial;
        room.networkPlayerPath = NetworkPlayer;
        // The lobby and the room share one panel object, so a change made by either shows in both.
        room._lobbyPanel = lobby.lobbyPanel;
        room._playerPanel = new GameObject("Names").Transform;
        // Loads the row registered above, whose child called Name carries the text.
        room._playerListingPrefab = Resources.Load(Row);
        room._playersInRoomText = new GameObject("Counter").AddComponent<Text>();
        new GameObject("Scoreboard").AddComponent<RecordingScoreboard>();
    }

    /// <summary>Adds a client world showing the menu.</summary>
    public World AddClient(LobbyConfig? config = null, string? nick = null, int? seed = null)
    {
        // Without a given seed, the first client gets 1, the second 2 and so on, so clients differ
        // from each other but repeat from run to run.
        var world = new World(Path.Combine(Path.GetTempPath(), "qel-lobby-tests", Guid.NewGuid().ToString("N")), seed ?? Clients.Count + 1) { RethrowErrors = true };
        using (world.Enter())
        {
            Configs.Value = config ?? new LobbyConfig();
            // The long name is needed because plain Network means the bed's in-process network
            // here, which supplies the transport. This must run inside the entered world and
            // before the menu loads.
            Rooms.Client.Network.Configure(new NetworkSettings { AppVersion = "test", TransportFactory = Network.CreateClient, Clock = () => Now });
            if (nick is not null) Rooms.Client.Network.NickName = nick;
        }
        Clients.Add(world);
        world.LoadSceneNow(MenuScene);
        return world;
    }

    public static T Run<T>(World world, Func<T> f)
    {
        using var _ = world.Enter();
        return f();
    }

    public static void Run(World world, Action f)
    {
        using var _ = world.Enter();
        f();
    }

    /// <summary>
    /// The world must be showing the menu, as there is no lobby instance to press otherwise.
    /// </summary>
    public void Press(World world) => Run(world, () => PhotonLobbyMoba._instance!.OnBattleButtonClicked());

    /// <summary>
    /// The clock moves first, then the server, then the clients in the order they were added. What
    /// a client sends in its step is therefore handled by the server in the next frame at the
    /// earliest.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Now += Frame;
            Server?.Tick();
            foreach (var c in Clients) c.Step(Frame);
        }
    }

    /// <summary>
    /// Rounds up to whole frames: 0.01 s is 0.6 of a frame and becomes one.
    /// </summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Frame));

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no time, and once
    /// more after the last frame. A timeout returns false and does not throw, so the caller has to
    /// check the result.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double seconds = 30)
    {
        for (int i = 0; i < seconds / Frame; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public static string? RoomName(World w) => Run(w, () => Rooms.Client.Network.CurrentRoom?.Name);
    public static int? RoomLevel(World w) => Run(w, () => Rooms.Client.Network.CurrentRoom?.GetInt(PhotonLobbyBase.LevelProperty));
    /// <summary>
    /// Gives an empty string where the world has no room object or counter text, so callers can
    /// compare without a null check.
    /// </summary>
    public static string Counter(World w) => Run(w, () => PhotonRoomMoba._instance?._playersInRoomText?.Value ?? "");
    public static string Scene(World w) => Run(w, () => SceneManager.GetActiveScene().Name);
    public static bool InRoom(World w) => Run(w, () => Rooms.Client.Network.InRoom);

    /// <summary>Network players this world holds, by owner.</summary>
    public static int[] NetworkPlayers(World w) => Run(w, () => EngineObject.FindObjectsOfType<NetworkView>()
        .Where(v => v.GameObject.Name.StartsWith("LobbyNetworkPlayer", StringComparison.Ordinal) && !v.IsDestroyed)
        .Select(v => v.OwnerActorNr).Order().ToArray());

    public void Dispose()
    {
        // Clients are closed while the server still exists, so they do not shut down against a
        // disposed one.
        foreach (var c in Clients) c.Dispose();
        Server?.Dispose();
    }

    public void StopServer()
    {
        Server?.Dispose();
        // Stops Step from ticking the disposed server; the clients stay and StartServer can bring
        // up a new one.
        Server = null;
    }
}

/// <summary>A scoreboard that keeps the names it was told to remove.</summary>
public sealed class RecordingScoreboard : Behaviour, IScoreboard
{
    /// <summary>
    /// Keeps names in the order of the calls, with repeats, so a test can also see a name removed
    /// twice.
    /// </summary>
    public readonly List<string> Removed = new();

    public void RemoveScore(string playerName) => Removed.Add(playerName);
}
