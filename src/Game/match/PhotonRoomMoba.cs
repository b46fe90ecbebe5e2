/*
 * Runs the wait between joining a lane room and loading the match scene. On joining, the master
 * starts a timed countdown and the other clients a display-only counter; both move a made-up
 * number that is independent of how many players are present. When its time is up, the master
 * closes the room, tells the others to fill their counters quickly, and starts the game through
 * the base class, even if places are still empty. A client that becomes master in the menu takes
 * over with a short countdown. The name rows are rebuilt from the network's player list on joins
 * and departures.
 */
using System.Collections;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.Avatar;
using Qel.Game.Menus;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>The lane room: the menu's waiting panel with the player names and the "Looking for Players" counter, then the match scene for everybody.</summary>
public sealed class PhotonRoomMoba : PhotonRoomBase
{
    public const string CounterText = "Looking for Players ";

    /// <summary>The counter shows six places whatever the room size.</summary>
    public const string CounterSize = "/6";

    private static readonly WorldLocal<PhotonRoomMoba> Current = new();

    /// <summary>The live lane room, or null.</summary>
    public static PhotonRoomMoba? _instance => Current.LiveValue();

    public GameObject? _lobbyPanel;
    public Transform? _playerPanel;

    /// <summary>One player-name row; its first child carries the name text.</summary>
    public Template? _playerListingPrefab;
    public Text? _playersInRoomText;
    public Image? _minionSpawnCheckmark;

    /// <summary>The lane minion waves run only while this is set.</summary>
    public bool _minionSpawnEnabled = true;
    /// <summary>
    /// Holds whichever of the three counter routines runs on this client. Stop it before storing
    /// another, because they all write fakeCounter and two at once would mix their steps.
    /// </summary>
    public Routine? lobbyPlayerCountRoutine;
    /// <summary>
    /// Number shown in the counter, raised by timers. The real count is _playersInRoom, which
    /// decides Full.
    /// </summary>
    public int fakeCounter;

    protected override string NetworkPlayerTemplate => "Moba_PhotonNetworkPlayer_Resource";

    /// <summary>
    /// False keeps the base from starting the game on joining, so the start is left to
    /// LobbyCountdown. It also limits the waiting-room handling of departures to the menu scene.
    /// </summary>
    protected override bool IsOlderRoom => false;

    protected override void BecomeInstance()
    {
        if (Current.LiveValue() is { } older && older != this) Destroy(older.GameObject);
        Current.Value = this;
    }

    protected override void OnDestroy()
    {
        // A replaced room is destroyed after its successor may have registered, so it clears the
        // reference only if that is still its own.
        if (Current.Value == this) Current.Value = null;
    }

    public override void OnJoinedRoom()
    {
        Log.Info("We joined room");
        if (AnalyticsManager.instance is { } analytics)
        {
            int master = Network.IsMasterClient ? 1 : 0;
            // Logs either the first-time event or the ordinary one, unlike ReportLock, which logs
            // both the first time. The key is set only when analytics exists.
            if (Prefs.HasKey(FirstLobbyJoinedKey)) analytics.LogLobbyJoined(master);
            else
            {
                Prefs.SetInt(FirstLobbyJoinedKey, 1);
                analytics.LogFirstTimeLobbyJoined(master);
            }
        }
        if (_lobbyPanel.Alive()) _lobbyPanel!.SetActive(true);
        StopRoutine(lobbyPlayerCountRoutine);
        if (Network.IsMasterClient)
        {
            Log.Info("Lobby Countdown started!");
            lobbyPlayerCountRoutine = StartRoutine(LobbyCountdown());
        }
        else lobbyPlayerCountRoutine = StartRoutine(LobbyPlayerCountFillNonMaster());
        // The base sets _playersInRoom here, after the routine was started. That is in time, since
        // both counter routines wait at least 0.3 seconds before they first read Full.
        base.OnJoinedRoom();
        // Listed once the nickname is set, so a player without a profile name shows its number.
        ClearPlayerlisting();
        ListPlayers();
    }

    public override void OnPlayerEnteredRoom(Player player)
    {
        Log.Info("A new player has joined the room");
        ClearPlayerlisting();
        ListPlayers();
        base.OnPlayerEnteredRoom(player);
    }

    protected override void OnDepartureListed()
    {
        ClearPlayerlisting();
        ListPlayers();
    }

    public override void OnMasterClientSwitched(Player newMaster)
    {
        // The base handles the loaded-scene handshake first; the rest applies only while this
        // client is still waiting in the menu.
        base.OnMasterClientSwitched(newMaster);
        // The countdown lived on the old master: the new one counts down to the start itself.
        if (!Network.IsMasterClient || Started || !InMenu) return;
        Log.Info("Lobby Countdown started!");
        StopRoutine(lobbyPlayerCountRoutine);
        // Caps the new countdown at 1 second. The counter restarts at 1 and reaches 3 within about
        // 0.9 seconds; the next step takes 1.5 to 2.5 seconds and ends the loop at 4.
        m_timeToStart = Math.Min(m_timeToStart, 1f);
        lobbyPlayerCountRoutine = StartRoutine(LobbyCountdown());
    }

    // ---- the counter ----

    private void ShowCounter() => SetCounter(CounterText + fakeCounter + CounterSize);

    private void SetCounter(string text)
    {
        if (_playersInRoomText.Alive()) _playersInRoomText!.Value = text;
    }

    private bool Full => _playersInRoom >= RoomSize;

    /// <summary>
    /// Master only. The counter climbs from 1 to 5 at most and then holds until the time is up; the
    /// last places are filled after the room is closed.
    /// </summary>
    private IEnumerator LobbyCountdown()
    {
        fakeCounter = 1;
        ShowCounter();
        double start = Time.SinceStartDouble;
        double elapsed = 0;
        // The limit is read again on each pass, so lowering m_timeToStart shortens a countdown
        // that is already running.
        while (elapsed <= m_timeToStart)
        {
            if (fakeCounter == 1)
            {
                yield return Wait.Seconds(0.3f);
                fakeCounter = 2;
                ShowCounter();
            }
            else if (fakeCounter <= 2)
            {
                yield return Wait.Seconds(Rand.Float(0.3f, 0.6f));
                fakeCounter++;
                ShowCounter();
            }
            else if (fakeCounter <= 4)
            {
                yield return Wait.Seconds(Rand.Float(1.5f, 2.5f));
                fakeCounter++;
                ShowCounter();
            }
            if (Full)
            {
                SetCounter(CounterText + "6" + CounterSize);
                // The second counts from the start of the countdown, not from now: if 5 seconds
                // have passed, the loop ends with this pass.
                m_timeToStart = 1f;
            }
            yield return Wait.EndOfFrame;
            elapsed = Time.SinceStartDouble - start;
        }
        // Closed before the others are told and before the fill below, so that nobody joins while
        // the game is starting.
        if (Network.CurrentRoom is { } room) room.IsOpen = false;
        ReportLock(1);
        m_PV?.RPC(nameof(RPC_LobbyLocked), RpcTarget.Others);
        if (Full)
        {
            StartGame();
            yield break;
        }
        // With RoomSize 6 and the counter at 5, this takes one step of 0.3 seconds, and the game
        // starts 1 second later.
        while (fakeCounter < RoomSize)
        {
            yield return Wait.Seconds(0.3f);
            fakeCounter++;
            ShowCounter();
        }
        yield return Wait.Seconds(1f);
        // Counts the empty places as taken, so Full holds from here on; Network.PlayerList still
        // has only the real players.
        _playersInRoom = RoomSize;
        StartGame();
    }

    /// <summary>
    /// Display only: when the time runs out it just ends, and the start comes from the master.
    /// RPC_LobbyLocked normally replaces it with the quick fill.
    /// </summary>
    private IEnumerator LobbyPlayerCountFillNonMaster()
    {
        fakeCounter = 1;
        SetCounter(CounterText + "2" + CounterSize);
        double start = Time.SinceStartDouble;
        double elapsed = 0;
        while (elapsed <= m_timeToStart)
        {
            if (fakeCounter <= 1)
            {
                yield return Wait.Seconds(Rand.Float(0.3f, 0.6f));
                fakeCounter++;
                ShowCounter();
            }
            // Not an else: the first pass takes both steps, from 1 to 2 and then to 3. Later
            // passes add one each, up to 5.
            if (fakeCounter <= 4)
            {
                yield return Wait.Seconds(Rand.Float(1.5f, 2.5f));
                fakeCounter++;
                ShowCounter();
            }
            if (Full)
            {
                SetCounter(CounterText + "6" + CounterSize);
                m_timeToStart = 1f;
            }
            yield return Wait.EndOfFrame;
            elapsed = Time.SinceStartDouble - start;
        }
    }

    /// <summary>The master closed the room: the counter fills up quickly.</summary>
    [Remote]
    public void RPC_LobbyLocked(MessageInfo info)
    {
        if (Network.IsMasterClient) return;
        if (!info.SentByMaster)
        {
            Log.Warning($"Ignored a lobby lock from player {info.SenderActor}, who is not the master client");
            return;
        }
        ReportLock(0);
        Log.Info("Master has locked lobby, counting up!");
        StopRoutine(lobbyPlayerCountRoutine);
        lobbyPlayerCountRoutine = StartRoutine(LobbyPlayerCountQuickFill());
    }

    public const string FirstLobbyJoinedKey = "first_time_lobby_joined", FirstLobbyLockedKey = "first_time_lobby_locked";

    /// <summary>
    /// Takes 1 from the master and 0 from the other clients. Without analytics the key stays unset,
    /// so the first-time event is still due at a later lock.
    /// </summary>
    private static void ReportLock(int master)
    {
        if (AnalyticsManager.instance is not { } analytics) return;
        if (!Prefs.HasKey(FirstLobbyLockedKey))
        {
            Prefs.SetInt(FirstLobbyLockedKey, 1);
            analytics.LogFirstTimeLobbyLocked(master);
        }
        analytics.LogLobbyLocked(master);
    }

    /// <summary>
    /// Continues from the number already shown. Its steps last at most 0.3 seconds, the master's
    /// own pace, so the display keeps up with the master's fill.
    /// </summary>
    private IEnumerator LobbyPlayerCountQuickFill()
    {
        ShowCounter();
        while (fakeCounter < RoomSize)
        {
            yield return Wait.Seconds(Rand.Float(0.1f, 0.3f));
            fakeCounter++;
            ShowCounter();
        }
    }

    public override void StartGame()
    {
        // Runs before the base, which marks the game as started and lets only the master load the
        // scene.
        MainMenuUI.instance?.CloseLoadingScreen();
        base.StartGame();
    }

    // ---- the waiting panel ----

    /// <summary>Removes every name row, last first.</summary>
    public void ClearPlayerlisting()
    {
        if (!_playerPanel.Alive()) return;
        // Going backwards keeps the remaining indexes valid even if a destroyed row leaves the
        // panel at once.
        for (int i = _playerPanel!.ChildCount - 1; i >= 0; i--) Destroy(_playerPanel.GetChild(i).GameObject);
    }

    /// <summary>Adds one name row per player of the room, in join order; names are shown as plain text.</summary>
    public void ListPlayers()
    {
        // Only adds rows, so callers clear the panel first or names would appear twice.
        if (!Network.InRoom || !_playerPanel.Alive() || _playerListingPrefab is null) return;
        foreach (var player in Network.PlayerList)
        {
            var row = Instantiate(_playerListingPrefab, _playerPanel);
            var label = row.Transform.ChildCount > 0 ? row.Transform.GetChild(0).GameObject.GetComponent<Text>() : row.GetComponentInChildren<Text>();
            label?.SetPlainText(PeerName.Clean(player.NickName));
        }
    }

    /// <summary>Switches the lane minion waves on or off.</summary>
    public void ToggleMinionSpawn()
    {
        // Changes the flag on this client only; nothing is sent to the room.
        _minionSpawnEnabled = !_minionSpawnEnabled;
        Log.Info("Spawn status: " + (_minionSpawnEnabled ? "True" : "False"));
        if (_minionSpawnCheckmark.Alive()) _minionSpawnCheckmark!.Enabled = _minionSpawnEnabled;
    }

    public override void SelectCharacter()
    {
        MainMenuUI.instance?.SetInteractionButtonActive(true);
        base.SelectCharacter();
    }
}
