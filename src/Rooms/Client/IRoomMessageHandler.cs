namespace Qel.Rooms.Client;

/// <summary>Receives the object-level traffic of a room: creations, calls, destroys, ownership, streams and scene loads.</summary>
public interface IRoomMessageHandler
{
    void OnInstantiate(InstantiateRelayMessage message);
    void OnRpc(RpcRelayMessage message);
    void OnDestroy(DestroyRelayMessage message);
    void OnOwnershipChanged(OwnershipChangedMessage message);
    void OnOwnershipRequested(OwnershipRequestedMessage message);
    void OnStream(StreamRelayMessage message);

    /// <summary>The master loaded a scene (or the joined room is in one).</summary>
    void OnLoadLevel(int sceneIndex);

    /// <summary>An actor left: its player objects go. Called before the master and departure callbacks.</summary>
    void OnActorLeft(int actor);

    /// <summary>The master role moved: master-owned objects follow it.</summary>
    void OnMasterChanged(int master);

    /// <summary>The local client left its room or lost its connection: every networked copy goes.</summary>
    void OnLeftRoom();
}
