/*
 * Turns the simulation's state after each step into enter, stay and exit callbacks on game
 * components. PhysicsStep calls UpdateContacts once poses are written back: it gathers nearby
 * pairs from the dynamic tree, confirms them with Touching, and compares them with the pairs of
 * the step before. Deliver, Send and Notify then carry each event to both sides. RemoveCollider
 * ends contacts early through EndContacts, which shares the _touching set, so callbacks may remove
 * colliders while events are still being delivered.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Qel.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum ContactPhase { Enter, Stay, Exit }

    private readonly record struct ContactPair(Collider A, Collider B, bool Trigger);

    /// <summary>
    /// Pairs touching as of the latest update, keyed by Key with the lower Id first, so (3, 7)
    /// stands for both orders.
    /// </summary>
    private Dictionary<(long, long), ContactPair> _touching = new();
    private Dictionary<(long, long), ContactPair> _found = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<(ContactPair Pair, ContactPhase Phase)> _events = new();

    /// <summary>Finds every touching pair at the poses after the step and raises enter, stay and exit.</summary>
    private void UpdateContacts()
    {
        _found.Clear();
        foreach (var c in _colliders)
        {
            // Only colliders attached to a body search, so two static colliders are never paired;
            // a static one is found from the other side.
            if (c.Attached is null || c.Shape is null) continue;
            var box = c.Shape.WorldBoundingBox;
            // Without this margin, solids separated by a gap within ContactOffset could be missed
            // before Touching measures them.
            var grow = new JVector(ContactOffset);
            var query = new JBoundingBox(box.Min - grow, box.Max + grow);
            _candidates.Clear();
            Sim.DynamicTree.Query(_candidates, in query);
            foreach (var proxy in _candidates)
            {
                if (proxy is not OwnedShape other || other.Owner == c) continue;
                var d = other.Owner;
                if (d.Attached == c.Attached) continue;
                var key = Key(c, d);
                // Two colliders on different bodies find each other in turn; the second finding
                // stops here.
                if (_found.ContainsKey(key) || !CanTouch(c, d)) continue;
                bool trigger = c.IsTrigger || d.IsTrigger;
                if (!Touching(c.Shape, other, trigger)) continue;
                _found[key] = c.Id < d.Id ? new ContactPair(c, d, trigger) : new ContactPair(d, c, trigger);
            }
        }

        _events.Clear();
        // A changed trigger flag ends the old contact and starts a new one, so a handler that got
        // OnCollisionEnter also gets OnCollisionExit.
        foreach (var (key, old) in _touching)
            if (!_found.TryGetValue(key, out var now) || now.Trigger != old.Trigger) _events.Add((old, ContactPhase.Exit));
        foreach (var (key, pair) in _found)
            _events.Add((pair, _touching.TryGetValue(key, out var old) && old.Trigger == pair.Trigger ? ContactPhase.Stay : ContactPhase.Enter));
        (_touching, _found) = (_found, _touching);

        // Handlers run from here on, after the swap, so _touching already holds this step's pairs.
        foreach (var (pair, phase) in _events.ToArray())
        {
            // An earlier handler may have removed a collider, and EndContacts has then already
            // sent its exit; a late enter or stay must not follow.
            if (phase != ContactPhase.Exit && !_touching.ContainsKey(Key(pair.A, pair.B))) continue;
            Deliver(pair, phase);
        }
    }

    private bool Touching(OwnedShape a, OwnedShape b, bool trigger)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var rotA = bodyA.Orientation;
        var rotB = bodyB.Orientation;
        var posA = bodyA.Position;
        var posB = bodyB.Position;
        if (NarrowPhase.Overlap(in a, in b, in rotA, in rotB, in posA, in posB)) return true;
        // Triggers need real overlap, while solids also touch across a small gap: at the default
        // offset of 0.02, a gap of 0.015 counts for solids only.
        if (trigger) return false;
        return NarrowPhase.Distance(in a, in b, in rotA, in rotB, in posA, in posB, out _, out _, out _, out float distance)
            && distance <= ContactOffset;
    }

    /// <summary>Ends every contact of a collider that is leaving physics, while both objects still exist.</summary>
    private void EndContacts(Collider c)
    {
        List<ContactPair>? ended = null;
        foreach (var (key, pair) in _touching)
            if (pair.A == c || pair.B == c) (ended ??= new()).Add(pair);
        if (ended is null) return;
        // All pairs go before the first callback, so a nested call cannot end the same contact
        // twice.
        foreach (var pair in ended) _touching.Remove(Key(pair.A, pair.B));
        foreach (var pair in ended) Deliver(pair, ContactPhase.Exit);
    }

    private void Deliver(ContactPair pair, ContactPhase phase)
    {
        Send(pair.A, pair.B, pair.Trigger, phase);
        Send(pair.B, pair.A, pair.Trigger, phase);
    }

    /// <summary>Tells the collider's object, and its body's object when that is another one, about the other collider.</summary>
    private void Send(Collider self, Collider other, bool trigger, ContactPhase phase)
    {
        var own = self.GameObject;
        Notify(own, other, trigger, phase);
        var bodyObject = self.Attached?.GameObject;
        if (bodyObject is not null && bodyObject != own) Notify(bodyObject, other, trigger, phase);
    }

    private void Notify(GameObject target, Collider other, bool trigger, ContactPhase phase)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var lifecycle = World.Lifecycle;
        Collision? collision = trigger ? null : new Collision(other);
        // Iterates a copy because a callback may add or remove components; the checks below run
        // per component, so one disabled by an earlier callback is skipped.
        foreach (var component in target.ComponentList.ToArray())
        {
            if (component is not Behaviour b || !b.Awoken || !b.IsActiveAndEnabled) continue;
            switch (trigger, phase)
            {
                case (true, ContactPhase.Enter): lifecycle.Call(b, x => x.OnTriggerEnter(other), "OnTriggerEnter"); break;
                case (true, ContactPhase.Stay): lifecycle.Call(b, x => x.OnTriggerStay(other), "OnTriggerStay"); break;
                case (true, ContactPhase.Exit): lifecycle.Call(b, x => x.OnTriggerExit(other), "OnTriggerExit"); break;
                case (false, ContactPhase.Enter): lifecycle.Call(b, x => x.OnCollisionEnter(collision!), "OnCollisionEnter"); break;
                case (false, ContactPhase.Stay): lifecycle.Call(b, x => x.OnCollisionStay(collision!), "OnCollisionStay"); break;
                case (false, ContactPhase.Exit): lifecycle.Call(b, x => x.OnCollisionExit(collision!), "OnCollisionExit"); break;
            }
        }
    }
}
