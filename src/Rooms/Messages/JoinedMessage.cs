namespace Qel.Rooms;

/// <summary>The local client is in a room; the room cache follows, then live traffic.</summary>
public sealed record JoinedMessage(string Room, int LocalActor, int Master, int MaxPlayers, bool Open, bool Visible,
    Dictionary<string, object?> Properties, string[] LobbyKeys, ActorInfo[] Actors, int SceneIndex) : Message
{
    /// <inheritdoc/>
    public override MessageKind Kind => MessageKind.Joined;
}
