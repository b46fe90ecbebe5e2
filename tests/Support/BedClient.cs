using System.Numerics;
using Qel.Engine;
using Qel.Rooms;
using Qel.Rooms.Client;

namespace Qel.Testing;

/// <summary>
/// One client world of a <see cref="RoomBed"/>, with a lobby's manners: random join by level, and "Room :" and a
/// number created when no room fits. It keeps a line for each room callback it hears.
/// </summary>
public sealed class BedClient : INetworkCallbacks, IDisposable
{
    private int _level;

    /// <summary>Makes the client world, connected to the bed's server but not yet in a room.</summary>
    public BedClient(RoomBed bed, string nick, double clockOffset = 0)
    {
        World = new World(Path.Combine(Path.GetTempPath(), "qel-tests", Guid.NewGuid().ToString("N")), 1) { RethrowErrors = true };
        Run(() =>
        {
            var system = World.GetSystem<NetworkSystem>();
            var settings = new NetworkSettings { AppVersion = "test", TransportFactory = bed.Network.CreateClient, Clock = () => bed.Now + clockOffset };
            if (bed.TemplateFolder is { } folder) settings.NetworkedTemplateFolder = folder;
            system.Configure(settings);
            system.AddCallbackTarget(this);
            system.Client.NickName = nick;
        });
    }

    /// <summary>The client's world.</summary>
    public World World { get; }

    /// <summary>One line per room callback: "joined", "master 2", "left 3", "event 1 from 2", ...</summary>
    public List<string> Callbacks { get; } = new();

    /// <summary>Runs code inside this client's world.</summary>
    public T Run<T>(Func<T> action)
    {
        using var _ = World.Enter();
        return action();
    }

    /// <summary>Runs code inside this client's world.</summary>
    public void Run(Action action)
    {
        using var _ = World.Enter();
        action();
    }

    /// <summary>The client's network system.</summary>
    public NetworkSystem System => Run(() => Qel.Rooms.Client.Network.System);

    /// <summary>The client's room client.</summary>
    public RoomClient Client => System.Client;

    /// <summary>The client's actor number in its room.</summary>
    public int Actor => Client.LocalPlayer.ActorNumber;

    /// <summary>Every active component of a type in this client's world.</summary>
    public List<T> Objects<T>() where T : class => Run(() => EngineObject.FindObjectsOfType<T>());

    /// <summary>Joins a random room of that level, or creates one when none fits.</summary>
    public void JoinOrCreate(int level)
    {
        _level = level;
        Run(() => Qel.Rooms.Client.Network.JoinRandomRoom(new() { ["level"] = level }, 6));
    }

    /// <summary>Creates a networked object owned by this client (or a room or master object) and returns its view id.</summary>
    public int Spawn(string template, object?[]? data, Vector3 position = default, bool roomObject = false, bool masterObject = false) => Run(() =>
    {
        var go = roomObject
            ? Qel.Rooms.Client.Network.InstantiateRoomObject(template, position, Quaternion.Identity, 0, data)
            : masterObject
                ? Qel.Rooms.Client.Network.InstantiateMasterObject(template, position, Quaternion.Identity, 0, data)
                : Qel.Rooms.Client.Network.Instantiate(template, position, Quaternion.Identity, 0, data);
        return go!.GetComponent<NetworkView>()!.ViewId;
    });

    /// <summary>A component on this client's copy of a view, or null when the copy is gone.</summary>
    public T? Find<T>(int viewId) where T : class => Run(() => Qel.Rooms.Client.Network.GetView(viewId)?.GetComponent<T>());

    /// <summary>Sends a remote call on this client's copy of a view.</summary>
    public void Call(int viewId, string method, RpcTarget target, params object?[] args) =>
        Run(() => Qel.Rooms.Client.Network.GetView(viewId)!.RPC(method, target, args));

    /// <summary>Disposes the world and removes its data folder.</summary>
    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(World.DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    void INetworkCallbacks.OnJoinRandomFailed(short code, string message)
    {
        if (message.Length > 0) Callbacks.Add($"join failed {code}");
        Qel.Rooms.Client.Network.CreateRoom("Room :" + World.Random.Next(0, 10000), new RoomOptions
        {
            MaxPlayers = 6, CustomRoomProperties = new() { ["level"] = _level }, CustomRoomPropertiesForLobby = ["level"],
        });
    }

    void INetworkCallbacks.OnCreateRoomFailed(short code, string message)
    {
        Callbacks.Add($"create failed {code}");
        ((INetworkCallbacks)this).OnJoinRandomFailed(code, message);
    }

    void INetworkCallbacks.OnJoinedRoom() => Callbacks.Add("joined");
    void INetworkCallbacks.OnMasterClientSwitched(Player newMaster) => Callbacks.Add($"master {newMaster.ActorNumber}");
    void INetworkCallbacks.OnPlayerLeftRoom(Player player) => Callbacks.Add($"left {player.ActorNumber}");
    void INetworkCallbacks.OnPlayerEnteredRoom(Player player) => Callbacks.Add($"entered {player.ActorNumber}");
    void INetworkCallbacks.OnEvent(byte code, object?[] content, int senderActor) => Callbacks.Add($"event {code} from {senderActor}");
}
