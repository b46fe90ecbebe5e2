/*
 * Carries out what a seated actor asks for: calls, streams, events, object creation and
 * destruction, ownership, properties and room settings. HandleInRoom picks the handler, which
 * checks the actor's right, updates the Room and then relays the result, usually stamped with the
 * actor's number and a clamped send time. What later joiners need also goes into the room cache
 * through Keep, and the replay reads it from there. Views and cache must change together, or
 * joiners would be told of objects that are gone. An owner of 0 means the room itself, for which
 * the master acts.
 */
using Qel.Rooms.Transports;

namespace Qel.Rooms.Server;

// Everything an actor does inside its room.
public sealed partial class RoomServer
{
    private void HandleInRoom(Connection c, Room room, Actor actor, Message message)
    {
        var isMaster = room.Master == actor.Number;
        switch (message)
        {
            case RpcMessage m: OnRpc(c, room, actor, m); break;
            case StreamMessage m: OnStream(c, room, actor, m); break;
            case RaiseEventMessage m: OnEvent(c, room, actor, m); break;
            case InstantiateMessage m: OnInstantiate(c, room, actor, m); break;
            case DestroyMessage m: OnDestroy(c, room, actor, m); break;
            case RemoveBufferedMessage m:
                if (MayControl(room, actor, m.ViewId)) room.Cache.RemoveCalls(m.ViewId);
                else Reject(c, $"removing the buffered calls of view {m.ViewId}");
                break;
            // Asks for a tracked view as well, because MayControl also lets the master pass for
            // untracked scene ids. Unlike a destroy, nothing is relayed to the others.
            case ForgetViewMessage m:
                if (room.Views.ContainsKey(m.ViewId) && MayControl(room, actor, m.ViewId))
                {
                    room.Views.Remove(m.ViewId);
                    room.Cache.RemoveView(m.ViewId);
                }
                else Reject(c, $"forgetting view {m.ViewId}");
                break;
            case TransferOwnershipMessage m: OnTransfer(c, room, actor, m); break;
            case RequestOwnershipMessage m:
                // Only forwards the question; ownership changes when a TransferOwnershipMessage
                // follows. Views owned by the room are answered for by the master, and an unknown
                // view is ignored.
                if (room.Views.TryGetValue(m.ViewId, out var requested) && room.Find(requested.Owner == 0 ? room.Master : requested.Owner) is { } owner)
                    Send(owner.Connection, new OwnershipRequestedMessage(m.ViewId, actor.Number));
                break;
            case SetRoomPropertiesMessage m:
                if (!TryMerge(room.Properties, m.Properties)) { Reject(c, "room properties beyond the limit"); break; }
                // Sends the changes rather than the whole table, null removals included, and the
                // sender gets them too.
                SendToRoom(room, null, new RoomPropertiesChangedMessage(m.Properties));
                break;
            case SetPlayerPropertiesMessage m:
                if (room.Find(m.Actor) is not { } target) { Reject(c, $"properties of absent actor {m.Actor}"); break; }
                if (!TryMerge(target.Properties, m.Properties)) { Reject(c, "player properties beyond the limit"); break; }
                SendToRoom(room, null, new PlayerPropertiesChangedMessage(m.Actor, m.Properties));
                break;
            case SetRoomFlagsMessage m:
                if (!isMaster) { Reject(c, "room flags from a non-master"); break; }
                room.IsOpen = m.Open ?? room.IsOpen;
                room.IsVisible = m.Visible ?? room.IsVisible;
                SendToRoom(room, null, new RoomFlagsChangedMessage(room.IsOpen, room.IsVisible));
                break;
            case SetMasterMessage m:
                if (!isMaster || room.Find(m.Actor) is null) { Reject(c, $"master hand-over to {m.Actor}"); break; }
                // Handing the role to its present holder is accepted quietly, with no broadcast.
                if (m.Actor == room.Master) break;
                room.Master = m.Actor;
                room.HandMasterObjectsTo(m.Actor);
                SendToRoom(room, null, new MasterChangedMessage(m.Actor));
                break;
            case LoadLevelMessage m:
                if (!isMaster) { Reject(c, "a scene load from a non-master"); break; }
                // Stored as well as relayed, because JoinedMessage tells later joiners which scene
                // to be in.
                room.SceneIndex = m.SceneIndex;
                SendToRoom(room, actor, new LoadLevelRelayMessage(m.SceneIndex));
                break;
            default: Reject(c, $"{message.Kind} inside a room"); break;
        }
    }

    /// <summary>Applies property changes unless the table would grow past the wire limit.</summary>
    private static bool TryMerge(Dictionary<string, object?> table, Dictionary<string, object?> changes)
    {
        // The final size is worked out before anything is touched, so a refused change leaves the
        // table whole. In a full table, one new key plus one removal passes, while two new keys
        // plus one removal is refused. Removing an absent key counts for nothing.
        var added = changes.Count(p => p.Value is not null && !table.ContainsKey(p.Key));
        var removed = changes.Count(p => p.Value is null && table.ContainsKey(p.Key));
        if (table.Count + added - removed > WireLimits.MaxProperties) return false;
        foreach (var (k, v) in changes)
            if (v is null) table.Remove(k); else table[k] = v;
        return true;
    }

    /// <summary>Clamps a sender's claimed send time into the recent past of the server clock.</summary>
    private double SentTime(double claimed)
    {
        var now = Now;
        // If the tolerance were 5 and the clock 100, a claim of 120 becomes 100 and one of 90
        // becomes 95. The floor of 0 keeps times from going negative just after the clock starts.
        return Math.Clamp(claimed, Math.Max(0, now - _settings.SentTimeTolerance), now);
    }

    private void OnRpc(Connection c, Room room, Actor actor, RpcMessage m)
    {
        if (m.Method.Length == 0) { Reject(c, "a call without a method name"); return; }
        // Records whether the sender is master now, so a replay long afterwards still reports its
        // standing at the time of the call.
        var relay = new RpcRelayMessage(actor.Number, room.Master == actor.Number, false, m.ViewId, m.Method, SentTime(m.SentTime), m.Args);
        switch (m.Relay)
        {
            case Relay.All: SendToRoom(room, null, relay); break;
            case Relay.Others: SendToRoom(room, actor, relay); break;
            case Relay.Master: if (room.Find(room.Master) is { } master) Send(master.Connection, relay); break;
            // A call to an actor who is no longer in the room is dropped without a reply.
            default: if (room.Find(m.TargetActor) is { } one) Send(one.Connection, relay); break;
        }
        // Calls aimed at the master or one actor are not cached, since a replay would hand them to
        // every joiner.
        if (!m.Buffered || m.Relay is not (Relay.All or Relay.Others) || !ViewExists(room, m.ViewId)) return;
        Keep(c, room, new CacheEntry(CacheEntryKind.Call, m.ViewId, actor.Number, relay, null, Bytes: HandlingBytes), $"the buffered call {LogText.Of(m.Method)}");
    }

    /// <summary>Keeps an entry in the room cache; when a limit refuses it, the sender is told and a line is logged.</summary>
    private void Keep(Connection c, Room room, CacheEntry entry, string what)
    {
        // A refusal does not stop live delivery, which callers do regardless; only later joiners
        // miss the entry.
        var refusal = room.Cache.Add(entry);
        if (refusal == CacheRefusal.None) return;
        var reason = refusal switch
        {
            CacheRefusal.Entries => $"room \"{LogText.Of(room.Name)}\" holds {room.Cache.Count} cached entries",
            CacheRefusal.RoomBytes => $"room \"{LogText.Of(room.Name)}\" holds {room.Cache.Bytes} cached bytes",
            _ => $"its messages hold {room.Cache.BytesOf(entry.Sender)} cached bytes of room \"{LogText.Of(room.Name)}\"",
        };
        var now = Now;
        c.Warnings.Warning(now, $"Not kept for later joiners: {what} from {c}; {reason}");
        // The sender hears of it at most once a second, however much it goes on sending.
        if (now - c.LastCacheRefusalAt < 1) return;
        c.LastCacheRefusalAt = now;
        Send(c, new OperationFailedMessage(Operation.KeepBuffered, ErrorCode.CacheFull, $"Not kept for later joiners: {what}; {reason}"));
    }

    private void OnStream(Connection c, Room room, Actor actor, StreamMessage m)
    {
        // Finds the one actor allowed to write: the owner, or the master for room-owned views and
        // untracked scene views. Any other id gives 0, which matches nobody because actor numbers
        // start at 1.
        var writer = room.Views.TryGetValue(m.ViewId, out var view)
            ? (view.Owner == 0 ? room.Master : view.Owner)
            : (ViewIds.IsSceneId(m.ViewId) ? room.Master : 0);
        if (writer != actor.Number) return; // a late stream for a view that moved or went away
        SendToRoom(room, actor, new StreamRelayMessage(actor.Number, m.ViewId, SentTime(m.SentTime), m.Values), Delivery.UnreliableSequenced);
    }

    private void OnEvent(Connection c, Room room, Actor actor, RaiseEventMessage m)
    {
        var relay = new EventRelayMessage(actor.Number, false, m.Code, SentTime(m.SentTime), m.Content);
        // Returns before delivery: a removal reaches no receiver and only clears the sender's own
        // cached events of this code.
        if (m.Caching == EventCaching.RemoveFromRoomCache) { room.Cache.RemoveEvents(actor.Number, m.Code); return; }
        switch (m.Receivers)
        {
            case ReceiverGroup.All: SendToRoom(room, null, relay); break;
            case ReceiverGroup.Others: SendToRoom(room, actor, relay); break;
            default: if (room.Find(room.Master) is { } master) Send(master.Connection, relay); break;
        }
        // Caching does not depend on the receivers, so an event sent only to the master is still
        // replayed to each joiner. View id 0 is a filler, as events belong to no view.
        if (m.Caching == EventCaching.AddToRoomCache)
            Keep(c, room, new CacheEntry(CacheEntryKind.Event, 0, actor.Number, relay, null, m.Code, HandlingBytes), $"event {m.Code}");
    }

    private void OnInstantiate(Connection c, Room room, Actor actor, InstantiateMessage m)
    {
        // An id must belong to the creator's own number and be unused, so two actors cannot claim
        // the same view.
        if (!ViewIds.BelongsTo(m.ViewId, actor.Number) || room.Views.ContainsKey(m.ViewId) || m.Template.Length == 0 || !IsFinite(m.Position, m.Rotation))
        {
            Reject(c, $"creation of view {m.ViewId} from \"{LogText.Of(m.Template)}\"");
            return;
        }
        // Live relay and cache share this copy, so joiners see the same clamped time as everyone
        // else.
        var creation = m with { SentTime = SentTime(m.SentTime) };
        // Room objects start with owner 0 and so outlive their creator; other kinds start with the
        // creator as owner.
        var view = new ServerView(creation, actor.Number, m.ObjectKind == ObjectKind.Room ? 0 : actor.Number);
        room.Views[m.ViewId] = view;
        Keep(c, room, new CacheEntry(CacheEntryKind.Creation, m.ViewId, actor.Number, null, view, Bytes: HandlingBytes), $"the creation of view {m.ViewId}");
        SendToRoom(room, actor, new InstantiateRelayMessage(actor.Number, view.Owner, false, creation));
    }

    private void OnDestroy(Connection c, Room room, Actor actor, DestroyMessage m)
    {
        if (!MayControl(room, actor, m.ViewId)) { Reject(c, $"destroying view {m.ViewId}"); return; }
        var relay = new DestroyRelayMessage(m.ViewId, actor.Number);
        room.Cache.RemoveView(m.ViewId);
        // For a created view, dropping its cached creation is enough, as joiners then never hear
        // of it. A view that was not tracked must be a scene view, which joiners would otherwise
        // still have, so its destroy is cached for them.
        if (!room.Views.Remove(m.ViewId))
            Keep(c, room, new CacheEntry(CacheEntryKind.SceneDestroy, m.ViewId, actor.Number, relay, null, Bytes: HandlingBytes), $"the destroy of scene view {m.ViewId}");
        SendToRoom(room, actor, relay);
    }

    private void OnTransfer(Connection c, Room room, Actor actor, TransferOwnershipMessage m)
    {
        // Only tracked views can change hands; an untracked scene view is refused even to the
        // master.
        if (!room.Views.TryGetValue(m.ViewId, out var view) || !MayControl(room, actor, m.ViewId) || room.Find(m.NewOwner) is null)
        {
            Reject(c, $"giving view {m.ViewId} to actor {m.NewOwner}");
            return;
        }
        view.Owner = m.NewOwner;
        // Once given to an actor, a room object counts as that player's and goes when they leave.
        // A master-owned view keeps its kind, so the next departure or master change returns it to
        // the master.
        if (view.Kind == ObjectKind.Room) view.Kind = ObjectKind.Player;
        SendToRoom(room, null, new OwnershipChangedMessage(m.ViewId, m.NewOwner));
    }

    /// <summary>Owners control their views; the master controls room objects, scene views and, as the room's authority, any view.</summary>
    private static bool MayControl(Room room, Actor actor, int viewId)
    {
        // The master may act on an untracked id only if it is a scene id. For others, room-owned
        // views never match, because their owner is 0.
        if (room.Master == actor.Number) return room.Views.ContainsKey(viewId) || ViewIds.IsSceneId(viewId);
        return room.Views.TryGetValue(viewId, out var view) && view.Owner == actor.Number;
    }

    /// <summary>
    /// One NaN or infinity among the seven components refuses the creation, before it can be
    /// relayed or cached.
    /// </summary>
    private static bool IsFinite(System.Numerics.Vector3 p, System.Numerics.Quaternion q) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) &&
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>
    /// Scene views count as existing without being tracked, because Views gains entries only
    /// through OnInstantiate, so calls on them can be buffered.
    /// </summary>
    private static bool ViewExists(Room room, int viewId) => room.Views.ContainsKey(viewId) || ViewIds.IsSceneId(viewId);
}
