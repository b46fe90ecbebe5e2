using Qel.Engine;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>The older free-for-all chain's room: it starts as soon as it is joined (or, with a delayed start, once it is full).</summary>
public sealed class PhotonRoom : PhotonRoomBase
{
    private static readonly WorldLocal<PhotonRoom> Current = new();

    /// <summary>The live older room, or null.</summary>
    public static PhotonRoom? m_room => Current.LiveValue();

    protected override string NetworkPlayerTemplate => "PhotonNetworkPlayer";

    protected override bool IsOlderRoom => true;

    protected override void BecomeInstance()
    {
        if (Current.LiveValue() is { } older && older != this) Destroy(older.GameObject);
        Current.Value = this;
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    public override void OnJoinedRoom()
    {
        base.OnJoinedRoom();
        StartWhenFull();
    }

    public override void OnPlayerEnteredRoom(Player player)
    {
        base.OnPlayerEnteredRoom(player);
        StartWhenFull();
    }

    // With a delayed start this room has no countdown: the master starts the game once the room is full.
    private void StartWhenFull()
    {
        if (DelayedStart && !Started && Network.IsMasterClient && _playersInRoom >= RoomSize) StartGame();
    }
}
