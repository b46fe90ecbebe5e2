using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Progression;
using Qel.Rooms;
using Qel.Rooms.Client;

namespace Qel.Game.Scenes.Arena;

/// <summary>Joins (or opens) the arena room and creates this client's hero; the first client also fills the arena with the other heroes as bots.</summary>
public sealed class ArenaSession : Behaviour, INetworkCallbacks
{
    public const string RoomName = "Arena";

    /// <summary>Seconds between attempts to reach the room server again after the connection failed or was lost.</summary>
    public float reconnectDelay = 5f;

    private bool _reportedLoss;

    /// <summary>Whether the client is without a room server and waits to try again.</summary>
    public static bool WaitingForServer { get; private set; }

    protected override void OnEnable() => Network.AddCallbackTarget(this);

    protected override void OnDisable() => Network.RemoveCallbackTarget(this);

    protected override void Start()
    {
        if (Network.InRoom) OnJoinedRoom();
        else if (Network.IsConnected) OnConnectedToMaster();
        else if (Network.IsFullyDisconnected) Network.ConnectUsingSettings();
    }

    public void OnDisconnected(string cause)
    {
        if (cause == "disconnected by client") return;
        // Said once per loss in every build: without a server the arena stays empty.
        if (!_reportedLoss) Log.Alert($"No connection to the room server ({cause}); trying again every {reconnectDelay:0} s.");
        _reportedLoss = true;
        WaitingForServer = true;
        Invoke(nameof(Reconnect), reconnectDelay);
    }

    private void Reconnect()
    {
        if (Network.IsFullyDisconnected) Network.ConnectUsingSettings();
    }

    protected override void OnDestroy() => WaitingForServer = false;

    public void OnConnectedToMaster()
    {
        if (_reportedLoss) Log.Alert("Connected to the room server again.");
        _reportedLoss = false;
        WaitingForServer = false;
        Network.NickName = "Player" + Rand.Int(100, 1000);
        Network.JoinRandomRoom(null, 6);
    }

    public void OnJoinRandomFailed(short code, string message) =>
        Network.CreateRoom(RoomName + " " + Rand.Int(0, 10000), new RoomOptions { MaxPlayers = 6 });

    public void OnJoinedRoom()
    {
        int actor = Network.LocalPlayer.ActorNumber;
        var own = HeroKeys.Heroes[(actor - 1) % HeroKeys.Heroes.Length];
        int team = actor % 2 == 1 ? 1 : 2;
        // The arena has no lane network player: its own hero's side makes the controller ready.
        if (Lane.Moba_MobaController.instance is { } lane) lane.localPlayerTeam = (Lane.Moba_TeamID)team;
        Player(own, team, bot: false, Network.NickName).SpawnAvatar();
        if (!Network.IsMasterClient) return;
        int i = 0;
        foreach (var hero in HeroKeys.Heroes)
        {
            if (hero == own) continue;
            Player(hero, team: i++ % 2 == 0 ? 2 : 1, bot: true, "Bot " + hero).SpawnAvatar();
        }
    }

    public void OnMasterClientSwitched(Player newMaster)
    {
        if (!Network.IsMasterClient) return;
        // The bots' network players lived on the old master; this client now respawns the bots it took over.
        foreach (var hub in FindObjectsOfType<PhotonPlayerManager>())
        {
            if (!hub._NPC || hub.View is not { IsMine: true }) continue;
            if (hub._photonPlayer is { } linked && (linked is not EngineObject o || o.Alive())) continue;
            if (!Enum.TryParse<CharacterType>(hub.Data?.HeroName, out var hero)) continue;
            var player = Player(hero, hub.Team ?? 1, bot: true, hub._playerName);
            player.avatar = hub;
            hub.SetPhotonPlayer(player);
            // Its skills were copied but never set up here, so the stand-in casting can go on from this client.
            hub.GetComponent<PlayerAbilities>()?.SetupAllAbilities();
        }
    }

    private ArenaNetworkPlayer Player(CharacterType hero, int team, bool bot, string name)
    {
        var player = new GameObject("NetworkPlayer " + hero).AddComponent<ArenaNetworkPlayer>();
        player.hero = hero;
        player.team = team;
        player.bot = bot;
        player.playerName = name;
        return player;
    }
}
