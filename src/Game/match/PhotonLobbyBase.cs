/*
 * Drives a lobby through service callbacks and timed routines. Start connects, and its wait raises
 * startConnect, the gate a battle press must pass before it asks for a random room. A failed join
 * leads to CreateRoom, and a failed creation either retries under another number or ends in a
 * reconnect. The tutorial entrance skips the random join and creates its room directly. Connection
 * waits that time out go through ReloadConnection, which disconnects before connecting again. The
 * level field carries the bracket into the room properties, so it has to be set before the room
 * options are built.
 */
using System.Collections;
using Qel.Engine;
using Qel.Game.App.Audio;
using Qel.Game.Menus;
using Qel.Game.Progression;
using Qel.Rooms;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>
/// Connects the client to the room service, keeps the connection alive in the menu, and turns a battle press into a room of the
/// player's bracket: a random join, or a new room when none is open. The two lobbies differ only where their variant says.
/// </summary>
public abstract class PhotonLobbyBase : Behaviour, INetworkCallbacks
{
    /// <summary>
    /// Shared key of the random join's filter, the room's own property and the list of properties
    /// shown to matchmaking; all three have to agree or a bracket's rooms are not found.
    /// </summary>
    public const string LevelProperty = "level";
    public const string RoomNamePrefix = "Room :";
    public const int RoomNumbers = 10000;
    public const int BracketLevel = 5;

    /// <summary>Retries of a room creation whose name was taken.</summary>
    public const int MaxNameRetries = 5;

    /// <summary>Seconds a watchdog waits for the lobby's scene to change.</summary>
    public const float WatchdogSeconds = 5f;

    /// <summary>Seconds the tutorial entrance waits for a connection.</summary>
    public const float TutorialTimeout = 10f;

    public CharacterAbilitiesList? _characterAbilitiesList;
    public CharacterSelectionManager? _characterSelectionManager;
    public bool _tutorial;
    /// <summary>
    /// Seconds allowed separately to the wait begun in Start and to the connection wait of a battle
    /// press; the tutorial entrance uses TutorialTimeout instead.
    /// </summary>
    public float _networkTimeoutTime = 15f;
    public int level = 1;
    /// <summary>
    /// When set, a battle press creates a room at once instead of trying a random join first.
    /// </summary>
    public bool createRoom;
    /// <summary>
    /// Means that the first connection wait is over, not that it succeeded: a timeout sets it too,
    /// so code that passes this gate still has to check Network.IsConnected.
    /// </summary>
    public bool startConnect;
    public GameObject? lobbyPanel;
    public GameObject? connectionFailed;

    private Routine? _checkConnection;
    /// <summary>
    /// Set by a battle press and cleared here only when the connection wait times out or room
    /// creation finally fails; a join that succeeds leaves it set.
    /// </summary>
    private bool _joining;
    private int _nameRetries;

    /// <summary>Players a random join asks for.</summary>
    protected abstract int ExpectedMaxPlayers { get; }

    /// <summary>Whether this is the older free-for-all lobby, with its own curtain handling and log lines.</summary>
    protected abstract bool IsOlderLobby { get; }

    /// <summary>Whether a join started by the battle button is under way.</summary>
    public bool IsJoining => _joining;

    protected override void Awake()
    {
        if (_tutorial && connectionFailed.Alive()) connectionFailed!.SetActive(false);
        startConnect = false;
    }

    /// <summary>
    /// Paired with OnDisable, so the lobby is registered for the join and creation callbacks only
    /// while it is enabled.
    /// </summary>
    protected override void OnEnable() => Network.AddCallbackTarget(this);

    protected override void OnDisable() => Network.RemoveCallbackTarget(this);

    protected override void Start()
    {
        if (Network.IsConnected)
        {
            Log.Info("Player was previosly connected using Photon master server");
            startConnect = true;
            return;
        }
        startConnect = false;
        // Connects only from the fully disconnected state, so an attempt already in progress is
        // left alone and the routine below just waits for it.
        if (Network.IsFullyDisconnected) Network.ConnectUsingSettings();
        StartRoutine(StartInitializationCoroutine());
        if (_tutorial) return;
        AudioManager.Instance?.QueueMusic("MENUMUSIC");
        if (lobbyPanel.Alive()) lobbyPanel!.SetActive(false);
    }

    public virtual void OnConnectedToMaster()
    {
        Log.Info("Player has connected using Photon master server");
        Log.Info("Photon master server players " + Network.CountOfPlayers);
        Log.Info("Photon master server players in rooms " + Network.CountOfPlayersInRooms);
        Log.Info("Photon AppVersion " + Network.NetworkVersion);
        Network.AutomaticallySyncScene = true;
    }

    /// <summary>The room bracket of a hero level: 1 below level 5, else 2.</summary>
    public static int BracketFor(int heroLevel) => heroLevel < BracketLevel ? 1 : 2;

    /// <summary>
    /// Prefers the list assigned to this object, then the live instance. With neither the level is
    /// 0, which BracketFor puts in bracket 1.
    /// </summary>
    private int HeroLevel => (_characterAbilitiesList.Alive() ? _characterAbilitiesList : CharacterAbilitiesList.instance)?._characterLevel ?? 0;

    // ---- connection ----

    private IEnumerator StartInitializationCoroutine()
    {
        double start = Time.SinceStartDouble;
        while (true)
        {
            if (Network.IsConnected)
            {
                startConnect = true;
                yield break;
            }
            // Measured before the yield, so the time limit is judged on the moment before the step
            // and takes effect one fixed step later.
            double elapsed = Time.SinceStartDouble - start;
            yield return Wait.FixedStep;
            if (elapsed < _networkTimeoutTime) continue;
            Log.Info("Network state = " + Network.State);
            MainMenuUI.instance?.SetInteractionButtonActive(false);
            MainMenuUI.instance?.OpenLoadingScreen(false);
            Notifications.instance?.NotificationSetup(Notifications.ConnectionLost);
            StartRoutine(ReloadConnection());
            // Opens the gate although there is no connection; otherwise a battle press would wait
            // on startConnect forever. The join then runs its own timed wait while the reconnect
            // proceeds.
            startConnect = true;
            yield break;
        }
    }

    private void StartCheckConnection()
    {
        // Stops the previous wait first, so repeated reconnects do not leave several
        // CheckConnection routines running; that routine has no time limit of its own.
        StopRoutine(_checkConnection);
        _checkConnection = StartRoutine(CheckConnection());
    }

    private IEnumerator CheckConnection()
    {
        if (Network.IsFullyDisconnected) Network.ConnectUsingSettings();
        while (!Network.IsConnected) yield return Wait.FixedStep;
        Log.Info("Check Connection Network state = " + Network.State);
    }

    private IEnumerator ReloadConnection()
    {
        // The loop below holds until the connection is down, because CheckConnection asks for a
        // new one only when it finds the client fully disconnected.
        Network.Disconnect();
        while (Network.IsConnected) yield return null;
        Log.Info("ReloadConnection Network state = " + Network.State);
        StartCheckConnection();
    }

    /// <summary>
    /// Tests neither connection nor room: if the routine is still running after WatchdogSeconds it
    /// reports a failure, so only being stopped from outside, as when its scene goes away, keeps it
    /// quiet.
    /// </summary>
    private IEnumerator ForceReturnCoroutine()
    {
        double start = Time.SinceStartDouble;
        while (true)
        {
            double elapsed = Time.SinceStartDouble - start;
            yield return Wait.FixedStep;
            if (elapsed < WatchdogSeconds) continue;
            Log.Info("Network state = " + Network.State);
            if (_tutorial)
            {
                if (connectionFailed.Alive()) connectionFailed!.SetActive(true);
            }
            else
            {
                MainMenuUI.instance?.SetInteractionButtonActive(false);
                MainMenuUI.instance?.OpenLoadingScreen(false);
                Notifications.instance?.NotificationSetup(Notifications.ConnectionLost);
            }
            yield break;
        }
    }

    /// <summary>Starts a full reconnect; free to bind to a retry button.</summary>
    public void Reconnect() => StartRoutine(ReloadConnection());

    // ---- battle ----

    /// <summary>The menu's battle button: joins a room of the player's bracket. A press while a join is under way is ignored.</summary>
    public void OnBattleButtonClicked()
    {
        if (_joining)
        {
            Log.Info("Battle pressed again while joining; ignored");
            return;
        }
        // Set before the routine starts, since the join can spend many steps waiting and a second
        // press in that time must be turned away.
        _joining = true;
        _nameRetries = 0;
        ReportBattleButton();
        StartRoutine(JoinBattleCoroutine());
    }

    // The battle button's reports: the join wait starts, the chosen hero with its loadout and items, the first press.
    private void ReportBattleButton()
    {
        // Without analytics the whole report is skipped, including the join timer and the ability
        // update; JoinBattleCoroutine updates the abilities itself, so the join does not depend on
        // this.
        if (Qel.Game.App.AnalyticsManager.instance is not { } analytics) return;
        Qel.Game.App.SceneTimer.instance?.StartMatchJoinTimer();
        var selection = _characterSelectionManager = CharacterSelectionManager.instance ?? _characterSelectionManager;
        CharacterAbilitiesList.instance?.UpdateAbilitiesForBattle();
        var abilities = selection?._characterAbilities?.CurrentAbilities ?? [];
        int Id(int slot) => slot < abilities.Length && abilities[slot] is { } a ? a.abilityId : 0;
        var hero = selection?._latestCharacter ?? "";
        var items = PlayerInfo.instance?.items ?? [];
        string Item(int slot) => slot < items.Length && items[slot] is { } item ? item.itemID : "null";
        // Ability slots go out in the order 0, 2, 1, while items keep 0, 1, 2. A missing or empty
        // slot is reported as 0 for an ability and as the text "null" for an item.
        analytics.LogAvatarSelected(hero, Prefs.GetInt(hero + "_level"), "Common", Id(0), Id(2), Id(1), Item(0), Item(1), Item(2));
        if (!Prefs.HasKey("first_time_play_button_clicked"))
        {
            Prefs.SetInt("first_time_play_button_clicked", 1);
            analytics.LogFirstTimePlayButtonClicked();
        }
        analytics.LogMatchmakingJoined("quell", 0f);
    }

    private IEnumerator JoinBattleCoroutine()
    {
        if (IsOlderLobby)
        {
            MainMenuUI.instance?.CloseLoadingScreen();
            MainMenuUI.instance?.SetInteractionButtonActive(true);
        }
        while (!startConnect) yield return Wait.FixedStep;
        if (IsOlderLobby) Log.Info("Joining");
        // The clock starts after the startConnect gate. If Start's wait used up its 15 seconds,
        // the join still has a further 15 for the reconnect to come through.
        double start = Time.SinceStartDouble;
        var abilities = _characterAbilitiesList.Alive() ? _characterAbilitiesList : CharacterAbilitiesList.instance;
        abilities?.UpdateAbilitiesForBattle();
        level = BracketFor(HeroLevel);
        if (CharacterSelectionManager.instance is { } selection) selection.canChangeCharacter = false;
        if (!Network.IsConnected)
        {
            if (Network.IsFullyDisconnected) StartCheckConnection();
            while (true)
            {
                double elapsed = Time.SinceStartDouble - start;
                yield return Wait.FixedStep;
                // Checked before the connection test below, so a connection that arrives on the
                // very step the limit is reached still counts as a timeout.
                if (elapsed >= _networkTimeoutTime)
                {
                    Log.Info("Network state = " + Network.State);
                    if (IsOlderLobby)
                    {
                        MainMenuUI.instance?.SetInteractionButtonActive(false);
                        MainMenuUI.instance?.OpenLoadingScreen(false);
                    }
                    Notifications.instance?.NotificationSetup(Notifications.ConnectionLost);
                    StartRoutine(ReloadConnection());
                    _joining = false;
                    yield break;
                }
                if (Network.IsConnected) break;
            }
            Log.Info("Network state = " + Network.State);
        }
        if (!IsOlderLobby) Network.NickName = PlayerInfo.instance?.m_playerName ?? "";
        if (createRoom) CreateRoom();
        else
        {
            if (IsOlderLobby) Log.Info("Battlebutton was clicked");
            else
            {
                AudioManager.Instance?.Play("PLAYBUTTON", null, true);
                AudioManager.Instance?.StopMusic(true);
            }
            // Only sends the request; the outcome comes back through the callbacks, and
            // OnJoinRandomFailed turns a refusal into a new room with the same property.
            Network.JoinRandomRoom(new Dictionary<string, object?> { [LevelProperty] = level }, ExpectedMaxPlayers);
        }
        if (MultiplayerSettings.m_multiplayerSettings is { m_delayedStart: true } && lobbyPanel.Alive()) lobbyPanel!.SetActive(true);
    }

    // ---- tutorial ----

    /// <summary>The privacy-policy scene's way into the tutorial match.</summary>
    public void OnPrivacyPolicyAccepted() => StartRoutine(JoinTutorialCoroutine());

    private IEnumerator JoinTutorialCoroutine()
    {
        // Taken before the one-second pause, so that pause counts toward TutorialTimeout and
        // leaves about nine seconds for connecting. Offline mode skips this wait altogether.
        double start = Time.SinceStartDouble;
        if (!Network.IsConnected && !Network.OfflineMode)
        {
            yield return Wait.Seconds(1f);
            if (Network.IsFullyDisconnected) StartCheckConnection();
            while (true)
            {
                double elapsed = Time.SinceStartDouble - start;
                yield return Wait.FixedStep;
                if (elapsed >= TutorialTimeout)
                {
                    StartRoutine(ReloadConnection());
                    if (connectionFailed.Alive()) connectionFailed!.SetActive(true);
                    yield break;
                }
                if (Network.IsConnected) break;
            }
        }
        yield return Wait.Seconds(1f);
        // Started ahead of the request so that a creation that brings no scene change shows the
        // failure panel after five seconds.
        StartRoutine(ForceReturnCoroutine());
        CreateRoom();
    }

    // ---- rooms ----

    public virtual void OnJoinRandomFailed(short code, string message)
    {
        if (IsOlderLobby) Log.Info("Tried to join a random game but failed. There must be no open games available");
        CreateRoom();
    }

    public virtual void OnCreateRoomFailed(short code, string message)
    {
        Log.Info("Tried to create a new game but failed. There must be room with same name");
        // Only a taken name is worth another try, since CreateRoom draws a new number. With five
        // retries a battle press makes at most six attempts; any other error goes straight to the
        // reconnect.
        if (code == (short)ErrorCode.GameIdAlreadyExists && _nameRetries < MaxNameRetries)
        {
            _nameRetries++;
            CreateRoom();
            return;
        }
        Log.Warning($"No room could be created ({(ErrorCode)code}: {message})");
        _joining = false;
        MainMenuUI.instance?.SetInteractionButtonActive(false);
        MainMenuUI.instance?.OpenLoadingScreen(false);
        Notifications.instance?.NotificationSetup(Notifications.ConnectionLost);
        StartRoutine(ReloadConnection());
    }

    /// <summary>Creates a room "Room :" + a number from 0 to 9999 for the player's bracket.</summary>
    public void CreateRoom()
    {
        // Worked out again here because the tutorial entrance arrives without having set it. It
        // must precede SetRoomOptions, which copies the field into the room's properties.
        level = _tutorial ? 1 : BracketFor(HeroLevel);
        if (IsOlderLobby) Log.Info("Creating a room for group " + level);
        int number = Rand.Int(0, RoomNumbers);
        Network.CreateRoom(RoomNamePrefix + number, SetRoomOptions());
        if (IsOlderLobby) Log.Info("Room Number: " + number);
    }

    /// <summary>Visible, open, sized by the match settings, with the bracket as a property matchmaking sees.</summary>
    public RoomOptions SetRoomOptions() => new()
    {
        IsVisible = true,
        IsOpen = true,
        MaxPlayers = MultiplayerSettings.m_multiplayerSettings?.m_maxPlayers ?? ExpectedMaxPlayers,
        CustomRoomProperties = CreateRoomProperties(),
        CustomRoomPropertiesForLobby = CreateRoomPropertiesForLobby(),
    };

    public Dictionary<string, object?> CreateRoomProperties() => new() { [LevelProperty] = level };

    /// <summary>
    /// Names the bracket as a property visible outside the room; without it the random join's
    /// filter would have nothing to compare.
    /// </summary>
    public string[] CreateRoomPropertiesForLobby() => [LevelProperty];

    // ---- pause ----

    protected override void OnApplicationPause(bool paused)
    {
        // Going to the background, or returning with the connection intact, is only logged.
        // Returning without a connection continues below: back to the menu scene, then a reconnect
        // and the watchdog.
        if (paused || Network.IsConnected)
        {
            Log.Info("OnApplicationPause = " + (paused ? "True" : "False"));
            return;
        }
        MainMenuUI.instance?.CloseLoadingScreen();
        MainMenuUI.instance?.SetInteractionButtonActive(true);
        SceneManager.LoadScene(MultiplayerSettings.m_multiplayerSettings?.MenuSceneOrDefault ?? MultiplayerSettings.DefaultMenuScene);
        Log.Info("OnApplicationPause = False");
        StartRoutine(ReloadConnection());
        StartRoutine(ForceReturnCoroutine());
    }
}
