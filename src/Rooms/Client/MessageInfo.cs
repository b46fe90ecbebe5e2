namespace Qel.Rooms.Client;

/// <summary>Where a remote call or stream came from: the sender, the view, and the send time on the network clock.</summary>
public readonly record struct MessageInfo(int SenderActor, Player? Sender, bool SentByMaster, bool IsReplay, NetworkView? View, double SentTime)
{
    /// <summary>Whether the sender owns the view the call was made on.</summary>
    public bool SentByOwner => View is not null && View.OwnerActorNr == SenderActor;

    /// <summary>Whether the sender is the master client now.</summary>
    public bool SenderIsMasterNow => Sender?.IsMasterClient ?? false;

    /// <summary>The send time as a wrapping millisecond stamp.</summary>
    public int Timestamp => unchecked((int)(long)Math.Floor(SentTime * 1000));
}
