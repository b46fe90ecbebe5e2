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
    public static bool WaitingForServer { get => Waiting.Value; private set => Waiting.Value = value; }

    // One flag per world: several arenas may run side by side in one process (tests, a headless host).
    private static readonly WorldLocal<bool> Waiting = new();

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

    protected override void OnDestroy()
    {
        WaitingForServer = false;
        if (ReferenceEquals(Current.Value, this)) Current.Value = null;
    }

    public void OnConnectedToMaster()
    {
        if (_reportedLoss) Log.Alert("Connected to the room server again.");
        _reportedLoss = false;
        WaitingForServer = false;
        string profileName = Avatar.PeerName.Clean(PlayerInfo.instance?.m_playerName);
        Network.NickName = profileName.Length > 0 ? profileName : "Player" + Rand.Int(100, 1000);
        Network.JoinRandomRoom(null, 6);
    }

    public void OnJoinRandomFailed(short code, string message) =>
        Network.CreateRoom(RoomName + " " + Rand.Int(0, 10000), new RoomOptions { MaxPlayers = 6 });

    /// <summary>Player property holding the hero a player plays (its <see cref="CharacterType"/> number).</summary>
    public const string HeroProperty = "Hero";

    private static readonly WorldLocal<ArenaSession> Current = new();
    private readonly List<ArenaNetworkPlayer> _bots = new();
    private readonly Dictionary<int, CharacterType> _playedHeroes = new();

    /// <summary>The scene's session, or null.</summary>
    public static ArenaSession? instance => Current.LiveValue();

    /// <summary>This client's own network player, once in the room.</summary>
    public ArenaNetworkPlayer? OwnPlayer { get; private set; }

    protected override void Awake() => Current.Value = this;

    public void OnJoinedRoom()
    {
        int actor = Network.LocalPlayer.ActorNumber;
        var own = FreeHero(actor);
        // With a profile from the menu, the hero that goes into battle is the last owned hero shown there, unless another player has it.
        if (PlayerInfo.instance != null && HeroKeys.TryParse(Prefs.GetString(CharacterSelectionManager.ValidCharacterNameKey), out var chosen)
            && HeroKeys.Heroes.Contains(chosen) && !TakenHeroes(actor).Contains(chosen))
            own = chosen;
        int team = actor % 2 == 1 ? 1 : 2;
        // The arena has no lane network player: its own hero's side makes the controller ready.
        if (Lane.Moba_MobaController.instance is { } lane) lane.localPlayerTeam = (Lane.Moba_TeamID)team;
        OwnPlayer = Player(own, team, bot: false, Network.NickName);
        OwnPlayer.SpawnAvatar();
        AnnounceHero(own);
        if (!Network.IsMasterClient) return;
        int i = 0;
        foreach (var hero in HeroKeys.Heroes)
        {
            if (hero == own) continue;
            var bot = Player(hero, team: i++ % 2 == 0 ? 2 : 1, bot: true, "Bot " + hero);
            _bots.Add(bot);
            bot.SpawnAvatar();
        }
    }

    // The first hero, counted from the actor's turn, that no other player in the room plays.
    private static CharacterType FreeHero(int actor)
    {
        var taken = TakenHeroes(actor);
        var heroes = HeroKeys.Heroes;
        for (int k = 0; k < heroes.Length; k++)
        {
            var hero = heroes[(actor - 1 + k) % heroes.Length];
            if (!taken.Contains(hero)) return hero;
        }
        return heroes[(actor - 1) % heroes.Length];
    }

    private static HashSet<CharacterType> TakenHeroes(int actor) =>
        Network.PlayerList.Where(p => p.ActorNumber != actor && p.GetInt(HeroProperty) is not null)
            .Select(p => (CharacterType)p.GetInt(HeroProperty)!.Value).ToHashSet();

    private static void AnnounceHero(CharacterType hero) =>
        Network.LocalPlayer.SetCustomProperties(new Dictionary<string, object?> { [HeroProperty] = (int)hero });

    /// <summary>Replaces the own hero at once with the next kind of hero; a bot playing that kind takes the old one.</summary>
    public void RespawnOwnAsNextHero()
    {
        if (OwnPlayer is not { } own) return;
        var heroes = HeroKeys.Heroes;
        var next = heroes[(Array.IndexOf(heroes, own.hero) + 1) % heroes.Length];
        if (own.avatar.Alive() && own.avatar!.View is { } view) Network.Destroy(view);
        own.hero = next;
        own.SpawnAvatar();
        AnnounceHero(next);
    }

    public void OnPlayerPropertiesUpdate(Player player, Dictionary<string, object?> changed)
    {
        if (!Network.IsMasterClient || player.GetInt(HeroProperty) is not int number) return;
        var hero = (CharacterType)number;
        bool known = _playedHeroes.TryGetValue(player.ActorNumber, out var before);
        _playedHeroes[player.ActorNumber] = hero;
        if (_bots.Find(b => b.Alive() && b.hero == hero) is not { } bot) return;
        if (known && before != hero)
        {
            // A player switched heroes: the bot of the new kind plays the old one instead.
            bot.hero = before;
            if (bot.avatar.Alive() && bot.avatar!.View is { } swapped) Network.Destroy(swapped);
            bot.SpawnAvatar();
            return;
        }
        // A joining player takes the bot's place.
        _bots.Remove(bot);
        if (bot.avatar.Alive() && bot.avatar!.View is { } retired) Network.Destroy(retired);
        Destroy(bot.GameObject);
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
            _bots.Add(player);
            // Its skills were copied but never set up here, so the stand-in casting can go on from this client.
            hub.GetComponent<PlayerAbilities>()?.SetupAllAbilities();
        }
        FillFreeHeroes();
    }

    public void OnPlayerLeftRoom(Player player)
    {
        _playedHeroes.Remove(player.ActorNumber);
        if (Network.IsMasterClient) FillFreeHeroes();
    }

    // Bots take the heroes no player and no bot plays, such as a departed player's.
    private void FillFreeHeroes()
    {
        var taken = Network.PlayerList.Select(p => p.GetInt(HeroProperty)).OfType<int>().Select(h => (CharacterType)h)
            .Concat(_bots.Where(b => b.Alive()).Select(b => b.hero)).ToHashSet();
        foreach (var hero in HeroKeys.Heroes.Where(h => !taken.Contains(h)))
        {
            var sides = FindObjectsOfType<PhotonPlayerManager>().Where(h => h.Alive()).Select(h => h.Team ?? 1).ToList();
            int team = sides.Count(t => t == 1) <= sides.Count(t => t == 2) ? 1 : 2;
            var bot = Player(hero, team, bot: true, "Bot " + hero);
            _bots.Add(bot);
            bot.SpawnAvatar();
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
