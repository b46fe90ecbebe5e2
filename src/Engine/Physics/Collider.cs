using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Qel.Engine.Physics;

/// <summary>Base of every collider shape: joins the body above it (or stands still without one) and raises contacts.</summary>
public abstract class Collider : Behaviour
{
    private static long _nextId;
    private bool _isTrigger;
    private Vector3 _center;

    internal readonly long Id = Interlocked.Increment(ref _nextId);
    internal PhysicsWorld? InWorld;
    internal Rigidbody? Attached;
    internal OwnedShape? Shape;
    internal Jitter2.Dynamics.RigidBody? OwnBody;
    internal ShapePose Pose;
    internal uint SyncedVersion;
    internal Transform? SyncedParent;
    internal int SyncedLayer;
    internal bool ShapeDirty = true;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeDirty = true;
        }
    }

    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeDirty = true; }
    }

    /// <summary>World position of the shape's centre.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>World-space bounds of the shape (empty while the collider is off).</summary>
    public Bounds Bounds
    {
        get
        {
            if (InWorld is null || Shape is null) return new Bounds(Transform.Position, Vector3.Zero);
            InWorld.SyncTransforms();
            var box = Shape.WorldBoundingBox;
            return Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
        }
    }

    /// <summary>The point on or in the shape closest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (InWorld is null || Shape is null) return Transform.Position;
        InWorld.SyncTransforms();
        var body = Shape.RigidBody;
        var support = SupportPrimitives.CreatePoint();
        var bodyRot = body.Orientation;
        var bodyPos = body.Position;
        var identity = JQuaternion.Identity;
        var p = point.ToJ();
        if (!NarrowPhase.Distance(in Shape, in support, in bodyRot, in identity, in bodyPos, in p, out var onShape, out _, out _, out _))
            return point;
        return onShape.ToV();
    }

    /// <summary>The shape's size parameters at a world scale, used to notice when it must be rebuilt.</summary>
    internal abstract Vector4 ScaledSize(Vector3 scale);

    /// <summary>Builds the bare shape from <see cref="ScaledSize"/> output, centred on its own origin.</summary>
    internal abstract RigidBodyShape BuildShape(Vector4 size);

    /// <summary>Extra turn from the object's axes to the shape's own (capsules along X or Z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Marks the shape for a rebuild after a size field changed.</summary>
    protected void MarkShapeDirty() => ShapeDirty = true;

    protected internal override void OnEnable() => World.GetSystem<PhysicsWorld>().AddCollider(this);

    protected internal override void OnDisable() => InWorld?.RemoveCollider(this);

    protected internal override void OnDestroy() => World.FindSystem<PhysicsWorld>()?.Forget(this);
}
