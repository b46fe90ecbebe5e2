using System.Numerics;
using Qel.Engine;

namespace Qel.Rooms.Client;

/// <summary>The room service as game code sees it; every call goes to the current world's <see cref="NetworkSystem"/>.</summary>
public static class Network
{
    /// <summary>The current world's network system.</summary>
    public static NetworkSystem System => World.RequireCurrent().GetSystem<NetworkSystem>();

    /// <summary>The current world's room client.</summary>
    public static RoomClient Client => System.Client;

    /// <summary>Replaces the connection settings.</summary>
    public static void Configure(NetworkSettings settings) => System.Configure(settings);

    /// <summary>The connection settings.</summary>
    public static NetworkSettings Settings => System.Settings;

    // ---- connection ----

    /// <summary>Connects with the stored settings.</summary>
    public static bool ConnectUsingSettings() => System.Connect();

    /// <summary>Ends the connection; local copies of networked objects go.</summary>
    public static void Disconnect() => Client.Disconnect();

    /// <summary>Where the client stands.</summary>
    public static ClientState State => Client.State;

    /// <summary>Connected to the master server (false while in a room).</summary>
    public static bool IsConnected => Client.IsConnectedToMaster;

    /// <summary>Usable: on the master server or in a room.</summary>
    public static bool IsConnectedAndReady => Client.IsConnectedAndReady;

    /// <summary>Not connected and not connecting.</summary>
    public static bool IsFullyDisconnected => Client.State == ClientState.Disconnected;

    /// <summary>In a room.</summary>
    public static bool InRoom => Client.InRoom;

    /// <summary>Local play with the same code paths: a local room where this client is master.</summary>
    public static bool OfflineMode { get => Client.OfflineMode; set => Client.OfflineMode = value; }

    /// <summary>Players on the server, as last reported.</summary>
    public static int CountOfPlayers => Client.PlayersOnServer;

    /// <summary>Players in rooms, as last reported.</summary>
    public static int CountOfPlayersInRooms => Client.PlayersInRooms;

    /// <summary>The version sent to the server.</summary>
    public static string NetworkVersion => Settings.NetworkVersion;

    /// <summary>The region name for logs.</summary>
    public static string Region => Settings.FixedRegion ?? "local";

    /// <summary>The local nickname.</summary>
    public static string NickName { get => Client.NickName; set => Client.NickName = value; }

    /// <summary>Registers a receiver of room callbacks.</summary>
    public static void AddCallbackTarget(INetworkCallbacks target) => System.AddCallbackTarget(target);

    /// <summary>Unregisters a receiver of room callbacks.</summary>
    public static void RemoveCallbackTarget(INetworkCallbacks target) => System.RemoveCallbackTarget(target);

    // ---- rooms ----

    /// <summary>Joins a random open room whose lobby properties match and whose size fits.</summary>
    public static bool JoinRandomRoom(Dictionary<string, object?>? expectedProperties, int expectedMaxPlayers) =>
        Client.JoinRandomRoom(expectedProperties, expectedMaxPlayers);

    /// <summary>Creates a room by name with options and joins it.</summary>
    public static bool CreateRoom(string? name, RoomOptions? options = null) => Client.CreateRoom(name, options);

    /// <summary>Leaves the room.</summary>
    public static bool LeaveRoom() => Client.LeaveRoom();

    /// <summary>The current room, or null.</summary>
    public static Room? CurrentRoom => Client.CurrentRoom;

    /// <summary>The local player.</summary>
    public static Player LocalPlayer => Client.LocalPlayer;

    /// <summary>The room's players in join order (just the local player outside a room).</summary>
    public static IReadOnlyList<Player> PlayerList => Client.CurrentRoom?.Players ?? [Client.LocalPlayer];

    /// <summary>Whether this client is the master client (always in offline mode).</summary>
    public static bool IsMasterClient => Client.IsMasterClient;

    /// <summary>The master client, or null.</summary>
    public static Player? MasterClient => Client.MasterClient;

    /// <summary>Hands the master role to a player (master client only).</summary>
    public static bool SetMasterClient(Player player) => Client.SetMasterClient(player);

    // ---- objects ----

    /// <summary>Creates an object owned by this player on every client.</summary>
    public static GameObject? Instantiate(string templatePath, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null) =>
        System.Instantiate(templatePath, position, rotation, group, data, ObjectKind.Player);

    /// <summary>Creates a room object on every client (master client only); it survives every departure.</summary>
    public static GameObject? InstantiateRoomObject(string templatePath, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null) =>
        System.Instantiate(templatePath, position, rotation, group, data, ObjectKind.Room);

    /// <summary>Creates an object owned by the master client that passes to each new master (bots; master client only).</summary>
    public static GameObject? InstantiateMasterObject(string templatePath, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null) =>
        System.Instantiate(templatePath, position, rotation, group, data, ObjectKind.MasterOwned);

    /// <summary>Destroys a networked object everywhere (owner or master).</summary>
    public static void Destroy(GameObject target)
    {
        if (target.GetComponent<NetworkView>() is { } view) System.Destroy(view);
        else Log.Warning($"Destroy ignored: {target.Name} has no network view");
    }

    /// <summary>Destroys a networked object everywhere (owner or master).</summary>
    public static void Destroy(NetworkView view) => System.Destroy(view);

    /// <summary>Destroys what remains of a departed player's objects (harmless: the service does it already).</summary>
    public static void DestroyPlayerObjects(Player player) => System.DestroyPlayerObjects(player);

    /// <summary>Removes a view's buffered calls from the room cache.</summary>
    public static void RemoveRPCs(NetworkView view) => System.RemoveBufferedCalls(view);

    /// <summary>The view with an id, or null.</summary>
    public static NetworkView? GetView(int viewId) => System.GetView(viewId);

    /// <summary>The view with this id if it was destroyed within the last few seconds, with who controlled it then.</summary>
    public static bool TryGetRecentlyDestroyed(int viewId, out DestroyedView destroyed) => System.TryGetRecentlyDestroyed(viewId, out destroyed);

    /// <summary>Every networked view, in id order.</summary>
    public static IReadOnlyList<NetworkView> AllViews => System.AllViews;

    // ---- events ----

    /// <summary>Raises a room event with a code and content.</summary>
    public static void RaiseEvent(byte code, object?[] content, ReceiverGroup receivers = ReceiverGroup.Others, EventCaching caching = EventCaching.DoNotCache) =>
        Client.RaiseEvent(code, content, receivers, caching);

    // ---- time and rates ----

    /// <summary>Network time in seconds, shared by the room.</summary>
    public static double Time => Client.NetworkTime;

    /// <summary>The server's millisecond stamp as a wrapping int.</summary>
    public static int ServerTimestamp => Client.ServerTimestamp;

    /// <summary>Round-trip time in milliseconds.</summary>
    public static int GetPing() => Client.Ping;

    /// <summary>Outgoing messages per second.</summary>
    public static int SendRate { get => Client.SendRate; set => Client.SendRate = value; }

    /// <summary>State streams per second.</summary>
    public static int SerializationRate { get => System.SerializationRate; set => System.SerializationRate = value; }

    /// <summary>Sends everything queued now.</summary>
    public static void SendAllOutgoingCommands() => Client.Flush();

    // ---- scenes ----

    /// <summary>Whether clients follow the master client's scene loads.</summary>
    public static bool AutomaticallySyncScene { get => System.AutomaticallySyncScene; set => System.AutomaticallySyncScene = value; }

    /// <summary>Loads a scene by build index for the whole room (master) or locally.</summary>
    public static void LoadLevel(int buildIndex) => System.LoadLevel(buildIndex);

    /// <summary>When false, received messages wait.</summary>
    public static bool IsMessageQueueRunning { get => Client.IsMessageQueueRunning; set => Client.IsMessageQueueRunning = value; }
}
