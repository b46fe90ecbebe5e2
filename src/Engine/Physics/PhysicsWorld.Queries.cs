/*
 * Answers ray, sweep and overlap questions about the colliders in the world. Each query first
 * calls SyncTransforms so moved objects are seen, then takes candidates from the dynamic tree,
 * filters them by layer and trigger setting through Accepts, and tests the exact shapes. The
 * sphere, box and capsule checks all end in Overlap, which differs only in the support shape and
 * bounding box it is given. Once the simulation is disposed, queries return empty or false.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Qel.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Scratch list shared by RaycastAll and Overlap; each clears it before filling it, so its
    /// contents mean nothing between queries.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _queryCandidates = new();

    private static bool Accepts(Collider c, int layerMask, QueryTriggerInteraction triggers)
        => LayerMask.Contains(layerMask, c.GameObject.Layer) && (triggers == QueryTriggerInteraction.Collide || !c.IsTrigger);

    /// <summary>Every collider a ray meets within a distance, nearest first (ties by creation order); colliders holding the origin are skipped.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        var hits = new List<RaycastHit>();
        // The negated comparison also turns away a NaN distance, which a plain "<= 0" would let
        // through.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f) || Sim.IsDisposed) return hits;
        SyncTransforms();
        // With a unit direction, lambda is a distance in world units: direction (0, 0, 5) and
        // lambda 3 give a hit 3 units away.
        var dir = Vector3.Normalize(direction);
        var o = origin.ToJ();
        var d = dir.ToJ();
        _queryCandidates.Clear();
        Sim.DynamicTree.Query(_queryCandidates, in o, in d);
        foreach (var proxy in _queryCandidates)
        {
            if (proxy is not OwnedShape shape || !Accepts(shape.Owner, layerMask, triggers)) continue;
            // The tree query gets no length, so maxDistance is applied here; a lambda of zero or
            // less means the ray began inside the shape.
            if (!shape.RayCast(in o, in d, out var normal, out float lambda) || lambda <= 0f || lambda > maxDistance) continue;
            hits.Add(new RaycastHit(shape.Owner, origin + dir * lambda, normal.ToV(), lambda));
        }
        // List.Sort is not stable, so the Id comparison is what keeps the order of equal distances
        // repeatable.
        hits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
        return hits;
    }

    /// <summary>The first collider a sphere swept along a direction meets within a distance.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f) || radius <= 0f || Sim.IsDisposed) return false;
        SyncTransforms();
        var dir = Vector3.Normalize(direction);
        var o = origin.ToJ();
        var d = dir.ToJ();
        // The sweep gets a finite length even when the caller passes infinity.
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        // Filtering inside the sweep matters: only one hit comes back, and a rejected collider in
        // front would otherwise hide an accepted one behind it.
        bool found = Sim.DynamicTree.SweepCastSphere(radius, in o, in d, max,
            proxy => proxy is OwnedShape s && Accepts(s.Owner, layerMask, triggers), null,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        if (!found || proxy is not OwnedShape shape) return false;
        hit = new RaycastHit(shape.Owner, pointB.ToV(), normal.ToV(), lambda);
        return true;
    }

    /// <summary>Colliders overlapping a sphere, nearest centre first (ties by creation order).</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        return Overlap(in support, Quaternion.Identity, center, box, layerMask, triggers, firstOnly: false);
    }

    /// <summary>Colliders overlapping a turned box given by its half extents, nearest centre first.</summary>
    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
    {
        // Negative extents count as their size, and flat ones get a tiny thickness so the support
        // shape keeps some volume.
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-5f));
        var support = SupportPrimitives.CreateBox(half.ToJ());
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Half size of the upright box around the turned one: each world axis sums the parts of
        // the three box axes along it. Half extents (2, 1, 1) turned 90 degrees about Y reach
        // about (1, 1, 2).
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var box = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        return Overlap(in support, orientation, center, box, layerMask, triggers, firstOnly: false);
    }

    /// <summary>Colliders overlapping a capsule between two points, nearest centre first.</summary>
    public List<Collider> OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        var q = new CapsuleQuery(point0, point1, radius);
        return Overlap(in q.Support, q.Rotation, q.Center, q.Box, layerMask, triggers, firstOnly: false);
    }

    /// <summary>Whether any collider overlaps a sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        // The search stops at its first hit, as only its existence matters.
        return Overlap(in support, Quaternion.Identity, center, box, layerMask, triggers, firstOnly: true).Count > 0;
    }

    /// <summary>Whether any collider overlaps a capsule between two points.</summary>
    public bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        var q = new CapsuleQuery(point0, point1, radius);
        return Overlap(in q.Support, q.Rotation, q.Center, q.Box, layerMask, triggers, firstOnly: true).Count > 0;
    }

    /// <summary>A capsule between two points as a support shape, its turn from the Y axis, centre and bounding box.</summary>
    private readonly struct CapsuleQuery
    {
        public readonly SupportPrimitives.Capsule Support;
        public readonly Quaternion Rotation;
        public readonly Vector3 Center;
        public readonly JBoundingBox Box;

        /// <summary>
        /// Points (0, 0, 0) and (0, 2, 0) with radius 0.5 give half length 1, centre (0, 1, 0) and
        /// a box from (-0.5, -0.5, -0.5) to (0.5, 2.5, 0.5).
        /// </summary>
        public CapsuleQuery(Vector3 point0, Vector3 point1, float radius)
        {
            radius = MathF.Max(radius, 1e-5f);
            var axis = point1 - point0;
            float half = axis.Length() * 0.5f;
            // Points that nearly coincide give no usable direction and would divide by almost
            // zero, so the capsule stays upright, close to a sphere.
            Rotation = half < 1e-6f ? Quaternion.Identity : FromTo(Vector3.UnitY, axis / (half * 2f));
            Support = SupportPrimitives.CreateCapsule(radius, half);
            Center = (point0 + point1) * 0.5f;
            Box = new JBoundingBox((Vector3.Min(point0, point1) - new Vector3(radius)).ToJ(), (Vector3.Max(point0, point1) + new Vector3(radius)).ToJ());
        }
    }

    /// <summary>
    /// Tests the support shape against each accepted candidate at its body's pose. The box only
    /// picks candidates, so it must enclose the support shape or colliders are missed.
    /// </summary>
    private List<Collider> Overlap<T>(in T support, Quaternion rotation, Vector3 center, JBoundingBox box, int layerMask,
        QueryTriggerInteraction triggers, bool firstOnly) where T : ISupportMappable
    {
        var result = new List<Collider>();
        if (Sim.IsDisposed) return result;
        SyncTransforms();
        var queryRot = rotation.ToJ();
        var queryPos = center.ToJ();
        _queryCandidates.Clear();
        Sim.DynamicTree.Query(_queryCandidates, in box);
        foreach (var proxy in _queryCandidates)
        {
            if (proxy is not OwnedShape shape || !Accepts(shape.Owner, layerMask, triggers)) continue;
            var body = shape.RigidBody;
            var bodyRot = body.Orientation;
            var bodyPos = body.Position;
            if (!NarrowPhase.Overlap(in support, in shape, in queryRot, in bodyRot, in queryPos, in bodyPos)) continue;
            result.Add(shape.Owner);
            if (firstOnly) break;
        }
        if (result.Count > 1)
        {
            // Distance runs to the centre of a collider's world bounding box, not its surface, so
            // a large collider may sort behind a small one even when its surface is closer.
            // Squares order the same way and save a root.
            var keyed = result.Select(c => (Collider: c, Distance: Vector3.DistanceSquared(center, c.Shape!.WorldBoundingBox.Center.ToV()))).ToList();
            keyed.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
            for (int i = 0; i < keyed.Count; i++) result[i] = keyed[i].Collider;
        }
        return result;
    }

    /// <summary>
    /// Shortest turn taking one unit vector onto another. Both inputs must have length 1, or the
    /// dot product is not the cosine of the angle.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        // Opposite vectors have no usable cross product. A half turn about X works because the
        // caller passes the Y axis as the start; a start along X would not be turned at all.
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // From Y to X the dot product is 0 and the axis is -Z, giving a 90 degree turn.
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
