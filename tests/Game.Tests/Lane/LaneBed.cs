/*
 * Builds a small lane match on several clients in one process, for tests that need the controller
 * and its events without the full scene. The constructor opens the room, registers the templates,
 * sets the level and runs BuildScene once in each client's world, then lets the messages settle.
 * Tests act through the helpers, which run code as a chosen client, and must step the bed before
 * other clients can see the effect. Client 0 acts as the master. EventCounter and MatchEndCounter
 * sit on the lane object and record what their client received.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Tests.Support;
using Qel.Rooms;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Lane;

/// <summary>Clients in one room, each with a bare lane scene: controller, events, spawn gate, screen, feed, scoreboard and end poses.</summary>
public sealed class LaneBed : IDisposable
{
    public RoomBed Bed { get; }

    public LaneBed(int clients, int? level = 1)
    {
        // The room must exist before a client can set its properties, and the templates must be
        // registered before anything is spawned from them.
        Bed = new RoomBed(clients);
        TestAvatars.Register();
        LaneTestTemplates.Register();
        // A null level leaves the room without the property, for tests of a room that never had
        // one set.
        if (level is { } l) Bed[0].Run(() => Network.CurrentRoom!.SetCustomProperties(new() { ["level"] = l }));
        foreach (var c in Bed.Clients) c.Run(() => c.World.Build(BuildScene));
        // Gives the room property and the start-up of the new scenes time to take effect before a
        // test begins.
        Bed.StepSeconds(0.4);
    }

    public BedClient this[int i] => Bed[i];

    public IEnumerable<BedClient> Clients => Bed.Clients;

    /// <summary>
    /// Yields the controller of the client that is running, so it has to be read inside that
    /// client's Run.
    /// </summary>
    public static Moba_MobaController Lane => Moba_MobaController.instance!;

    private static void BuildScene()
    {
        var go = new GameObject("Lane");
        var lane = go.AddComponent<Moba_MobaController>();
        // The recording feed takes the place of a visible one, so that tests can read which
        // announcements were raised.
        go.AddComponent<UIController>().messageFeed = go.AddComponent<RecordingFeed>();
        go.AddComponent<BattleEventManager>();
        go.AddComponent<Moba_GameSetup>();
        go.AddComponent<EventCounter>();
        go.AddComponent<MatchEndCounter>();

        lane.startBlockerBox = new GameObject("StartBlocker");
        lane.startObjectiveInfo = new GameObject("Hint").AddComponent<CanvasGroup>();
        lane.matchStartText = new GameObject("Countdown").AddComponent<Text>();
        lane.matchStartText.FontSize = 40f;
        lane.endCamera = new GameObject("EndCamera");
        lane._virtualCamera = lane.endCamera.AddComponent<VirtualCamera>();
        lane._virtualCamera.Priority = 0;
        // The three poses lie at different positions, which lets a test tell the result of a match
        // from where the end camera stands.
        lane.team1Base = Pose("Team1Base", new Vector3(0, 20, -50));
        lane.team2Base = Pose("Team2Base", new Vector3(0, 20, 50));
        lane.drawPosition = Pose("DrawPosition", new Vector3(0, 40, 0));

        var board = new GameObject("Scoreboard");
        var animator = board.AddComponent<Animator>();
        animator.ControllerPath = "animators/LaneScoreboard";
        var scoreboard = board.AddComponent<Moba_ScoreboardHandler>();
        scoreboard._mobaCanvasAnimator = animator;
        scoreboard.timerText = board.AddComponent<Text>();
        scoreboard._leftPanelKingHPText = new GameObject("LeftKingText").AddComponent<Text>();
        scoreboard._rightPanelKingHPText = new GameObject("RightKingText").AddComponent<Text>();
        // One slider is made for each enum value, and the switch ties it to its scoreboard field.
        // A slot without a case of its own goes to the right king's field, so a new enum value
        // would overwrite that slider.
        foreach (var slot in Enum.GetValues<Moba_ScoreboardHandler.Slot>())
        {
            var slider = new GameObject("Slider " + slot).AddComponent<Slider>();
            switch (slot)
            {
                case Moba_ScoreboardHandler.Slot.LeftLeftTower: scoreboard._leftPanelLeftTowerSlider = slider; break;
                case Moba_ScoreboardHandler.Slot.LeftRightTower: scoreboard._leftPanelRightTowerSlider = slider; break;
                case Moba_ScoreboardHandler.Slot.RightLeftTower: scoreboard._rightPanelLeftTowerSlider = slider; break;
                case Moba_ScoreboardHandler.Slot.RightRightTower: scoreboard._rightPanelRightTowerSlider = slider; break;
                case Moba_ScoreboardHandler.Slot.LeftKing: scoreboard._leftPanelKingHPSlider = slider; break;
                default: scoreboard._rightPanelKingHPSlider = slider; break;
            }
            slider.Value = 1f;
        }
        lane.scoreboard = scoreboard;

        // Each client walks the same table and builds the same points. Side 2's layout is side 1's
        // turned half round: Team1Tower_1 stands at x -22, z -20 and Team2Tower_1 at x 22, z 20,
        // so each side has its first tower on the same hand.
        foreach (var (location, type, team, x, z) in Points)
        {
            var point = new GameObject("Point " + location);
            point.Transform.Position = new Vector3(x, 0, z);
            var spawn = point.AddComponent<Moba_ObjectiveSpawnpoint>();
            spawn.location = location;
            spawn.type = type;
            spawn.team = team;
            spawn._photonView = point.AddComponent<NetworkView>();
        }
    }

    /// <summary>The objective points of the bed: both sides' towers and kings.</summary>
    public static readonly (Moba_ObjectiveLocation Location, Moba_ObjectiveType Type, Moba_TeamID Team, float X, float Z)[] Points =
    [
        (Moba_ObjectiveLocation.Team1Tower_1, Moba_ObjectiveType.Tower, Moba_TeamID.Team1, -22, -20),
        (Moba_ObjectiveLocation.Team1Tower_2, Moba_ObjectiveType.Tower, Moba_TeamID.Team1, 22, -20),
        (Moba_ObjectiveLocation.Team2Tower_1, Moba_ObjectiveType.Tower, Moba_TeamID.Team2, 22, 20),
        (Moba_ObjectiveLocation.Team2Tower_2, Moba_ObjectiveType.Tower, Moba_TeamID.Team2, -22, 20),
        (Moba_ObjectiveLocation.Team1King, Moba_ObjectiveType.King, Moba_TeamID.Team1, 0, -38),
        (Moba_ObjectiveLocation.Team2King, Moba_ObjectiveType.King, Moba_TeamID.Team2, 0, 38),
        (Moba_ObjectiveLocation.MiddleControlpoint, Moba_ObjectiveType.Tower, Moba_TeamID.Neutral, 0, 0),
    ];

    private static GameObject Pose(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go;
    }

    /// <summary>The view id of the spawn point of a location (the same on every client).</summary>
    public int PointView(Moba_ObjectiveLocation location) =>
        Bed[0].Run(() => EngineObject.FindObjectsOfType<Moba_ObjectiveSpawnpoint>().Single(p => p.location == location)._photonView!.ViewId);

    /// <summary>Creates a test objective for a location on the master; returns its view id.</summary>
    public int SpawnObjective(Moba_ObjectiveLocation location)
    {
        // Single throws when the location is missing from the table or listed twice, so a wrong
        // location fails here and not later in the test.
        var type = Points.Single(p => p.Location == location).Type;
        // The spawn data carries the view id of the spawn point, which ties the objective to its
        // location. Anything but a king gets the tower template, the neutral middle point
        // included. It is created as a room object, not as one owned by client 0.
        return Bed[0].Spawn(type == Moba_ObjectiveType.King ? LaneTestTemplates.King : LaneTestTemplates.Tower,
            ObjectiveSpawnData.Create(PointView(location)), roomObject: true);
    }

    /// <summary>Sets each client's local side as its network player would.</summary>
    public void SetLocalSides(params Moba_TeamID[] sides)
    {
        // Side i goes to client i. Clients past the end of the list keep the side they had, and
        // more sides than clients would index out of range.
        for (int i = 0; i < sides.Length; i++) Bed[i].Run(() => Lane.localPlayerTeam = sides[i]);
    }

    /// <summary>Creates one hero avatar per client on the given sides (3 + 3 in a six-client bed).</summary>
    public int[] SpawnHeroes(params int[] teams)
    {
        var ids = new int[teams.Length];
        // Hero i is spawned by client i, which then owns it, and is named from 1: the first is P1.
        // No frames are stepped here, so the caller must do so before other clients have the
        // copies.
        for (int i = 0; i < teams.Length; i++)
            ids[i] = Bed[i].Spawn(TestAvatars.Hero, TestAvatars.HeroData("P" + (i + 1), teams[i]));
        return ids;
    }

    /// <summary>Raises a room event from one client, as the master would.</summary>
    public void Raise(int client, byte code, params object?[] content) =>
        Bed[client].Run(() => Network.RaiseEvent(code, content, ReceiverGroup.All, EventCaching.DoNotCache));

    /// <summary>Raises the start event from the master and lets it arrive.</summary>
    public void Start()
    {
        // The content is the master's network time, read inside its own Run because Network too
        // answers for the running client.
        Raise(0, BattleEventManager.MOBA_EVENT, Bed[0].Run(() => Network.Time));
        StepSeconds(0.3);
    }

    /// <summary>Sends objective damage as an ability hit collider would.</summary>
    public void Damage(int client, int objectiveView, int damage) =>
        Bed[client].Call(objectiveView, "RPC_MobaObjectiveTakeDamage", RpcTarget.AllBufferedViaServer, new Qel.Game.Abilities.ObjectDamagePayload(damage).Encode());

    public void Step(int frames = 1) => Bed.Step(frames);

    public void StepSeconds(double seconds) => Bed.StepSeconds(seconds);

    public void Dispose() => Bed.Dispose();
}

/// <summary>Counts the lane events a client received.</summary>
public sealed class EventCounter : Behaviour, INetworkCallbacks
{
    /// <summary>
    /// Holds events in the order they arrived and is not cleared, so counts cover the component's
    /// whole life.
    /// </summary>
    public readonly List<(byte Code, object?[] Content)> Received = new();

    /// <summary>
    /// Registration follows the enabled state; the matching removal in OnDisable stops events from
    /// reaching a disabled or destroyed counter.
    /// </summary>
    protected override void OnEnable() => Network.AddCallbackTarget(this);

    protected override void OnDisable() => Network.RemoveCallbackTarget(this);

    /// <summary>
    /// Keeps events of any code, with no filter for lane events; Count picks out one code
    /// afterwards.
    /// </summary>
    public void OnEvent(byte code, object?[] content, int senderActor) => Received.Add((code, content));

    public int Count(byte code) => Received.Count(r => r.Code == code);
}

/// <summary>Counts the lane match-end notifications of a client.</summary>
public sealed class MatchEndCounter : Behaviour
{
    /// <summary>
    /// Raised by Ended on each notification, so a value above 1 shows that a match ended twice on
    /// this client.
    /// </summary>
    public int Count;

    protected override void OnEnable() => Moba_MobaController.MatchEnd.Add(Ended);

    /// <summary>
    /// Names the same method as OnEnable, which gives an equal delegate and so removes the one that
    /// was added.
    /// </summary>
    protected override void OnDisable() => Moba_MobaController.MatchEnd.Remove(Ended);

    private void Ended() => Count++;
}
