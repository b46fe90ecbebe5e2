/*
 * Runs rays, line casts, sphere casts and overlap queries against small rows of boxes whose faces
 * and centres can be worked out by hand. The static queries take no world argument, so a test
 * creates its TestWorld first, then the boxes, then asks. Several tests share the Corridor scene
 * and select from it by layer mask, trigger option and reach. Results are compared by collider
 * name and order, so creation order matters wherever two distances tie.
 */
using System.Numerics;
using Qel.Engine.Physics;
using P = Qel.Engine.Physics.Physics;

namespace Qel.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The bit number has to equal the layer given to the boxes in Corridor: walls are on layer 3,
    /// the zone on layer 4.
    /// </summary>
    private const int Walls = 1 << 3;
    private const int Zones = 1 << 4;

    /// <summary>Along +X: a trigger zone at 2, a wall at 5 and a wall at 8, all 1 unit wide.</summary>
    private static (GameObject Zone, GameObject Near, GameObject Far) Corridor()
    {
        // Vector3.One is the full size, so the faces lie half a unit either side of the centre:
        // Zone spans 1.5 to 2.5 on X, Near 4.5 to 5.5 and Far 7.5 to 8.5. The distances expected
        // below come from these faces. Creation order is Zone, Near, Far, which settles ties.
        var zone = PhysicsFixture.Box("Zone", new Vector3(2f, 0f, 0f), Vector3.One, layer: 4, trigger: true);
        var near = PhysicsFixture.Box("Near", new Vector3(5f, 0f, 0f), Vector3.One, layer: 3);
        var far = PhysicsFixture.Box("Far", new Vector3(8f, 0f, 0f), Vector3.One, layer: 3);
        return (zone, near, far);
    }

    /// <summary>
    /// The first two rows differ just in the trigger option: ignoring triggers lets the ray pass
    /// through Zone and stop at Near's face at 4.5. In the third row triggers are allowed, but the
    /// mask drops Zone by its layer, with the same result.
    /// </summary>
    [Theory]
    [InlineData(P.AllLayers, QueryTriggerInteraction.Collide, "Zone", 1.5f)]
    [InlineData(P.AllLayers, QueryTriggerInteraction.Ignore, "Near", 4.5f)]
    [InlineData(Walls, QueryTriggerInteraction.Collide, "Near", 4.5f)]
    [InlineData(Zones, QueryTriggerInteraction.Collide, "Zone", 1.5f)]
    public void Raycast_reports_the_first_hit_its_mask_and_trigger_option_allow(int mask, QueryTriggerInteraction triggers, string expected, float distance)
    {
        using var w = new TestWorld();
        Corridor();
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, mask, triggers));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // The ray starts at the origin along +X, so the hit point's X equals the distance. The
        // normal points back towards the origin.
        Assert.Equal(new Vector3(distance, 0f, 0f), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 3);
    }

    [Fact]
    public void Raycast_all_is_nearest_first_and_stops_at_its_distance()
    {
        using var w = new TestWorld();
        Corridor();
        var all = P.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f);
        Assert.Equal(new[] { "Zone", "Near", "Far" }, all.Select(h => h.Collider.Name));
        // A reach of 6 takes in the faces at 1.5 and 4.5 but ends before Far's at 7.5.
        Assert.Equal(new[] { "Zone", "Near" }, P.RaycastAll(Vector3.Zero, Vector3.UnitX, 6f).Select(h => h.Collider.Name));
        // Nothing stands on the -X side. A zero direction has to count as a miss, not throw or
        // report a hit.
        Assert.False(P.Raycast(Vector3.Zero, -Vector3.UnitX, 100f));
        Assert.False(P.Raycast(Vector3.Zero, Vector3.Zero, 100f));
    }

    [Fact]
    public void Linecast_between_two_points_sees_triggers_unless_told_not_to()
    {
        using var w = new TestWorld();
        Corridor();
        // The segment ends at 3, beyond Zone's front face at 1.5 and short of Near's at 4.5, so
        // without triggers it has nothing to hit.
        Assert.True(P.Linecast(Vector3.Zero, new Vector3(3f, 0f, 0f), out var hit));
        Assert.Equal("Zone", hit.Collider.Name);
        Assert.False(P.Linecast(Vector3.Zero, new Vector3(3f, 0f, 0f), P.AllLayers, QueryTriggerInteraction.Ignore));
        // This segment fits inside the gap between Near's back face at 5.5 and Far's front face at
        // 7.5.
        Assert.False(P.Linecast(new Vector3(5.6f, 0f, 0f), new Vector3(7.4f, 0f, 0f)));
    }

    [Fact]
    public void Sphere_cast_hits_what_a_ray_would_miss()
    {
        using var w = new TestWorld();
        Corridor();
        // The box tops are at 0.5, so a ray at height 0.8 passes 0.3 above them while a sphere of
        // radius 0.5 reaches down to 0.3. It touches Near's top front edge when its centre is
        // sqrt(0.25 - 0.09) = 0.4 before 4.5, a travel of about 4.1.
        var origin = new Vector3(0f, 0.8f, 0f);
        Assert.False(P.Raycast(origin, Vector3.UnitX, 100f, Walls));
        Assert.True(P.SphereCast(origin, 0.5f, Vector3.UnitX, out var hit, 100f, Walls));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.InRange(hit.Distance, 4.0f, 4.5f);
    }

    [Fact]
    public void Overlaps_return_nearest_centre_first_and_honour_mask_and_triggers()
    {
        using var w = new TestWorld();
        Corridor();
        // B is created before A, and the two mirror each other across the X axis, so queries
        // centred on that axis find them tied and must return B first.
        var b = PhysicsFixture.Box("B", new Vector3(6f, 0f, 2f), Vector3.One, layer: 3);
        var a = PhysicsFixture.Box("A", new Vector3(6f, 0f, -2f), Vector3.One, layer: 3);

        // Centre distances are 0 for Near, about 2.24 for B and A, and 3 for Zone and Far; both
        // ties fall back to creation order.
        Assert.Equal(new[] { "Near", "B", "A", "Zone", "Far" }, P.OverlapSphere(new Vector3(5f, 0f, 0f), 3.5f).Select(c => c.Name));
        // From 3.5 the nearest faces of Zone (2.5) and Near (4.5) are both 1.0 away, within the
        // radius of 1.2. Their centres are both 1.5 away, so Zone comes first as the older one.
        Assert.Equal(new[] { "Zone", "Near" }, P.OverlapSphere(new Vector3(3.5f, 0f, 0f), 1.2f).Select(c => c.Name));
        Assert.Equal(new[] { "Near" }, P.OverlapSphere(new Vector3(3.5f, 0f, 0f), 1.2f, P.AllLayers, QueryTriggerInteraction.Ignore).Select(c => c.Name));
        Assert.Equal(new[] { "Zone" }, P.OverlapSphere(new Vector3(3.5f, 0f, 0f), 1.2f, Zones).Select(c => c.Name));

        // The second argument is half extents: the box covers Z from -2 to 2 and so reaches B and
        // A, which begin at 1.5 either side. On X it covers 5.8 to 6.2, clear of Near and Far.
        Assert.Equal(new[] { "B", "A" }, P.OverlapBox(new Vector3(6f, 0f, 0f), new Vector3(0.2f, 0.2f, 2f)).Select(c => c.Name));
        // A quarter turn about Y swings the long side onto X, covering 4.5 to 8.5 there and only
        // 0.2 either side on Z. Near and Far are now touched, and B and A are not.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.Equal(new[] { "Near", "Far" }, P.OverlapBox(new Vector3(6.5f, 0f, 0f), new Vector3(0.2f, 0.2f, 2f), turned).Select(c => c.Name));

        // At X = 6 the capsule covers 5.7 to 6.3 and runs through B and A. Moved to X = 7 it
        // covers 6.7 to 7.3, between their faces at 6.5 and Far's at 7.5.
        Assert.Equal(new[] { "B", "A" }, P.OverlapCapsule(new Vector3(6f, 0f, -3f), new Vector3(6f, 0f, 3f), 0.3f).Select(c => c.Name));
        Assert.Empty(P.OverlapCapsule(new Vector3(7f, 0f, -3f), new Vector3(7f, 0f, 3f), 0.3f, Walls));
    }

    [Fact]
    public void Equal_distances_keep_creation_order()
    {
        using var w = new TestWorld();
        // Both centres are exactly 2 from the query point, so nothing but creation order can
        // decide.
        var first = PhysicsFixture.Box("First", new Vector3(0f, 0f, 2f), Vector3.One);
        var second = PhysicsFixture.Box("Second", new Vector3(0f, 0f, -2f), Vector3.One);
        Assert.Equal(new[] { "First", "Second" }, P.OverlapSphere(Vector3.Zero, 3f).Select(c => c.Name));
    }

    /// <summary>
    /// The boxes span -0.5 to 0.5 and 2.5 to 3.5 on X with tops at 0.5, and the radius of 0.001
    /// makes the check almost a point test. The last row lies right on the second box's top edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f, true)]     // on the top face
    [InlineData(0.3f, 0.1f, 0.2f, true)] // inside the solid box
    [InlineData(1.5f, 0.1f, 0f, false)]  // in the gap between two boxes
    [InlineData(2.5f, 0.5f, 0f, true)]   // on the second box
    public void Check_sphere_counts_surface_and_inside_points_but_not_gaps(float x, float y, float z, bool expected)
    {
        using var w = new TestWorld();
        PhysicsFixture.Box("Left", Vector3.Zero, Vector3.One);
        PhysicsFixture.Box("Right", new Vector3(3f, 0f, 0f), Vector3.One);
        Assert.Equal(expected, P.CheckSphere(new Vector3(x, y, z), 0.001f));
    }

    [Fact]
    public void Queries_see_objects_moved_activated_or_resized_in_the_same_frame()
    {
        using var w = new TestWorld();
        var wall = PhysicsFixture.Box("Wall", new Vector3(20f, 0f, 0f), Vector3.One);
        // No world step runs between the changes and the queries in this test, so a query must
        // itself take account of a changed position, active state or size.
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 1f));

        wall.Transform.Position = Vector3.Zero;
        Assert.Single(P.OverlapSphere(Vector3.Zero, 1f));

        wall.SetActive(false);
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 1f));
        wall.SetActive(true);
        Assert.Single(P.OverlapSphere(Vector3.Zero, 1f));

        // At X = 3 the unit box starts at 2.5, out of reach of a radius of 1. Widened to 5 it
        // starts at 0.5 and is found again, although its position is unchanged.
        wall.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 1f));
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(5f, 1f, 1f);
        Assert.Single(P.OverlapSphere(Vector3.Zero, 1f));
        Assert.Equal(new Bounds(new Vector3(3f, 0f, 0f), new Vector3(2.5f, 0.5f, 0.5f)), Round(wall.GetComponent<BoxCollider>()!.Bounds));
    }

    [Fact]
    public void A_scaled_sphere_grows_with_its_object_and_closest_point_lands_on_the_surface()
    {
        using var w = new TestWorld();
        var tower = new GameObject("Tower");
        // A radius of 1 under a scale of 4 gives a world radius of 4. The query at 3.8 would miss
        // an unscaled sphere, and the closest point to X = 10 lies at X = 4.
        tower.Transform.LocalScale = new Vector3(4f, 4f, 4f);
        var area = tower.AddComponent<SphereCollider>();
        area.Radius = 1f;
        area.IsTrigger = true;
        Assert.Single(P.OverlapSphere(new Vector3(3.8f, 0f, 0f), 0.1f));
        var closest = area.ClosestPoint(new Vector3(10f, 0f, 0f));
        Assert.Equal(4f, closest.X, 2);
        // This point is about 1.73 from the centre, inside the sphere, and an inside point is
        // returned as it is, not pushed out to the surface.
        Assert.Equal(new Vector3(1f, 1f, 1f), area.ClosestPoint(new Vector3(1f, 1f, 1f)));
    }

    /// <summary>
    /// Bounds are compared exactly above, so both vectors are first rounded to two decimals to
    /// absorb float error.
    /// </summary>
    private static Bounds Round(Bounds b) => new(R(b.Center), R(b.Extents));

    private static Vector3 R(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
