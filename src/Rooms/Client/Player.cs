namespace Qel.Rooms.Client;

/// <summary>A player in the current room (or the local player outside one).</summary>
public sealed class Player
{
    private readonly RoomClient _client;

    internal Player(RoomClient client, int actorNumber, string nickName, bool isLocal)
    {
        _client = client;
        ActorNumber = actorNumber;
        NickName = nickName;
        IsLocal = isLocal;
    }

    /// <summary>The player's number in the room, given in join order.</summary>
    public int ActorNumber { get; internal set; }

    /// <summary>The name shown for the player.</summary>
    public string NickName { get; internal set; }

    /// <summary>Whether this is the local client's player.</summary>
    public bool IsLocal { get; }

    /// <summary>Whether this player is the room's master client now.</summary>
    public bool IsMasterClient => _client.CurrentRoom?.MasterClientId == ActorNumber;

    /// <summary>Custom player properties as last reported by the server.</summary>
    public Dictionary<string, object?> CustomProperties { get; } = new();

    /// <summary>Asks the server to change this player's custom properties (a null value removes a key).</summary>
    public void SetCustomProperties(Dictionary<string, object?> properties) => _client.SetPlayerProperties(this, properties);

    /// <summary>A custom int property, or null when it is missing or not an int.</summary>
    public int? GetInt(string key) => CustomProperties.TryGetValue(key, out var v) && v is int i ? i : null;

    /// <summary>The player who joined after this one in the room's list, wrapping to the first; null outside a room or when this player left.</summary>
    public Player? GetNext()
    {
        if (_client.CurrentRoom is not { } room || room.GetPlayer(ActorNumber) is null) return null;
        var players = room.Players;
        var i = 0;
        while (players[i].ActorNumber != ActorNumber) i++;
        return players[(i + 1) % players.Count];
    }

    public override string ToString() => $"#{ActorNumber} '{NickName}'";
}
