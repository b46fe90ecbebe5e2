using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Progression;
using Qel.Rooms;
using Qel.Rooms.Client;

namespace Qel.Game.Lane;

/// <summary>Opened outside the room chain, the lane scene joins (or opens) a lane room of its level bracket and creates this client's network player.</summary>
public sealed class LaneDevSession : Behaviour, INetworkCallbacks
{
    public const string RoomPrefix = "Room :";
    public const string LevelKey = "level";

    /// <summary>The hero level from which the second bracket begins.</summary>
    public const int SecondBracketLevel = 5;

    public int roomSize = Moba_MobaController.DefaultMaxPlayerCount;

    private bool _created;

    protected override void OnEnable() => Network.AddCallbackTarget(this);

    protected override void OnDisable() => Network.RemoveCallbackTarget(this);

    protected override void Start()
    {
        // Reached through the room chain, the room creates the network player itself.
        if (Network.InRoom)
        {
            _created = true;
            return;
        }
        // A watching client is no player: the master fills all six places with bots.
        if (LaneStartOptions.BotsOnly && AI.NPCManager.instance is { } spawner) spawner.spectators = 1;
        if (Network.Settings.TransportFactory is null)
        {
            Log.Info("The lane scene has no room service to join.");
            return;
        }
        if (Network.IsConnected) OnConnectedToMaster();
        else if (Network.IsFullyDisconnected) Network.ConnectUsingSettings();
    }

    /// <summary>The level bracket of the selected hero: 1 below level 5, else 2.</summary>
    public static int Bracket()
    {
        var (hero, _) = Moba_PhotonPlayer.SelectedHero();
        int level = LanePrefs.Int(HeroKeys.Level(hero), LaneDevValues.Current.level);
        return level < SecondBracketLevel ? 1 : 2;
    }

    public void OnConnectedToMaster()
    {
        // One room per scene: a client that left its room stays out.
        if (_created) return;
        string name = PeerName.Clean(Prefs.GetString("MyName", ""));
        Network.NickName = name.Length > 0 ? name : LaneDevValues.Current.namePrefix + Rand.Int(100, 1000);
        Network.JoinRandomRoom(new Dictionary<string, object?> { [LevelKey] = Bracket() }, roomSize);
    }

    public void OnJoinRandomFailed(short code, string message) =>
        Network.CreateRoom(RoomPrefix + Rand.Int(0, 10000), new RoomOptions
        {
            MaxPlayers = roomSize,
            CustomRoomProperties = new() { [LevelKey] = Bracket() },
            CustomRoomPropertiesForLobby = [LevelKey],
        });

    public void OnJoinedRoom()
    {
        if (_created) return;
        _created = true;
        if (LaneStartOptions.BotsOnly) Spectate();
        else Network.Instantiate(Moba_PhotonPlayer.HumanTemplate, Transform.Position, System.Numerics.Quaternion.Identity);
    }

    // No own hero: colours as side 1 sees them, and the flags an own hero would set; the overview camera stays on.
    private static void Spectate()
    {
        Log.Info("Watching a lane match of bots.");
        if (Match.UIController.instance is { } screen)
        {
            screen.ShowInputPanel(false);
            if (screen.playerController.Alive()) screen.playerController!.SetActive(false);
            screen.OpenLoadingScreen();
        }
        if (Moba_MobaController.instance is not { } lane) return;
        lane.localPlayerTeam = Moba_TeamID.Team1;
        lane._ownTeamIndex = 1;
        lane.masterPlayerHasTeamIndex = true;
    }
}
