/*
 * Checks which contact callbacks fire, in what order and on which objects, for triggers and solid
 * collisions. Each test puts a recorder on one or more objects, moves or changes something, runs
 * fixed steps and compares the recorded entries. Stay entries come once per step, so the exact
 * lists depend on the number of steps. The later tests change layers, trigger flags or collider
 * state during a contact and expect the old contact to end properly.
 */
using System.Numerics;
using Qel.Engine.Physics;

namespace Qel.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Kinematic_projectile_moved_by_its_transform_enters_stays_in_and_leaves_a_trigger()
    {
        using var w = new TestWorld();
        var zone = PhysicsFixture.Box("Zone", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var shot = PhysicsFixture.Ball("Shot", Vector3.Zero, 0.2f, kinematic: true, trigger: true);
        var shotLog = shot.AddComponent<ContactLog>();

        // One unit per step: outside at x=0..3, inside at 4..6, outside again from 7.
        for (int x = 1; x <= 8; x++)
        {
            shot.Transform.Position = new Vector3(x, 0f, 0f);
            w.FixedSteps(1);
        }

        // Enter comes at x = 4, Stay at 5 and 6, Exit at 7, and the step at 8 adds nothing.
        Assert.Equal(new[] { "TriggerEnter:Shot", "TriggerStay:Shot", "TriggerStay:Shot", "TriggerExit:Shot" }, zoneLog.Events);
        Assert.Equal(new[] { "TriggerEnter:Zone", "TriggerStay:Zone", "TriggerStay:Zone", "TriggerExit:Zone" }, shotLog.Events);
    }

    [Fact]
    public void Contacts_reach_the_colliders_object_and_its_bodys_object()
    {
        using var w = new TestWorld();
        PhysicsFixture.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var avatar = new GameObject("Avatar");
        avatar.Transform.Position = new Vector3(10f, 0f, 0f);
        var rb = avatar.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var rootLog = avatar.AddComponent<ContactLog>();
        var hitbox = new GameObject("Hitbox");
        hitbox.Transform.SetParent(avatar.Transform, false);
        // The child has no body of its own, so its collider belongs to the body on the parent.
        hitbox.AddComponent<CapsuleCollider>();
        var childLog = hitbox.AddComponent<ContactLog>();

        // Moving the parent carries the child's collider into the zone.
        avatar.Transform.Position = Vector3.Zero;
        w.FixedSteps(1);

        Assert.Equal(new[] { "TriggerEnter:Zone" }, rootLog.Events);
        // One contact is reported to both objects, once each.
        Assert.Equal(new[] { "TriggerEnter:Zone" }, childLog.Events);
        Assert.Same(rb, hitbox.GetComponent<CapsuleCollider>()!.AttachedRigidbody);
    }

    /// <summary>
    /// The ways in which an object can leave a contact without moving.
    /// </summary>
    public enum Removal { Destroy, Deactivate, Disable }

    [Theory]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.Disable)]
    public void Trigger_exit_fires_while_the_other_object_still_exists(Removal removal)
    {
        using var w = new TestWorld();
        var zone = PhysicsFixture.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var avatar = PhysicsFixture.Ball("Avatar", Vector3.Zero, kinematic: true);
        // The first step gives Enter and the second Stay, so the contact is established before the
        // removal.
        w.FixedSteps(2);
        Assert.Equal(new[] { "TriggerEnter:Avatar", "TriggerStay:Avatar" }, zoneLog.Events);

        switch (removal)
        {
            case Removal.Destroy: EngineObject.Destroy(avatar); break;
            case Removal.Deactivate: avatar.SetActive(false); break;
            case Removal.Disable: avatar.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        // Three steps cover the delayed destroy and would also reveal a second Exit.
        w.FixedSteps(3);

        // A destroy lands at the end of the frame, after that frame's physics step.
        Assert.Equal(1, zoneLog.Count("TriggerExit:Avatar"));
        // The recorder adds "(gone)" to the name of a destroyed object, so this plain entry proves
        // that the avatar still existed when Exit fired.
        Assert.Equal("TriggerExit:Avatar", zoneLog.Events[^1]);
    }

    [Fact]
    public void Triggers_of_inactive_objects_do_not_fire()
    {
        using var w = new TestWorld();
        var zone = PhysicsFixture.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        // The zone is switched off before the first step, so no contact exists yet when the avatar
        // appears inside it.
        zone.SetActive(false);
        var avatar = PhysicsFixture.Ball("Avatar", Vector3.Zero, kinematic: true);
        var log = avatar.AddComponent<ContactLog>();
        w.FixedSteps(3);
        Assert.Empty(log.Events);

        zone.SetActive(true);
        // The objects already overlap, so activation alone must lead to Enter on the next step.
        w.FixedSteps(1);
        Assert.Equal(new[] { "TriggerEnter:Zone" }, log.Events);
    }

    [Fact]
    public void A_falling_body_collides_with_the_ground_stays_while_resting_and_exits_when_lifted()
    {
        using var w = new TestWorld();
        var ground = PhysicsFixture.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0f, 2f, 0f));
        var ballLog = ball.AddComponent<ContactLog>();

        // The ball falls 1.5 to its resting height in about 0.55 s, or 28 steps, which leaves
        // about 70 for bouncing and resting.
        w.FixedSteps(100);
        Assert.Equal(1, ballLog.Count("CollisionEnter:Ground"));
        Assert.True(ballLog.Count("CollisionStay:Ground") > 20);
        Assert.Equal(1, groundLog.Count("CollisionEnter:Ball"));
        // The ground's top is at y = 0 and the radius is 0.5, so the centre rests near 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);

        // Kinematic first, so that gravity does not act on the ball once it is lifted.
        ball.GetComponent<Rigidbody>()!.IsKinematic = true;
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        w.FixedSteps(1);
        Assert.Equal("CollisionExit:Ground", ballLog.Events[^1]);
    }

    [Fact]
    public void Ignoring_one_pair_lets_a_body_fall_through_that_collider_only()
    {
        using var w = new TestWorld();
        var ground = PhysicsFixture.Ground();
        var ghost = PhysicsFixture.Ball("Ghost", new Vector3(-2f, 1f, 0f));
        var solid = PhysicsFixture.Ball("Solid", new Vector3(2f, 1f, 0f));
        // The full name is needed because a bare Physics means the enclosing test namespace here.
        Qel.Engine.Physics.Physics.IgnoreCollision(ghost.GetComponent<SphereCollider>()!, ground.GetComponent<BoxCollider>()!);

        w.FixedSteps(60);

        // 60 steps are 1.2 s, a free fall of about 7, which takes the ghost from y = 1 to about
        // -6.
        Assert.True(ghost.Transform.Position.Y < -3f);
        Assert.InRange(solid.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Changing_a_layer_at_run_time_lets_a_body_pass_through_what_that_layer_ignores()
    {
        using var w = new TestWorld();
        var physics = w.World.GetSystem<PhysicsWorld>();
        physics.CollisionMatrix = new LayerCollisionMatrix();
        // Only layers 3 and 4 ignore each other; the ball starts on layer 0 and so lands on the
        // layer 4 ground.
        physics.CollisionMatrix.SetIgnored(3, 4, true);
        PhysicsFixture.Ground(layer: 4);
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0f, 1f, 0f));
        w.FixedSteps(40);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);

        // The ball is already resting, so the change must also end an existing contact and not
        // just prevent new ones.
        ball.Layer = 3;
        w.FixedSteps(40);
        // 0.8 s of free fall is about 3.1, which would take the ball from 0.5 to about -2.6.
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_body_moved_by_its_transform_raises_collision_contacts_against_static_props()
    {
        using var w = new TestWorld();
        var prop = PhysicsFixture.Box("Prop", new Vector3(3f, 0f, 0f), Vector3.One);
        prop.Tag = "Prop";
        var boulder = PhysicsFixture.Ball("Boulder", Vector3.Zero);
        boulder.GetComponent<Rigidbody>()!.UseGravity = false;
        var log = boulder.AddComponent<ContactLog>();
        // The prop's near face is at x = 2.5 and the radius is 0.5, so contact starts at x = 2: 1
        // is clear, 2.2 and 2.4 overlap, and 6 is past the far side.
        foreach (var x in new[] { 1f, 2.2f, 2.4f, 6f })
        {
            boulder.Transform.Position = new Vector3(x, 0f, 0f);
            w.FixedSteps(1);
        }
        Assert.Equal(new[] { "CollisionEnter:Prop", "CollisionStay:Prop", "CollisionExit:Prop" }, log.Events);
    }

    [Fact]
    public void Turning_a_resting_body_into_a_trigger_ends_its_collision_and_lets_it_fall_through()
    {
        using var w = new TestWorld();
        var ground = PhysicsFixture.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        // The ball starts at its resting height and touches the ground from the beginning.
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        w.FixedSteps(10);
        Assert.Equal(1, groundLog.Count("CollisionEnter:Ball"));

        ball.GetComponent<SphereCollider>()!.IsTrigger = true;
        w.FixedSteps(1);
        // Stay entries are filtered out and Skip drops the first CollisionEnter, which leaves only
        // what the switch to a trigger caused, in order.
        Assert.Equal(new[] { "CollisionExit:Ball", "TriggerEnter:Ball" }, groundLog.Events.Where(e => !e.Contains("Stay")).Skip(1));
        w.FixedSteps(60);
        Assert.True(ball.Transform.Position.Y < -2f);
        // Trigger contact lasts while the ball sinks through the slab, so Exit comes once it has
        // left the underside.
        Assert.Equal("TriggerExit:Ball", groundLog.Events[^1]);
    }

    [Fact]
    public void Collision_exit_fires_when_the_other_collider_is_switched_off()
    {
        using var w = new TestWorld();
        var ground = PhysicsFixture.Ground();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        var log = ball.AddComponent<ContactLog>();
        w.FixedSteps(5);
        ground.GetComponent<BoxCollider>()!.Enabled = false;
        // No step runs in between: switching the collider off raises Exit within the assignment.
        Assert.Equal("CollisionExit:Ground", log.Events[^1]);
        w.FixedSteps(30);
        Assert.True(ball.Transform.Position.Y < 0f);
    }
}
