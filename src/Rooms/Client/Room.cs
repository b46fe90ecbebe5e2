namespace Qel.Rooms.Client;

/// <summary>The room the client is in: its options, properties and players in join order.</summary>
public sealed class Room
{
    private readonly RoomClient _client;
    private readonly SortedDictionary<int, Player> _players = new();

    internal Room(RoomClient client, string name, int maxPlayers, bool open, bool visible, string[] lobbyKeys)
    {
        _client = client;
        Name = name;
        MaxPlayers = maxPlayers;
        OpenFlag = open;
        VisibleFlag = visible;
        LobbyKeys = lobbyKeys;
    }

    /// <summary>The room's name.</summary>
    public string Name { get; }

    /// <summary>Most players the room takes.</summary>
    public int MaxPlayers { get; }

    internal bool OpenFlag;
    internal bool VisibleFlag;

    /// <summary>Whether others may join; setting it asks the server (master client only).</summary>
    public bool IsOpen { get => OpenFlag; set => _client.SetRoomFlags(value, null); }

    /// <summary>Whether matchmaking may pick the room; setting it asks the server (master client only).</summary>
    public bool IsVisible { get => VisibleFlag; set => _client.SetRoomFlags(null, value); }

    /// <summary>Keys of the custom properties matchmaking sees.</summary>
    public string[] LobbyKeys { get; }

    /// <summary>Custom room properties as last reported by the server.</summary>
    public Dictionary<string, object?> CustomProperties { get; } = new();

    /// <summary>Actor number of the master client.</summary>
    public int MasterClientId { get; internal set; }

    /// <summary>Number of players in the room.</summary>
    public int PlayerCount => _players.Count;

    /// <summary>The players in join order.</summary>
    public IReadOnlyList<Player> Players => _players.Values.ToList();

    /// <summary>The player with an actor number, or null.</summary>
    public Player? GetPlayer(int actorNumber) => _players.GetValueOrDefault(actorNumber);

    /// <summary>Asks the server to change custom room properties (a null value removes a key).</summary>
    public void SetCustomProperties(Dictionary<string, object?> properties) => _client.SetRoomProperties(properties);

    /// <summary>A custom int property, or null when it is missing or not an int.</summary>
    public int? GetInt(string key) => CustomProperties.TryGetValue(key, out var v) && v is int i ? i : null;

    internal void Add(Player p) => _players[p.ActorNumber] = p;
    internal bool Remove(int actor) => _players.Remove(actor);

    public override string ToString() => $"\"{Name}\" ({PlayerCount}/{MaxPlayers})";
}
