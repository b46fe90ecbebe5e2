/*
 * Keeps the table of networked views by id and connects it to the room client. OnAttach creates
 * the client, makes this system its message handler and passes its events to the registered
 * callback targets, so it has to run before Configure or Connect. Each frame then receives
 * messages early and writes streams and sends at the end. Views enter the table through Bind and
 * leave through Unregister, which also maintains the shadowed and recently destroyed views. Online
 * ownership transfers are requested from the room and take effect in OnOwnershipChanged.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Rooms.Transports;

namespace Qel.Rooms.Client;

/// <summary>
/// A world's room client and its networked objects: creation, destroy, remote calls, streams and scene sync.
/// Receives in the early update and sends at the end of the frame.
/// </summary>
public sealed partial class NetworkSystem : WorldSystem, IRoomMessageHandler
{
    /// <summary>
    /// Sorted by id, which gives AllViews and stream writing a fixed order.
    /// </summary>
    private readonly SortedDictionary<int, NetworkView> _views = new();
    /// <summary>
    /// The last number handed out per scene build index, cleared when a scene has loaded.
    /// </summary>
    private readonly Dictionary<int, int> _sceneViewCounters = new();
    /// <summary>
    /// Older kept scene objects whose id a newer copy now holds; Unregister puts them back once the
    /// copy is gone.
    /// </summary>
    private readonly Dictionary<int, NetworkView> _shadowed = new();
    /// <summary>
    /// Ids already warned about, so a run of late messages for one missing view logs a single
    /// warning.
    /// </summary>
    private readonly HashSet<int> _reportedMissing = new();
    private readonly Dictionary<int, DestroyedView> _recentlyDestroyed = new();

    /// <summary>Seconds a destroyed view is remembered, so late messages about it can still be judged.</summary>
    public const double DestroyedViewMemorySeconds = 5;
    private readonly List<INetworkCallbacks> _targets = new();
    /// <summary>
    /// Scene 2 numbers its views from 2001 to 2999.
    /// </summary>
    private const int SceneViewsPerScene = 1000;
    private int _nextViewNumber;
    private double _lastSerialize = double.NegativeInfinity;

    /// <summary>The connection settings.</summary>
    public NetworkSettings Settings { get; private set; } = new();

    /// <summary>The room client of this world.</summary>
    public RoomClient Client { get; private set; } = null!;

    /// <summary>State streams written per second.</summary>
    public int SerializationRate { get; set; } = 10;

    /// <summary>Whether clients follow the master's scene loads.</summary>
    public bool AutomaticallySyncScene { get; set; }

    /// <summary>Runs before other systems so that messages arrive before input and updates.</summary>
    public override int Order => -100;

    protected override void OnAttach()
    {
        // The clock is read through Settings on each call, so one set later by Configure takes
        // effect without a new client.
        Client = new RoomClient(() => Settings.Clock()) { Handler = this };
        Client.ConnectedToMaster += () => Notify(t => t.OnConnectedToMaster());
        Client.Disconnected += cause => Notify(t => t.OnDisconnected(cause));
        Client.JoinedRoom += () => Notify(t => t.OnJoinedRoom());
        Client.LeftRoom += () => Notify(t => t.OnLeftRoom());
        Client.JoinRandomFailed += (code, text) => Notify(t => t.OnJoinRandomFailed(code, text));
        Client.CreateRoomFailed += (code, text) => Notify(t => t.OnCreateRoomFailed(code, text));
        Client.PlayerEnteredRoom += p => Notify(t => t.OnPlayerEnteredRoom(p));
        Client.PlayerLeftRoom += p => Notify(t => t.OnPlayerLeftRoom(p));
        Client.MasterClientSwitched += p => Notify(t => t.OnMasterClientSwitched(p));
        Client.RoomPropertiesUpdated += c => Notify(t => t.OnRoomPropertiesUpdate(c));
        Client.PlayerPropertiesUpdated += (p, c) => Notify(t => t.OnPlayerPropertiesUpdate(p, c));
        Client.EventReceived += (code, content, sender) => Notify(t => t.OnEvent(code, content, sender));
        World.Scenes.SceneLoaded += (_, _) => OnSceneLoaded();
    }

    /// <summary>Replaces the connection settings (before connecting).</summary>
    public void Configure(NetworkSettings settings)
    {
        Settings = settings;
        Client.TransportFactory = settings.TransportFactory;
        Client.AppVersion = settings.NetworkVersion;
    }

    /// <summary>Connects with the stored settings.</summary>
    public bool Connect()
    {
        // Copied again here, so changes made to the settings object after Configure still count.
        Client.TransportFactory = Settings.TransportFactory;
        Client.AppVersion = Settings.NetworkVersion;
        return Client.Connect();
    }

    protected override void EarlyUpdate() => Client.Service();

    protected override void EndOfFrame()
    {
        // Streams must be written before sending, or they would wait for the next frame.
        WriteStreams();
        Client.SendOutgoing();
    }

    // ---- callback targets ----

    /// <summary>Registers a receiver of room callbacks (components do this on enable).</summary>
    public void AddCallbackTarget(INetworkCallbacks target)
    {
        // A target added twice would otherwise get each callback twice.
        if (!_targets.Contains(target)) _targets.Add(target);
    }

    /// <summary>Unregisters a receiver of room callbacks (components do this on disable).</summary>
    public void RemoveCallbackTarget(INetworkCallbacks target) => _targets.Remove(target);

    private void Notify(Action<INetworkCallbacks> call)
    {
        using var _ = World.Enter();
        // Loops over a copy because a callback may add or remove targets. One removed during the
        // round still gets the current call.
        foreach (var target in _targets.ToArray())
        {
            // A CallbackException has already been wrapped further in, so it passes through
            // unchanged instead of being wrapped again or logged.
            try { call(target); }
            catch (CallbackException) { throw; }
            catch (Exception e)
            {
                if (World.RethrowErrors) throw new CallbackException($"a room callback of {target.GetType().Name}", e);
                Log.Error($"Error in a room callback of {target.GetType().Name}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    // ---- views ----

    /// <summary>The view with an id, or null.</summary>
    public NetworkView? GetView(int viewId) => _views.TryGetValue(viewId, out var v) && v.Alive() ? v : null;

    /// <summary>Every registered view, in id order.</summary>
    public IReadOnlyList<NetworkView> AllViews => _views.Values.Where(v => v.Alive()).ToList();

    internal void RegisterSceneView(NetworkView view)
    {
        // A view that already has a positive id keeps it. The others are numbered in the order
        // they register, so clients agree on the ids only if that order is the same.
        if (view.SceneViewId <= 0)
        {
            // A scene with a negative build index shares block 0.
            var block = Math.Max(0, view.GameObject.Scene.BuildIndex);
            var counter = _sceneViewCounters.TryGetValue(block, out var n) ? n : 0;
            int id;
            // The first view in scene 2 gets 2 * 1000 + 1 = 2001. The reserved id is skipped,
            // which uses up a number.
            do id = block * SceneViewsPerScene + ++counter; while (id == ViewIds.Reserved);
            _sceneViewCounters[block] = counter;
            // Number 1000 would give scene 2 the id 3000, outside its block. The counter is
            // already stored, so later unnumbered views of this scene are refused too.
            if (counter >= SceneViewsPerScene)
            {
                Log.Error($"Scene {view.GameObject.Scene} has more than {SceneViewsPerScene - 1} numbered views; {view.GameObject.Name} is not networked");
                return;
            }
            view.SceneViewId = id;
        }
        // This also covers ids that were set beforehand and did not come from the counter.
        if (!ViewIds.IsSceneId(view.SceneViewId) || view.SceneViewId == ViewIds.Reserved)
        {
            Log.Error($"Scene view id {view.SceneViewId} on {view.GameObject.Name} is outside the scene range; the view is not networked");
            return;
        }
        if (GetView(view.SceneViewId) is { } other && other != view)
        {
            // Two views of the same load sharing an id is an error, and the first one keeps it.
            if (!other.GameObject.IsKeptAcrossScenes)
            {
                Log.Error($"Scene view id {view.SceneViewId} on {view.GameObject.Name} is already used by {other.GameObject.Name}");
                return;
            }
            // A kept object from an earlier load of this scene: the newer copy takes the id until it goes away.
            _shadowed[view.SceneViewId] = other;
        }
        Bind(view, view.SceneViewId, ObjectKind.Room, 0, 0, null);
    }

    /// <summary>
    /// Replaces whatever the table holds under this id, so callers first pick a free id, reject a
    /// duplicate or shadow the older view. The fields are set before the view can be found in the
    /// table.
    /// </summary>
    private void Bind(NetworkView view, int viewId, ObjectKind kind, int owner, int creator, object?[]? data)
    {
        view.System = this;
        view.Bound = true;
        view.ViewId = viewId;
        view.Kind = kind;
        view.OwnerActorNr = owner;
        view.CreatorActorNr = creator;
        view.InstantiationData = data;
        _views[viewId] = view;
    }

    /// <summary>
    /// Covers an object that goes away without Destroy: its owner tells the room to forget it.
    /// After DestroyLocal the view is no longer registered, so no message is sent. The test has to
    /// come before Unregister for that reason.
    /// </summary>
    internal void OnViewDestroyed(NetworkView view)
    {
        var registered = _views.TryGetValue(view.ViewId, out var v) && v == view;
        if (registered && !view.IsSceneView && view.IsMine && Client.InRoom && !Client.OfflineMode)
            Client.SendToRoom(new ForgetViewMessage(view.ViewId));
        Unregister(view);
    }

    internal void Unregister(NetworkView view)
    {
        // A shadowed view that goes away gives up only its claim to return; the newer copy keeps
        // the id.
        if (_shadowed.TryGetValue(view.ViewId, out var older) && older == view)
        {
            _shadowed.Remove(view.ViewId);
            return;
        }
        // Makes a second call do nothing, as happens when DestroyLocal has already unregistered
        // the view.
        if (!_views.TryGetValue(view.ViewId, out var v) || v != view) return;
        _views.Remove(view.ViewId);
        Remember(view);
        // The older kept object gets its id back if it still exists; otherwise the id becomes
        // free.
        if (_shadowed.Remove(view.ViewId, out var restored) && restored.Alive()) _views[view.ViewId] = restored;
    }

    private void Remember(NetworkView view)
    {
        var now = World.Clock.UnscaledTime;
        // Old entries are cleared only once more than 64 have gathered. Until then they do no
        // harm, since TryGetRecentlyDestroyed checks the age itself.
        if (_recentlyDestroyed.Count > 64)
            foreach (var old in _recentlyDestroyed.Values.Where(d => now - d.At > DestroyedViewMemorySeconds).ToList())
                _recentlyDestroyed.Remove(old.ViewId);
        _recentlyDestroyed[view.ViewId] = new DestroyedView(view.ViewId, view.OwnerActorNr, view.IsRoomView, now);
    }

    /// <summary>The view with this id if it was destroyed within the last few seconds.</summary>
    public bool TryGetRecentlyDestroyed(int viewId, out DestroyedView destroyed) =>
        _recentlyDestroyed.TryGetValue(viewId, out destroyed) && World.Clock.UnscaledTime - destroyed.At <= DestroyedViewMemorySeconds
        && !_views.ContainsKey(viewId);

    /// <summary>
    /// The id is built from the actor number, so clients can choose ids without asking the server:
    /// actor 3's first object gets 3 * PerActor + 1. An actor number below 1 counts as 1, and ids
    /// still in the table are skipped.
    /// </summary>
    private int AllocateViewId()
    {
        var actor = Math.Max(1, Client.LocalPlayer.ActorNumber);
        int id;
        do id = actor * ViewIds.PerActor + ++_nextViewNumber; while (_views.ContainsKey(id));
        return id;
    }

    private void ReportMissing(int viewId, string what)
    {
        // Add returns false for an id already in the set, which silences repeats.
        if (_reportedMissing.Add(viewId)) Log.Warning($"Dropped {what} for view {viewId}: no such object here");
    }

    // ---- ownership ----

    internal void TransferOwnership(NetworkView view, Player player)
    {
        if (Client.OfflineMode) { SetOwner(view, player.ActorNumber); return; }
        if (!view.IsMine && !Client.IsMasterClient) { Log.Warning($"Cannot give away {view}: not its owner"); return; }
        // The owner does not change here yet; that waits for the room's answer, so clients follow
        // the same decision.
        Client.SendToRoom(new TransferOwnershipMessage(view.ViewId, player.ActorNumber));
    }

    internal void RequestOwnership(NetworkView view)
    {
        if (!view.IsMine) Client.SendToRoom(new RequestOwnershipMessage(view.ViewId));
    }

    private static void SetOwner(NetworkView view, int owner)
    {
        view.OwnerActorNr = owner;
        // A room object given to a player becomes a player object and will go when its new owner
        // leaves. Scene views keep their kind and stay.
        if (view.Kind == ObjectKind.Room && !view.IsSceneView) view.Kind = ObjectKind.Player;
    }

    void IRoomMessageHandler.OnOwnershipChanged(OwnershipChangedMessage m)
    {
        if (GetView(m.ViewId) is { } view) SetOwner(view, m.Owner);
        else ReportMissing(m.ViewId, "an ownership change");
    }

    void IRoomMessageHandler.OnOwnershipRequested(OwnershipRequestedMessage m)
    {
        // A request is dropped if the view is missing or the requester has already left.
        if (GetView(m.ViewId) is { } view && Client.CurrentRoom?.GetPlayer(m.Requester) is { } requester)
            Notify(t => t.OnOwnershipRequest(view, requester));
    }

    void IRoomMessageHandler.OnActorLeft(int actor)
    {
        // The present owner decides, not the creator: an object given away before its creator left
        // survives, and one received by the leaving player is destroyed.
        foreach (var view in AllViews.Where(v => v.OwnerActorNr == actor && v.Kind == ObjectKind.Player && !v.IsSceneView))
            DestroyLocal(view);
    }

    void IRoomMessageHandler.OnMasterChanged(int master)
    {
        // Master-owned objects pass to the new master on each client, without a transfer message
        // for each one.
        foreach (var view in AllViews.Where(v => v.Kind == ObjectKind.MasterOwned)) view.OwnerActorNr = master;
    }

    void IRoomMessageHandler.OnLeftRoom()
    {
        // Scene views stay, since they belong to the scene and not to the room.
        foreach (var view in AllViews.Where(v => !v.IsSceneView)) DestroyLocal(view);
        // The next room starts numbering from 1 again.
        _nextViewNumber = 0;
        _reportedMissing.Clear();
    }

    private void DestroyLocal(NetworkView view)
    {
        // Unregistered first, so GetView stops finding the view at once and OnViewDestroyed does
        // not send a forget message for it.
        Unregister(view);
        using var _ = World.Enter();
        EngineObject.Destroy(view.GameObject);
    }
}
