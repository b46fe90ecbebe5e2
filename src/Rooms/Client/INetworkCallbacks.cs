/*
 * Gives each room callback an empty default body, so a component implements just the ones it
 * needs. A method whose signature differs from the one here does not replace the default: it still
 * compiles, but calls through the interface run the empty body.
 */
namespace Qel.Rooms.Client;

/// <summary>Room service callbacks a component can take by registering with <see cref="Network.AddCallbackTarget"/>.</summary>
public interface INetworkCallbacks
{
    void OnConnectedToMaster() { }
    void OnDisconnected(string cause) { }
    void OnJoinedRoom() { }
    void OnLeftRoom() { }
    void OnJoinRandomFailed(short code, string message) { }
    void OnCreateRoomFailed(short code, string message) { }
    void OnPlayerEnteredRoom(Player player) { }
    void OnPlayerLeftRoom(Player player) { }
    void OnMasterClientSwitched(Player newMaster) { }
    void OnRoomPropertiesUpdate(Dictionary<string, object?> changed) { }
    void OnPlayerPropertiesUpdate(Player player, Dictionary<string, object?> changed) { }
    void OnEvent(byte code, object?[] content, int senderActor) { }
    void OnOwnershipRequest(NetworkView view, Player requester) { }
}
