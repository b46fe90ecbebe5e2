using Qel.Engine;

namespace Qel.Rooms.Client;

/// <summary>Identifies a networked object in the room: its id, owner, creation data, observed components and remote calls.</summary>
public sealed class NetworkView : Behaviour
{
    internal NetworkSystem? System;
    internal bool Bound;

    /// <summary>The view's id, the same on every client.</summary>
    public int ViewId { get; internal set; }

    /// <summary>Set by a scene builder to fix a scene view's id; 0 lets the scene number its views in build order.</summary>
    public int SceneViewId { get; set; }

    /// <summary>How the object is owned.</summary>
    public ObjectKind Kind { get; internal set; } = ObjectKind.Room;

    /// <summary>Actor number of the owner; 0 for room objects and scene views.</summary>
    public int OwnerActorNr { get; internal set; }

    /// <summary>Actor number of the client that created the object (0 for scene views).</summary>
    public int CreatorActorNr { get; internal set; }

    /// <summary>The data sent with the creation, or null.</summary>
    public object?[]? InstantiationData { get; internal set; }

    /// <summary>Components whose state this view streams, in order.</summary>
    public List<Component> ObservedComponents { get; } = new();

    /// <summary>Whether the object was placed in a scene rather than created over the network.</summary>
    public bool IsSceneView => ViewIds.IsSceneId(ViewId);

    /// <summary>Whether the object belongs to the room (room objects and scene views).</summary>
    public bool IsRoomView => IsSceneView || Kind == ObjectKind.Room;

    /// <summary>The owning player, or null for room objects.</summary>
    public Player? Owner => OwnerActorNr == 0 ? null : Client?.CurrentRoom?.GetPlayer(OwnerActorNr) ?? (Client?.LocalPlayer.ActorNumber == OwnerActorNr ? Client.LocalPlayer : null);

    /// <summary>Whether this client controls the object: the owner, the master for room views, everything offline.</summary>
    public bool IsMine
    {
        get
        {
            if (Client is not { } c) return false;
            if (c.OfflineMode) return true;
            return IsRoomView ? c.IsMasterClient : OwnerActorNr != 0 && OwnerActorNr == c.LocalPlayer.ActorNumber;
        }
    }

    private RoomClient? Client => System?.Client;

    /// <summary>Calls a method marked <see cref="RemoteAttribute"/> on this object's components with the given delivery.</summary>
    public void RPC(string method, RpcTarget target, params object?[] args) => Sys.SendRpc(this, method, target, null, args);

    /// <summary>Calls a remote method on one player's copy.</summary>
    public void RPC(string method, Player target, params object?[] args) => Sys.SendRpc(this, method, RpcTarget.Others, target, args);

    /// <summary>Gives the object to another player (owner or master only).</summary>
    public void TransferOwnership(Player player) => Sys.TransferOwnership(this, player);

    /// <summary>Asks the owner for the object; the owner's callbacks decide.</summary>
    public void RequestOwnership() => Sys.RequestOwnership(this);

    private NetworkSystem Sys => System ?? World.GetSystem<NetworkSystem>();

    protected override void Awake()
    {
        if (!Bound) World.GetSystem<NetworkSystem>().RegisterSceneView(this);
    }

    // Destroying a copy locally leaves the other copies; later traffic for its id is dropped here with a log line. When the
    // controlling client destroys its copy, the room also forgets the creation and buffered calls, so joiners do not recreate it.
    protected override void OnDestroy() => System?.OnViewDestroyed(this);

    public override string ToString() => $"view {ViewId} ({GameObject.Name})";
}
