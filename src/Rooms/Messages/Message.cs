namespace Qel.Rooms;

/// <summary>One message of the room protocol.</summary>
public abstract record Message
{
    /// <summary>Kind written on the wire.</summary>
    public abstract MessageKind Kind { get; }
}
