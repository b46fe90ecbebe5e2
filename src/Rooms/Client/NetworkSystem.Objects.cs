/*
 * Carries out networked actions in two halves: a local method checks whether the action is
 * allowed, acts on this client and sends a message to the room, and a message handler applies what
 * other clients sent. Both halves meet in shared helpers, with Create building objects, Execute
 * running calls and BeginLoad starting scenes. Handlers look objects up by view id and drop calls
 * and streams whose id is unknown here. WriteStreams collects the state of owned views at a
 * limited rate. A scene load pauses the message queue, and OnSceneLoaded starts it again.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Rooms.Transports;

namespace Qel.Rooms.Client;

// Networked creation, destroy, remote calls, streams and synchronised scene loads.
public sealed partial class NetworkSystem
{
    private bool CanAct(string what)
    {
        if (Client.InRoom) return true;
        Log.Warning($"{what} needs a room; the client is {Client.State}");
        return false;
    }

    // ---- creation and destroy ----

    /// <summary>Creates an object from a template on every client, owned as <paramref name="kind"/> says.</summary>
    public GameObject? Instantiate(string templatePath, Vector3 position, Quaternion rotation, byte group, object?[]? data, ObjectKind kind)
    {
        if (!CanAct($"Creating \"{templatePath}\"")) return null;
        // A client in the room may create player objects; the other kinds need the master client.
        if (kind != ObjectKind.Player && !Client.IsMasterClient)
        {
            Log.Warning($"Only the master client creates room and master-owned objects (\"{templatePath}\")");
            return null;
        }
        // Checked before an id is taken or anything is built, so refused data leaves no half-made
        // local object behind.
        if (data is not null && !ValueCodec.IsSupported(data))
        {
            Log.Error($"Creation data of \"{templatePath}\" holds values that cannot be sent");
            return null;
        }
        var template = Resources.Load(templatePath);
        if (template is null) return null;
        var me = Client.LocalPlayer.ActorNumber;
        var viewId = AllocateViewId();
        // Room objects get owner 0, which stands for no actor. Master-owned objects start with the
        // local actor, who is the master because of the check above.
        var owner = kind == ObjectKind.Room ? 0 : me;
        var creation = new InstantiateMessage(viewId, template.Path, position, rotation, group, data, kind, Client.NetworkTime);
        // The object is built here without waiting for a reply from the room, so the caller gets
        // it back at once.
        var go = Create(template, creation, owner, me);
        Client.SendToRoom(creation);
        return go;
    }

    /// <summary>
    /// With the folder "PhotonPrefabs/", a path such as "PhotonPrefabs/Ship" passes and
    /// "Effects/Ship" fails. The comparison is case-sensitive, and a null folder lets any path
    /// through.
    /// </summary>
    private bool MayBeCreatedOverTheNetwork(string path)
        => Settings.NetworkedTemplateFolder is not { } folder || Resources.NormalisePath(path).StartsWith(folder, StringComparison.Ordinal);

    private GameObject Create(Template template, InstantiateMessage creation, int owner, int creator)
    {
        // Filled in by the lambda below, so World.Build has to run it before returning.
        GameObject go = null!;
        World.Build(() =>
        {
            go = EngineObject.Instantiate(template, creation.Position, creation.Rotation);
            // A template without a view gets one added. Binding in the same build step as the
            // instantiation means id, owner and data are set before Build ends.
            var view = go.GetComponent<NetworkView>() ?? go.AddComponent<NetworkView>();
            Bind(view, creation.ViewId, creation.ObjectKind, owner, creator, creation.Data);
        });
        return go;
    }

    void IRoomMessageHandler.OnInstantiate(InstantiateRelayMessage m)
    {
        var c = m.Creation;
        // The view already alive under this id wins, so a repeated creation message does not build
        // a second object.
        if (GetView(c.ViewId) is not null) { Log.Warning($"Ignored a second creation of view {c.ViewId}"); return; }
        if (!MayBeCreatedOverTheNetwork(c.Template))
        {
            Log.Warning($"Ignored a creation of \"{c.Template}\": not a networked template");
            return;
        }
        if (Resources.Load(c.Template) is not { } template) return;
        // The id exists from here on; forgetting the old report lets a later loss of this view be
        // logged again.
        _reportedMissing.Remove(c.ViewId);
        Create(template, c, m.Owner, m.Creator);
    }

    /// <summary>Destroys a networked object everywhere, with its creation record and buffered calls (owner or master).</summary>
    public void Destroy(NetworkView view)
    {
        // The view must be the one registered under its id. A scene object whose id has passed to
        // a newer copy fails this test, which keeps the newer copy from being destroyed by
        // mistake.
        if (!view.Alive() || GetView(view.ViewId) != view) { Log.Warning("Destroy ignored: not a networked object here"); return; }
        if (!view.IsMine && !Client.IsMasterClient) { Log.Warning($"Cannot destroy {view}: not its owner or the master client"); return; }
        if (!Client.OfflineMode) Client.SendToRoom(new DestroyMessage(view.ViewId));
        DestroyLocal(view);
    }

    void IRoomMessageHandler.OnDestroy(DestroyRelayMessage m)
    {
        // An unknown id is ignored without a warning, since the object may already be gone here.
        if (GetView(m.ViewId) is { } view) DestroyLocal(view);
    }

    /// <summary>Destroys what is left of a departed player's objects; the service already does this, so it is harmless.</summary>
    public void DestroyPlayerObjects(Player player)
    {
        // A remote player still in the room keeps their objects; the local player may clear their
        // own at any time.
        if (Client.CurrentRoom?.GetPlayer(player.ActorNumber) is not null && !player.IsLocal)
        {
            Log.Warning($"Objects of {player} are not destroyed: the player is still in the room");
            return;
        }
        // AllViews returns a fresh list, so views can be unregistered during the loop. The local
        // player's objects go through Destroy, which tells the room, while a departed player's are
        // removed only here.
        foreach (var view in AllViews.Where(v => v.OwnerActorNr == player.ActorNumber && v.Kind == ObjectKind.Player && !v.IsSceneView))
            if (player.IsLocal) Destroy(view); else DestroyLocal(view);
    }

    /// <summary>Removes a view's buffered calls from the room cache (owner or master).</summary>
    public void RemoveBufferedCalls(NetworkView view)
    {
        if (Client.InRoom && !Client.OfflineMode) Client.SendToRoom(new RemoveBufferedMessage(view.ViewId));
    }

    // ---- remote calls ----

    internal void SendRpc(NetworkView view, string method, RpcTarget target, Player? player, object?[] args)
    {
        if (!Client.InRoom) { Log.Warning($"Call {method} not sent: not in a room"); return; }
        args ??= [];
        var wire = new object?[args.Length];
        // Enums travel as integers, so a member with value 2 is sent as 2. Local runs use this
        // same array, so a method gets the same argument types here as on other clients.
        for (var i = 0; i < args.Length; i++) wire[i] = args[i] is Enum e ? Convert.ToInt32(e) : args[i];
        // Refused before anything runs, so a call cannot take effect here and then fail to reach
        // the others.
        if (!ValueCodec.IsSupported(wire) || wire.Length > WireLimits.MaxArguments)
        {
            Log.Error($"Call {method} not sent: its arguments cannot be sent");
            return;
        }
        var me = Client.LocalPlayer.ActorNumber;
        var now = Client.NetworkTime;
        void RunHere() => Execute(view, method, wire, new MessageInfo(me, Client.LocalPlayer, Client.IsMasterClient, false, view, now));
        void Send(Relay relay, bool buffered, int actor = 0) =>
            Client.SendToRoom(new RpcMessage(view.ViewId, method, relay, actor, buffered, now, wire));

        // A named player takes precedence over target, and such a call is not buffered.
        if (player is not null)
        {
            if (player.IsLocal) RunHere(); else Send(Relay.Actor, false, player.ActorNumber);
            return;
        }
        // With nobody else present, calls meant only for others are dropped and the rest run here
        // once, including the master and via-server targets.
        if (Client.OfflineMode)
        {
            if (target != RpcTarget.Others && target != RpcTarget.OthersBuffered) RunHere();
            return;
        }
        // All runs here first and relays to the others. The via-server targets do not run here
        // directly: the sender is included in the relay and runs the call when it comes back
        // through OnRpc.
        switch (target)
        {
            case RpcTarget.All: RunHere(); Send(Relay.Others, false); break;
            case RpcTarget.AllBuffered: RunHere(); Send(Relay.Others, true); break;
            case RpcTarget.Others: Send(Relay.Others, false); break;
            case RpcTarget.OthersBuffered: Send(Relay.Others, true); break;
            case RpcTarget.MasterClient:
                if (Client.IsMasterClient) RunHere(); else Send(Relay.Master, false);
                break;
            case RpcTarget.AllViaServer: Send(Relay.All, false); break;
            case RpcTarget.AllBufferedViaServer: Send(Relay.All, true); break;
        }
    }

    void IRoomMessageHandler.OnRpc(RpcRelayMessage m)
    {
        if (GetView(m.ViewId) is not { } view) { ReportMissing(m.ViewId, $"the call {m.Method}"); return; }
        // The sender is null if that player is no longer in the room, as can happen with replayed
        // calls; the actor number in the info is still set.
        var sender = Client.CurrentRoom?.GetPlayer(m.Sender);
        Execute(view, m.Method, m.Args, new MessageInfo(m.Sender, sender, m.SentByMaster, m.Replay, view, m.SentTime));
    }

    /// <summary>Runs a call on every component of the view's object with a marked method of that name and matching parameters.</summary>
    private void Execute(NetworkView view, string method, object?[] args, MessageInfo info)
    {
        using var _ = World.Enter();
        var ran = false;
        var named = false;
        var unmarked = false;
        foreach (var component in view.GameObject.GetComponents<Component>())
        {
            // A method run earlier in this loop may have destroyed a later component.
            if (component.IsDestroyed) continue;
            var type = component.GetType();
            var candidates = RemoteMethods.Find(type, method);
            if (candidates.Count == 0) { unmarked |= RemoteMethods.HasUnmarked(type, method); continue; }
            named = true;
            foreach (var candidate in candidates)
            {
                // Bind gives null when the arguments do not fit. Each overload that does fit is
                // run, not just the first.
                if (candidate.Bind(args, info) is not { } bound) continue;
                ran = true;
                Invoke(component, candidate, bound, method);
            }
        }
        // One component running the call is enough to count as handled. Otherwise the warning
        // names the nearest miss: wrong parameters, then an unmarked method, then no method.
        if (ran) return;
        if (named) Log.Warning($"Dropped the call {method} on {view}: no method takes ({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))})");
        else if (unmarked) Log.Warning($"Dropped the call {method} on {view}: the method is not marked remotely callable");
        else Log.Warning($"Dropped the call {method} on {view}: no such method");
    }

    private void Invoke(Component component, RemoteMethod method, object?[] args, string name)
    {
        // Reflection wraps an exception thrown by the method itself, so the inner one is reported.
        // The second catch covers calls that could not be made at all.
        try { method.Method.Invoke(component, args); }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            if (World.RethrowErrors) throw new CallbackException($"remote call {name}", e.InnerException);
            Log.Error($"Error in remote call {name} on {component.GameObject.Name}: {e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
        catch (Exception e) when (e is ArgumentException or System.Reflection.TargetParameterCountException or InvalidOperationException or MemberAccessException or NotSupportedException)
        {
            Log.Error($"Remote call {name} on {component.GameObject.Name} could not be made: {e.Message}");
        }
    }

    // ---- streams ----

    private void WriteStreams()
    {
        if (!Client.InRoom || Client.OfflineMode) return;
        var now = Settings.Clock();
        // At a rate of 10 the interval is 0.1 s, and the tiny allowance keeps rounding from
        // delaying a write that is exactly due. Rates below 1 count as 1.
        if (now - _lastSerialize < 1.0 / Math.Max(1, SerializationRate) - 1e-9) return;
        // Taking the current time, not the previous time plus the interval, prevents a burst of
        // catch-up writes after a long frame. With 0.06 s frames and a rate of 10, writes come
        // every 0.12 s.
        _lastSerialize = now;
        var time = Client.NetworkTime;
        foreach (var view in AllViews)
        {
            if (!view.IsMine || view.ObservedComponents.Count == 0 || !view.GameObject.ActiveInHierarchy) continue;
            var stream = new StateStream(true);
            var info = new MessageInfo(Client.LocalPlayer.ActorNumber, Client.LocalPlayer, Client.IsMasterClient, false, view, time);
            // The observers write into one stream in list order, and OnStream reads in list order
            // too, so the observed components must be arranged alike on each client.
            foreach (var observer in view.ObservedComponents.OfType<IStreamObserver>()) observer.OnSerializeView(stream, info);
            if (stream.Count == 0) continue;
            var values = stream.ToArray();
            if (!ValueCodec.IsSupported(values) || values.Length > WireLimits.MaxArguments)
            {
                Log.Error($"Stream of {view} not sent: its values cannot be sent");
                continue;
            }
            // Streams may be lost because the next one brings newer state.
            Client.SendToRoom(new StreamMessage(view.ViewId, time, values), Delivery.UnreliableSequenced);
        }
    }

    void IRoomMessageHandler.OnStream(StreamRelayMessage m)
    {
        if (GetView(m.ViewId) is not { } view) { ReportMissing(m.ViewId, "a stream"); return; }
        // The owner's local state counts, so a stream still on its way when ownership moved here
        // is ignored.
        if (view.IsMine) return;
        var stream = new StateStream(false, m.Values);
        var info = new MessageInfo(m.Sender, Client.CurrentRoom?.GetPlayer(m.Sender), false, false, view, m.SentTime);
        using var _ = World.Enter();
        foreach (var observer in view.ObservedComponents.OfType<IStreamObserver>())
        {
            try { observer.OnSerializeView(stream, info); }
            catch (Exception e)
            {
                if (World.RethrowErrors) throw new CallbackException($"reading the stream of {view}", e);
                Log.Error($"Error reading the stream of {view}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    // ---- scenes ----

    /// <summary>Loads a scene by build index; in a room the master's load is followed by every client.</summary>
    public void LoadLevel(int buildIndex)
    {
        if (Client.InRoom && !Client.OfflineMode)
        {
            if (!Client.IsMasterClient) { Log.Warning("Only the master client loads scenes for the room"); return; }
            Client.SendToRoom(new LoadLevelMessage(buildIndex));
            // Sends the message now, ahead of the load, instead of at the end of the frame.
            Client.Flush();
        }
        BeginLoad(buildIndex);
    }

    void IRoomMessageHandler.OnLoadLevel(int sceneIndex)
    {
        if (!AutomaticallySyncScene) return;
        // Already being in the scene is enough only when no load is pending, as a pending one
        // could still replace it.
        if (World.Scenes.ActiveScene.BuildIndex == sceneIndex && !World.Scenes.LoadPending) return;
        BeginLoad(sceneIndex);
    }

    private void BeginLoad(int buildIndex)
    {
        // If the load does not start, the queue must keep running, because no scene-loaded event
        // would come to resume it.
        if (!World.Scenes.Load(buildIndex)) return;
        // Messages wait until the new scene is there, so that they can find its views.
        Client.IsMessageQueueRunning = false;
    }

    private void OnSceneLoaded()
    {
        // Numbering starts over, so a later load of the same scene can give its views the same
        // ids.
        _sceneViewCounters.Clear();
        Client.IsMessageQueueRunning = true;
    }
}
