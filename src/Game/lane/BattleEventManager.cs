using System.Collections;
using Qel.Engine;
using Qel.Rooms;
using Qel.Rooms.Client;

namespace Qel.Game.Lane;

/// <summary>Starts and ends the lane match for every client at once through two room events raised by the master, and closes the room after the scene starts.</summary>
public sealed class BattleEventManager : Behaviour, INetworkCallbacks
{
    /// <summary>The start event: content (network time as a double).</summary>
    public const byte MOBA_EVENT = 1;

    /// <summary>The end event: content (network time as a double, losing side as an int, time-out as a bool).</summary>
    public const byte MOBA_EVENT_END = 4;

    /// <summary>Seconds the master waits after both sides are complete before it raises the start.</summary>
    public const float StartDelay = 3f;

    private static readonly WorldLocal<BattleEventManager> Current = new();

    /// <summary>The scene's event manager, or null.</summary>
    public static BattleEventManager? instance => Current.LiveValue();

    // Safe-zone fields of the older arena; the lane match leaves them as the scene set them.
    public Behaviour? _battleRoyaleArea;
    public GameObject? _battleRoyaleBorder;
    public GameObject? _spawnWaitArea;
    public GameObject? _localPlayer;
    public float _startSize = 107f;
    public float _endSize = 21.5f;
    public float _areaShrinkTime;
    public float _arearadius;

    /// <summary>Whether a start or end event has been handled.</summary>
    public bool _eventOn;
    public bool _BReventOn, _BRareaShrinking;

    /// <summary>True between a handled start event and a handled end event.</summary>
    public bool _MOBAeventOn;
    public NetworkView? _photonview;

    /// <summary>Network time carried by the last handled event.</summary>
    public double photonTime;
    public float currentSize;

    /// <summary>Start-gate flags: a side that was complete once stays counted.</summary>
    public bool team1Ready, team2Ready;

    /// <summary>Whether this client's own wait after both sides were complete has passed.</summary>
    public bool startWaitPassed;

    protected override void OnEnable() => Network.AddCallbackTarget(this);

    protected override void OnDisable() => Network.RemoveCallbackTarget(this);

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    protected override void Start()
    {
        if (Current.LiveValue() is null) Current.Value = this;
        Invoke(nameof(CloseRoom), 1f);
        StartRoutine(EventMobaStart());
    }

    /// <summary>On the master, closes the room to new joiners.</summary>
    public void CloseRoom()
    {
        if (Network.MasterClient is null || !Network.IsMasterClient) return;
        if (Match.PhotonRoomMoba._instance is { } room) room.MakeRoomJoinable(false);
        else if (Network.CurrentRoom is { } current) current.IsOpen = false;
    }

    private IEnumerator EventMobaStart()
    {
        while (!(team1Ready && team2Ready))
        {
            if (Moba_MobaController.instance is { } lane)
            {
                int half = lane.maxPlayerCount / 2;
                if (lane.team1PlayerObjects.Count == half) team1Ready = true;
                if (lane.team2PlayerObjects.Count == half) team2Ready = true;
            }
            if (team1Ready && team2Ready) break;
            yield return Wait.FixedStep;
        }
        yield return Wait.Seconds(StartDelay);
        startWaitPassed = true;
        if (Network.IsMasterClient && !_MOBAeventOn) RaiseStart();
    }

    private static void RaiseStart() =>
        Network.RaiseEvent(MOBA_EVENT, [Network.Time], ReceiverGroup.All, EventCaching.DoNotCache);

    /// <summary>Asks for the end of the match; only the master's request raises the end event.</summary>
    public void EventEnd(Moba_TeamID teamID, bool timeout) => StartRoutine(EventMobaEnd(teamID, timeout));

    private IEnumerator EventMobaEnd(Moba_TeamID teamID, bool timeout)
    {
        yield return Wait.EndOfFrame;
        Log.Info("Event Moba end");
        if (Network.IsMasterClient) RaiseEnd(teamID, timeout);
    }

    private static void RaiseEnd(Moba_TeamID teamID, bool timeout) =>
        Network.RaiseEvent(MOBA_EVENT_END, [Network.Time, (int)teamID, timeout], ReceiverGroup.All, EventCaching.DoNotCache);

    /// <summary>The receiver of both events: only the current master's, of exactly the expected shape.</summary>
    public void OnEvent(byte code, object?[] content, int senderActor)
    {
        if (code != MOBA_EVENT && code != MOBA_EVENT_END) return;
        if (Network.MasterClient?.ActorNumber != senderActor)
        {
            Log.Warning($"Lane event {code} from actor {senderActor}, who is not the master; ignored.");
            return;
        }
        if (code == MOBA_EVENT_END)
        {
            if (content is not [double time, int team, bool timeout] || !double.IsFinite(time))
            {
                Log.Warning("Lane end event with a wrong content; ignored.");
                return;
            }
            if (!_MOBAeventOn) return;
            photonTime = time;
            RaiseEvent_MobaEnd((Moba_TeamID)team, timeout);
        }
        else
        {
            if (content is not [double time] || !double.IsFinite(time))
            {
                Log.Warning("Lane start event with a wrong content; ignored.");
                return;
            }
            if (_MOBAeventOn) return;
            if (_eventOn)
            {
                Log.Warning("Lane start event after the match ended; ignored.");
                return;
            }
            photonTime = time;
            RaiseEvent_Moba();
        }
    }

    /// <summary>The start event was handled: begin the countdown.</summary>
    public void RaiseEvent_Moba()
    {
        _MOBAeventOn = true;
        _eventOn = true;
        Moba_MobaController.instance?.StartCountDown();
    }

    /// <summary>The end event was handled: decide the result.</summary>
    public void RaiseEvent_MobaEnd(Moba_TeamID id, bool timeout)
    {
        Log.Info("raise loser team id " + id);
        _MOBAeventOn = false;
        _eventOn = true;
        if (Moba_MobaController.instance is not { } lane) return;
        if (timeout) lane.CheckEndResults();
        else lane.DestroyKingFromTeam(id);
    }

    /// <summary>A new master picks up a start or an end that the old master may have left unsent.</summary>
    public void OnMasterClientSwitched(Player newMaster)
    {
        if (!Network.IsMasterClient) return;
        if (!_eventOn && team1Ready && team2Ready && startWaitPassed)
        {
            Log.Info("New master raises the lane start the old master left unsent.");
            RaiseStart();
            return;
        }
        if (!_MOBAeventOn) return;
        var lane = Moba_MobaController.instance;
        if (lane is null || lane.matchEnded) return;
        foreach (var (location, side) in new[] { (Moba_ObjectiveLocation.Team1King, Moba_TeamID.Team1), (Moba_ObjectiveLocation.Team2King, Moba_TeamID.Team2) })
            if (lane.NexusAt(location) is { } king && king.currentHealth <= 0f)
            {
                Log.Info("New master raises the lane end for a fallen king.");
                RaiseEnd(side, false);
                return;
            }
        if (lane.scoreboard.Alive() && lane.scoreboard!.TimerRanOut)
        {
            Log.Info("New master raises the lane end for the time-out.");
            RaiseEnd(Moba_TeamID.Neutral, true);
        }
    }

    /// <summary>Half the arena's safe-zone size.</summary>
    public float SafeZoneRadius() => currentSize * 0.5f;

    /// <summary>The arena's safe-zone centre.</summary>
    public System.Numerics.Vector3 SafeZoneCenter() => _battleRoyaleBorder.Alive() ? _battleRoyaleBorder!.Transform.Position : default;

    public bool BattleRoyalOn() => _eventOn;

    /// <summary>Remembers the local avatar and its view.</summary>
    public void PlayerJoined(GameObject player)
    {
        _localPlayer = player;
        _photonview = player.GetComponent<NetworkView>();
    }
}
