namespace Qel.Rooms.Server;

/// <summary>One room: its options and properties, its actors in join order, its master, views and cache.</summary>
internal sealed class Room(string name, string appVersion, RoomOptions options, int maxPlayers, RoomCache cache)
{
    private int _nextActor = 1;

    public string Name { get; } = name;
    public string AppVersion { get; } = appVersion;
    public int MaxPlayers { get; } = maxPlayers;
    public bool IsOpen { get; set; } = options.IsOpen;
    public bool IsVisible { get; set; } = options.IsVisible;
    public Dictionary<string, object?> Properties { get; } = new(options.CustomRoomProperties.Where(p => p.Value is not null));
    public string[] LobbyKeys { get; } = options.CustomRoomPropertiesForLobby;
    public List<Actor> Actors { get; } = new();
    public int Master { get; set; }
    public int SceneIndex { get; set; } = -1;
    public Dictionary<int, ServerView> Views { get; } = new();
    public RoomCache Cache { get; } = cache;

    public bool IsFull => Actors.Count >= MaxPlayers;
    public bool HasActorNumbersLeft => _nextActor <= ViewIds.MaxActorNumber;

    public Actor? Find(int number)
    {
        foreach (var a in Actors)
            if (a.Number == number) return a;
        return null;
    }

    public Actor Add(Connection connection)
    {
        var actor = new Actor(_nextActor++, connection);
        Actors.Add(actor);
        if (Master == 0) Master = actor.Number;
        return actor;
    }

    /// <summary>Removes an actor; the master passes to the actor who joined after it, wrapping to the first.</summary>
    public void Remove(Actor actor)
    {
        var index = Actors.IndexOf(actor);
        Actors.RemoveAt(index);
        if (Master != actor.Number) return;
        Master = Actors.Count == 0 ? 0 : Actors[index % Actors.Count].Number;
    }

    /// <summary>Whether the room's lobby-visible properties hold every expected value.</summary>
    public bool Matches(IReadOnlyDictionary<string, object?> expected) =>
        expected.All(e => LobbyKeys.Contains(e.Key) && Properties.TryGetValue(e.Key, out var v) && ValueCodec.ValueEquals(v, e.Value));

    /// <summary>Master-owned objects follow the master role.</summary>
    public List<ServerView> HandMasterObjectsTo(int master)
    {
        var moved = Views.Values.Where(v => v.Kind == ObjectKind.MasterOwned && v.Owner != master).ToList();
        foreach (var v in moved) v.Owner = master;
        return moved;
    }
}
