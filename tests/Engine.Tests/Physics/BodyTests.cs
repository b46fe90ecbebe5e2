/*
 * Checks how a rigid body reacts to gravity, forces, torque, constraints, drag and direct moves of
 * its transform. Most tests build a ball, push it, run a known number of 0.02 s steps and compare
 * speed or place with hand-worked values. Several read the body before any step, to pin down which
 * changes take effect at once. The last class checks that objects can still be changed after their
 * world has shut down.
 */
using System.Numerics;
using Qel.Engine.Physics;

namespace Qel.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// With no gravity and no angular drag, the applied force or torque is what changes the ball's
    /// motion. The mass of 2 separates the modes that divide by mass from those that do not.
    /// </summary>
    private static Rigidbody FloatingBall(float mass = 2f)
    {
        var rb = PhysicsFixture.Ball("Ball", new Vector3(0f, 10f, 0f)).GetComponent<Rigidbody>()!;
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        return rb;
    }

    [Fact]
    public void Gravity_pulls_at_nine_point_eight_one_and_the_transform_follows()
    {
        using var w = new TestWorld();
        var rb = PhysicsFixture.Ball("Ball", new Vector3(0f, 100f, 0f)).GetComponent<Rigidbody>()!;
        w.FixedSteps(50);
        Assert.InRange(rb.Velocity.Y, -9.9f, -9.5f);
        // 50 steps are one second: the fall is about 9.81 / 2 = 4.9, or 5.0 when speed is updated
        // before position, so y ends near 95.
        Assert.InRange(rb.Transform.Position.Y, 94.6f, 95.5f);
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 3f)]          // 6 / mass 2
    [InlineData(ForceMode.VelocityChange, 6f)]
    [InlineData(ForceMode.Force, 0.06f)]         // 6 / 2 over one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.12f)]  // 6 over one 0.02 s step
    public void Forces_change_velocity_by_mode(ForceMode mode, float expectedSpeed)
    {
        using var w = new TestWorld();
        var rb = FloatingBall();
        rb.AddForce(new Vector3(6f, 0f, 0f), mode);
        // Force and Acceleration act over time, so the speed is compared after exactly one step.
        w.FixedSteps(1);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
    }

    [Fact]
    public void Relative_force_follows_the_bodys_facing()
    {
        using var w = new TestWorld();
        var rb = FloatingBall();
        // A yaw of 90 degrees turns local +Z to world +X, so the forward push must show up in X
        // and leave Z at zero.
        rb.Transform.Rotation = Euler.FromYaw(90f);
        rb.AddRelativeForce(new Vector3(0f, 0f, 4f), ForceMode.VelocityChange);
        w.FixedSteps(1);
        Assert.Equal(4f, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Z, 3);
    }

    [Fact]
    public void Torque_in_velocity_change_mode_sets_spin_directly()
    {
        using var w = new TestWorld();
        var rb = FloatingBall();
        rb.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.VelocityChange);
        // No step has run: the torque changes the spin inside the call.
        Assert.Equal(2f, rb.AngularVelocity.Y, 3);
        rb.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        // An impulse is scaled by the ball's inertia, so only the growth is checked and not an
        // exact value.
        Assert.True(rb.AngularVelocity.Y > 2f);
    }

    [Fact]
    public void Frozen_bodies_do_not_move_and_kinematic_bodies_ignore_forces()
    {
        using var w = new TestWorld();
        var frozen = PhysicsFixture.Ball("Frozen", new Vector3(0f, 10f, 0f)).GetComponent<Rigidbody>()!;
        frozen.Constraints = RigidbodyConstraints.FreezeAll;
        var kinematic = PhysicsFixture.Ball("Kinematic", new Vector3(5f, 10f, 0f), kinematic: true).GetComponent<Rigidbody>()!;
        var upright = PhysicsFixture.Ball("Upright", new Vector3(10f, 10f, 0f)).GetComponent<Rigidbody>()!;
        // Only height and rotation are locked, so the body can still slide along X.
        upright.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;

        frozen.AddForce(new Vector3(5f, 5f, 0f), ForceMode.VelocityChange);
        kinematic.AddForce(new Vector3(5f, 5f, 0f), ForceMode.VelocityChange);
        upright.AddForce(new Vector3(5f, 0f, 0f), ForceMode.VelocityChange);
        upright.AddTorque(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
        w.FixedSteps(25);

        Assert.Equal(new Vector3(0f, 10f, 0f), frozen.Transform.Position);
        Assert.Equal(new Vector3(5f, 10f, 0f), kinematic.Transform.Position);
        Assert.Equal(10f, upright.Transform.Position.Y, 3);
        // A speed of 5 for 25 steps, or 0.5 s, moves it about 2.5 from x = 10.
        Assert.True(upright.Transform.Position.X > 12f);
        // The torque above would have turned the ball if its rotation were not frozen.
        Assert.Equal(Quaternion.Identity, upright.Transform.Rotation);
    }

    [Fact]
    public void Drag_slows_a_body_down()
    {
        using var w = new TestWorld();
        var free = FloatingBall();
        var dragged = PhysicsFixture.Ball("Dragged", new Vector3(5f, 10f, 0f)).GetComponent<Rigidbody>()!;
        dragged.UseGravity = false;
        // Each step divides the speed by 1.04; over 50 steps that is a factor of about 7.1, which
        // leaves roughly 1.4 of the 10.
        dragged.Drag = 2f;
        free.Velocity = new Vector3(0f, 0f, 10f);
        dragged.Velocity = new Vector3(0f, 0f, 10f);
        w.FixedSteps(50);
        Assert.InRange(free.Velocity.Z, 9.9f, 10.01f);
        Assert.InRange(dragged.Velocity.Z, 1f, 2f); // about 10 / (1 + 2 * 0.02)^50
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        using var w = new TestWorld();
        var rb = FloatingBall();
        rb.Velocity = new Vector3(1f, 0f, 0f);
        w.FixedSteps(1);
        rb.Transform.Position = new Vector3(50f, 3f, 0f);
        // The body reports the new place before any step has run.
        Assert.Equal(50f, rb.Position.X, 3);
        w.FixedSteps(1);
        // One step at speed 1 adds 0.02 to the new place, so the move neither stops the body nor
        // gets overwritten by its old position.
        Assert.Equal(50.02f, rb.Transform.Position.X, 3);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void A_body_disabled_and_enabled_again_keeps_its_velocity()
    {
        using var w = new TestWorld();
        var rb = FloatingBall();
        rb.Velocity = new Vector3(0f, 0f, 3f);
        // The velocity must outlast five steps during which the body is out of the simulation.
        rb.GameObject.SetActive(false);
        w.FixedSteps(5);
        Assert.Equal(10f, rb.Transform.Position.Y);
        rb.GameObject.SetActive(true);
        Assert.Equal(3f, rb.Velocity.Z, 3);
    }
}

public class PhysicsLifetimeTests
{
    [Fact]
    public void Objects_can_be_destroyed_and_reparented_after_the_world_quit()
    {
        // There is no using here because the world is disposed halfway through the test, before
        // the objects are touched.
        var w = new TestWorld();
        var ball = PhysicsFixture.Ball("Ball", Vector3.Zero);
        var zone = PhysicsFixture.Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        w.FixedSteps(2);
        w.Dispose();
        // Enter makes the disposed world current again for the calls below.
        using (w.World.Enter())
        {
            // As a child of the ball, the zone must be destroyed along with it.
            zone.Transform.SetParent(ball.Transform);
            EngineObject.DestroyImmediate(ball);
        }
        Assert.True(ball.IsDestroyed && zone.IsDestroyed);
    }
}
