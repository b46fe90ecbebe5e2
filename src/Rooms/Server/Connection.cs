using Qel.Rooms.Transports;

namespace Qel.Rooms.Server;

/// <summary>Where a connection stands with the server.</summary>
internal enum ConnectionState { AwaitingHello, OnMaster, InRoom }

/// <summary>One connected peer: its state, its room seat and its limits.</summary>
internal sealed class Connection(int peer, ServerSettings settings, double connectedAt)
{
    public int Peer { get; } = peer;
    public double ConnectedAt { get; } = connectedAt;
    /// <summary>Whether it sits in the server's list of connections with messages waiting.</summary>
    public bool Ready { get; set; }
    /// <summary>Cache entries still to replay to this joiner, and how far it got.</summary>
    public CacheEntry[]? Replay { get; set; }
    public int ReplayIndex { get; set; }
    /// <summary>Live traffic held back until the replay is through.</summary>
    public Queue<(byte[] Data, Delivery Delivery)> Held { get; } = new();
    public long HeldBytes { get; set; }
    public ConnectionState State { get; set; } = ConnectionState.AwaitingHello;
    public string AppVersion { get; set; } = "";
    public string NickName { get; set; } = "";
    public Room? Room { get; set; }
    public Actor? Actor { get; set; }
    public Queue<byte[]> Inbox { get; } = new();
    public TokenBucket Messages { get; } = new(settings.MessagesPerSecond, settings.MessageBurst);
    public TokenBucket Bytes { get; } = new(settings.BytesPerSecond, settings.ByteBurst);
    public LogThrottle Warnings { get; } = new();
    /// <summary>When the connection was last told that the room cache refused its message.</summary>
    public double LastCacheRefusalAt { get; set; } = double.NegativeInfinity;

    public override string ToString() => Actor is null ? $"connection {Peer}" : $"connection {Peer} (actor {Actor.Number} in {LogText.Of(Room?.Name)})";
}

/// <summary>A player seated in a room.</summary>
internal sealed class Actor(int number, Connection connection)
{
    public int Number { get; } = number;
    public Connection Connection { get; } = connection;
    public Dictionary<string, object?> Properties { get; } = new();
    public ActorInfo Info => new(Number, Connection.NickName, new Dictionary<string, object?>(Properties));
}

/// <summary>A networked object the server knows of: who made it, who owns it, and what happens when they leave.</summary>
internal sealed class ServerView(InstantiateMessage creation, int creator, int owner)
{
    public int ViewId => Creation.ViewId;
    public InstantiateMessage Creation { get; } = creation;
    public int Creator { get; } = creator;
    public int Owner { get; set; } = owner;
    public ObjectKind Kind { get; set; } = creation.ObjectKind;
}
