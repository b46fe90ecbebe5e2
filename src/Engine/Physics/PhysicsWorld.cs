using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Qel.Engine.Physics;

/// <summary>
/// The world's physics: a Jitter2 simulation stepped inside the fixed step, the bodies and colliders that feed it,
/// the collision matrix, contacts and queries.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem, IDisposable
{
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly HashSet<(long, long)> _ignoredPairs = new();
    private bool _syncing;
    private int _batchDepth;

    internal readonly Jitter2.World Sim = new();

    /// <summary>Which layers touch which; starts as a copy of the applied settings' matrix.</summary>
    public LayerCollisionMatrix CollisionMatrix
    {
        get => _matrix;
        set { _matrix = value; MarkAllShapesDirty(); }
    }
    private LayerCollisionMatrix _matrix = PhysicsSettings.DefaultMatrix;

    /// <summary>Makes two layers ignore (or touch again) each other in this world.</summary>
    public void SetLayersIgnored(int layerA, int layerB, bool ignore)
    {
        _matrix.SetIgnored(layerA, layerB, ignore);
        MarkAllShapesDirty();
    }

    // Rebuilt shapes drop the contacts the simulation had cached for pairs that may no longer touch.
    private void MarkAllShapesDirty()
    {
        foreach (var c in _colliders) c.ShapeDirty = true;
    }

    /// <summary>Acceleration of every body that uses gravity.</summary>
    public Vector3 Gravity
    {
        get => Sim.Gravity.ToV();
        set => Sim.Gravity = value.ToJ();
    }

    /// <summary>Solid colliders closer than this count as touching for collision callbacks.</summary>
    public float ContactOffset { get; set; } = 0.02f;

    /// <summary>Colliders taking part in physics now.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Bodies taking part in physics now.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    protected internal override void OnAttach()
    {
        Sim.Gravity = new JVector(0f, -9.81f, 0f);
        Sim.BroadPhaseFilter = new PairFilter(this);
    }

    protected internal override void OnQuit() => Dispose();

    /// <summary>Lets go of every body and frees the simulation; the world does this when it quits.</summary>
    public void Dispose()
    {
        if (Sim.IsDisposed) return;
        // Nothing may read the simulation once its memory is freed: keep each body's last motion and let go of it.
        foreach (var rb in _bodies)
        {
            rb.KeepVelocities();
            rb.Body = null;
            rb.InWorld = null;
        }
        foreach (var c in _colliders)
        {
            c.InWorld = null;
            c.Shape = null;
            c.OwnBody = null;
        }
        foreach (var joint in _joints)
        {
            joint.InWorld = null;
            joint.Socket = null;
            joint.Cone = null;
        }
        _bodies.Clear();
        _colliders.Clear();
        _joints.Clear();
        Sim.Dispose();
    }

    protected internal override void PhysicsStep(float fixedDeltaTime)
    {
        if (Sim.IsDisposed) return;
        SyncTransforms();
        Sim.Step(fixedDeltaTime, false);
        WriteBack();
        UpdateContacts();
    }

    // ---- pairs ----

    internal static (long, long) Key(Collider a, Collider b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    /// <summary>Whether two colliders may touch under the matrix and the ignored pairs.</summary>
    public bool CanTouch(Collider a, Collider b)
        => CollisionMatrix.Collides(a.GameObject.Layer, b.GameObject.Layer) && !_ignoredPairs.Contains(Key(a, b));

    /// <summary>Makes two colliders ignore (or touch) each other.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (ignore) _ignoredPairs.Add(Key(a, b));
        else _ignoredPairs.Remove(Key(a, b));
        a.ShapeDirty = true;
        b.ShapeDirty = true;
    }

    /// <summary>Whether two colliders were told to ignore each other.</summary>
    public bool IsIgnored(Collider a, Collider b) => _ignoredPairs.Contains(Key(a, b));

    private sealed class PairFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not OwnedShape a || proxyB is not OwnedShape b) return true;
            return !a.Owner.IsTrigger && !b.Owner.IsTrigger && physics.CanTouch(a.Owner, b.Owner);
        }
    }

    // ---- bodies ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body is not null || Sim.IsDisposed) return;
        var body = Sim.CreateRigidBody();
        body.Tag = rb;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        rb.Body = body;
        rb.InWorld = this;
        rb.ApplySettings();
        body.SetMassInertia(rb.Mass);
        rb.SyncedVersion = rb.Transform.Version;
        InsertByDepth(rb);
        foreach (var c in _colliders.ToArray())
            if (c.Transform.IsChildOf(rb.Transform)) Attach(c);
    }

    private void InsertByDepth(Rigidbody rb)
    {
        int depth = Depth(rb.Transform);
        int i = _bodies.Count;
        while (i > 0 && Depth(_bodies[i - 1].Transform) > depth) i--;
        _bodies.Insert(i, rb);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Body is null) return;
        var colliders = rb.Colliders.ToArray();
        foreach (var c in colliders) DetachShape(c);
        _bodies.Remove(rb);
        DropJointsOf(rb.Body);
        if (!Sim.IsDisposed) Sim.Remove(rb.Body);
        rb.Body = null;
        rb.InWorld = null;
        rb.Colliders.Clear();
        foreach (var c in colliders)
            if (c.InWorld == this) Attach(c);
    }

    internal void UpdateMass(Rigidbody rb)
    {
        if (rb.Body is not null && !Sim.IsDisposed) rb.Body.SetMassInertia(rb.Mass);
    }

    internal void PushPose(Rigidbody rb)
    {
        if (rb.Body is null || Sim.IsDisposed) return;
        var t = rb.Transform;
        rb.Body.Position = t.Position.ToJ();
        rb.Body.Orientation = t.Rotation.ToJ();
        rb.Body.SetActivationState(true);
        rb.SyncedVersion = t.Version;
    }

    private void WriteBack()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body is null || rb.IsKinematic || !body.IsActive) continue;
            var t = rb.Transform;
            t.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
            rb.SyncedVersion = t.Version;
        }
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (c.InWorld is not null || Sim.IsDisposed) return;
        c.InWorld = this;
        _colliders.Add(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.InWorld != this) return;
        EndContacts(c);
        DetachShape(c);
        if (c.OwnBody is not null)
        {
            if (!Sim.IsDisposed) Sim.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        _colliders.Remove(c);
        c.InWorld = null;
        c.Attached = null;
    }

    internal void Forget(Collider c) => _ignoredPairs.RemoveWhere(p => p.Item1 == c.Id || p.Item2 == c.Id);

    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?.Body is not null) return rb;
        }
        return null;
    }

    /// <summary>(Re)joins a collider to the body above it, or to its own static body, and rebuilds its shape.</summary>
    private void Attach(Collider c)
    {
        if (Sim.IsDisposed) return;
        DetachShape(c);
        var rb = FindBody(c);
        c.Attached = rb;
        if (rb is not null)
        {
            rb.Colliders.Add(c);
            if (c.OwnBody is not null) { Sim.Remove(c.OwnBody); c.OwnBody = null; }
        }
        BuildShape(c);
    }

    private void DetachShape(Collider c)
    {
        if (c.Shape is null) return;
        var body = c.Shape.RigidBody;
        if (!Sim.IsDisposed && body is not null && body.IsValid) body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.Shape = null;
        if (c.Attached is { } rb)
        {
            rb.Colliders.Remove(c);
            UpdateMass(rb);
        }
        c.Attached = null;
    }

    private void BuildShape(Collider c)
    {
        var t = c.Transform;
        var pose = ShapePoseOf(c);
        var shape = new OwnedShape(c, c.BuildShape(pose.Size), pose.Position.ToJ(), JMatrix.CreateFromQuaternion(pose.Rotation.ToJ()));
        if (c.Attached is { Body: { } body } rb)
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            UpdateMass(rb);
            body.SetActivationState(true);
        }
        else
        {
            var own = c.OwnBody;
            if (own is null)
            {
                own = Sim.CreateRigidBody();
                own.MotionType = MotionType.Static;
                own.Tag = c;
                c.OwnBody = own;
            }
            own.Position = t.Position.ToJ();
            own.Orientation = t.Rotation.ToJ();
            own.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        c.Shape = shape;
        c.Pose = pose;
        c.SyncedVersion = t.Version;
        c.SyncedParent = t.Parent;
        c.SyncedLayer = c.GameObject.Layer;
        c.ShapeDirty = false;
    }

    /// <summary>The collider's scaled size and pose in the frame of the body it joins (its own pose when static).</summary>
    private static ShapePose ShapePoseOf(Collider c)
    {
        var t = c.Transform;
        var size = c.ScaledSize(t.LossyScale);
        var worldCenter = t.TransformPoint(c.Center);
        var worldRotation = t.Rotation * c.AxisRotation;
        var frame = c.Attached?.Transform ?? t;
        var inverse = Quaternion.Inverse(frame.Rotation);
        var local = Vector3.Transform(worldCenter - frame.Position, inverse);
        return new ShapePose(size, local, Quaternion.Normalize(inverse * worldRotation));
    }

    /// <summary>Brings the simulation in line with transforms moved, scaled or re-parented by game code since the last look.</summary>
    public void SyncTransforms()
    {
        if (_syncing || _batchDepth > 0 || Sim.IsDisposed) return;
        _syncing = true;
        try
        {
            foreach (var rb in _bodies)
                if (rb.Transform.Version != rb.SyncedVersion) PushPose(rb);
            for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
            RefreshJoints();
        }
        finally { _syncing = false; }
    }

    /// <summary>Syncs once, then lets many queries run without syncing again until the scope ends (nothing may move meanwhile).</summary>
    public BatchScope Batch()
    {
        SyncTransforms();
        _batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>Ends a query batch when disposed.</summary>
    public readonly struct BatchScope(PhysicsWorld physics) : IDisposable
    {
        public void Dispose() => physics._batchDepth--;
    }

    private void SyncCollider(Collider c)
    {
        var t = c.Transform;
        bool layerChanged = c.SyncedLayer != c.GameObject.Layer;
        if (!c.ShapeDirty && !layerChanged && t.Version == c.SyncedVersion) return;
        if (t.Parent != c.SyncedParent) { Attach(c); return; }
        var pose = ShapePoseOf(c);
        if (c.ShapeDirty || layerChanged || !pose.Near(c.Pose))
        {
            var rb = c.Attached;
            DetachShape(c);
            c.Attached = rb;
            if (rb is not null) rb.Colliders.Add(c);
            BuildShape(c);
            return;
        }
        if (c.Attached is null && c.OwnBody is { } own)
        {
            own.Position = t.Position.ToJ();
            own.Orientation = t.Rotation.ToJ();
        }
        c.SyncedVersion = t.Version;
    }
}
