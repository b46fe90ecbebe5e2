using System.Numerics;

namespace Qel.Engine.Physics;

/// <summary>Queries and settings of the current world's physics.</summary>
public static class Physics
{
    /// <summary>A mask holding every layer.</summary>
    public const int AllLayers = -1;

    private static PhysicsWorld Current => World.RequireCurrent().GetSystem<PhysicsWorld>();

    /// <summary>Acceleration of every body that uses gravity.</summary>
    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    /// <summary>Whether a ray meets any collider within a distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider a ray meets within a distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        var hits = Current.RaycastAll(origin, direction, maxDistance, layerMask, triggers);
        hit = hits.Count > 0 ? hits[0] : default;
        return hits.Count > 0;
    }

    /// <summary>Every collider a ray meets within a distance, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => Current.RaycastAll(origin, direction, maxDistance, layerMask, triggers).ToArray();

    /// <summary>Whether any collider lies on the segment between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => Linecast(start, end, out _, layerMask, triggers);

    /// <summary>The collider nearest the start on the segment between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, triggers);

    /// <summary>The first collider a sphere swept along a direction meets within a distance.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => Current.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Colliders overlapping a sphere, nearest centre first.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => Current.OverlapSphere(center, radius, layerMask, triggers).ToArray();

    /// <summary>Colliders overlapping an unturned box given by its half extents, nearest centre first.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => OverlapBox(center, halfExtents, Quaternion.Identity, layerMask, triggers);

    /// <summary>Colliders overlapping a turned box given by its half extents, nearest centre first.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => Current.OverlapBox(center, halfExtents, orientation, layerMask, triggers).ToArray();

    /// <summary>Colliders overlapping a capsule between two points, nearest centre first.</summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => Current.OverlapCapsule(point0, point1, radius, layerMask, triggers).ToArray();

    /// <summary>Whether any collider overlaps a sphere; a point on a collider's surface counts.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => Current.CheckSphere(center, radius, layerMask, triggers);

    /// <summary>Whether any collider overlaps a capsule between two points.</summary>
    public static bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
        => Current.CheckCapsule(point0, point1, radius, layerMask, triggers);

    /// <summary>Makes two colliders ignore (or touch again) each other.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => Current.IgnoreCollision(a, b, ignore);

    /// <summary>Whether two colliders were told to ignore each other.</summary>
    public static bool GetIgnoreCollision(Collider a, Collider b) => Current.IsIgnored(a, b);

    /// <summary>Makes two layers ignore (or touch again) each other in the current world.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Current.SetLayersIgnored(layerA, layerB, ignore);

    /// <summary>Whether two layers ignore each other in the current world.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !Current.CollisionMatrix.Collides(layerA, layerB);

    /// <summary>Brings the simulation in line with transforms moved by game code (queries do this themselves).</summary>
    public static void SyncTransforms() => Current.SyncTransforms();
}
