/*
 * Builds a small jointed figure and checks Ragdoll in both states: switched on, when the limbs
 * fall and settle, and switched off, when they follow the avatar. The Avatar helper leaves the
 * limbs kinematic, without gravity and with disabled colliders, and the tests then switch them
 * through SetRagdollActive. Physics advances only through FixedSteps, so the checks after a step
 * count depend on that count.
 */
using System.Numerics;
using Qel.Engine.Physics;

namespace Qel.Engine.Tests.Physics;

public class RagdollTests
{
    /// <summary>An avatar with a kinematic root body and a chain of three limbs (hips, chest, head) stacked above it.</summary>
    private static (GameObject Avatar, Ragdoll Ragdoll) Avatar(World world)
    {
        // Assigned inside the Build callback, which must have run before Build returns, because
        // the layers are set through this variable straight afterwards.
        GameObject avatar = null!;
        world.Build(() =>
        {
            avatar = new GameObject("Avatar");
            avatar.Transform.Position = new Vector3(0f, 0f, 0f);
            var own = avatar.AddComponent<Rigidbody>();
            own.IsKinematic = true;
            avatar.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
            avatar.AddComponent<Ragdoll>();
            Rigidbody? above = null;
            var parent = avatar.Transform;
            foreach (var (name, y) in new[] { ("Hips", 1f), ("Chest", 1.6f), ("Head", 2.2f) })
            {
                var limb = new GameObject(name);
                limb.Transform.SetParent(parent, false);
                // Each limb is parented to the one before it, but this sets its world position, so
                // the heights in the list are absolute and 0.6 apart.
                limb.Transform.Position = new Vector3(0f, y, 0f);
                var rb = limb.AddComponent<Rigidbody>();
                rb.IsKinematic = true;
                rb.UseGravity = false;
                var box = limb.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.4f, 0.5f, 0.3f);
                box.Enabled = false;
                // The first limb has no earlier body to join, so Hips ends up without a joint and
                // is the one the test expects as Root.
                if (above is not null)
                {
                    var joint = limb.AddComponent<CharacterJoint>();
                    joint.ConnectedBody = above;
                    // 0.3 below the limb's centre is halfway to the previous limb: for Chest, 1.6
                    // - 0.3 = 1.3, which is also 0.3 above Hips.
                    joint.Anchor = new Vector3(0f, -0.3f, 0f);
                    joint.SwingLimit = 40f;
                }
                above = rb;
                parent = limb.Transform;
            }
        });
        // The falling test ignores contacts between layers 1 and 2 and within layer 2, so limbs
        // collide neither with the avatar's own capsule nor with one another. Changing these
        // numbers means changing that matrix too.
        avatar.Layer = 1;
        foreach (var t in avatar.Transform.Descendants()) t.GameObject.Layer = 2;
        return (avatar, avatar.GetComponent<Ragdoll>()!);
    }

    [Fact]
    public void A_ragdoll_switched_on_falls_with_its_push_and_comes_to_rest_in_one_piece()
    {
        using var w = new TestWorld();
        var physics = w.World.GetSystem<PhysicsWorld>();
        physics.CollisionMatrix.SetIgnored(1, 2, true);
        physics.CollisionMatrix.SetIgnored(2, 2, true);
        PhysicsFixture.Ground();
        var (avatar, ragdoll) = Avatar(w.World);
        Assert.Equal(new[] { "Hips", "Chest", "Head" }, ragdoll.Bodies.Select(b => b.Name));
        Assert.Equal("Hips", ragdoll.Root!.Name);
        // Before it is switched on, the figure must stand still: ten steps leave the head at its
        // starting height.
        w.FixedSteps(10);
        Assert.Equal(2.2f, avatar.Transform.Find("Hips/Chest/Head")!.Position.Y, 3);

        avatar.GetComponent<CapsuleCollider>()!.Enabled = false;
        ragdoll.SetRagdollActive(true);
        ragdoll.AddImpulse(new Vector3(3f, 0f, 0f));
        w.FixedSteps(250);

        foreach (var limb in ragdoll.Bodies)
        {
            Assert.InRange(limb.Transform.Position.Y, 0f, 0.6f);
            Assert.True(limb.Velocity.Length() < 0.1f, $"{limb.Name} still moves at {limb.Velocity}");
        }
        Assert.True(ragdoll.Root.Transform.Position.X > 0.3f);
        var hips = ragdoll.Bodies[0].Transform;
        var chest = ragdoll.Bodies[1].Transform;
        // The centres started 0.6 apart, 0.3 on each side of the anchor. Bent by the full 40
        // degrees they would still be 0.6 × cos 20°, about 0.56, apart, so a distance outside this
        // range means the joint has come undone.
        Assert.InRange(Vector3.Distance(hips.Position, chest.Position), 0.5f, 0.7f);
    }

    [Fact]
    public void Switched_off_the_limbs_are_kinematic_without_colliders_and_follow_the_avatar()
    {
        using var w = new TestWorld();
        var (avatar, ragdoll) = Avatar(w.World);
        // Switching on and stepping first means the off state is reached from a moving ragdoll,
        // not just left as built.
        ragdoll.SetRagdollActive(true);
        w.FixedSteps(5);
        ragdoll.SetRagdollActive(false);

        Assert.All(ragdoll.Bodies, b => Assert.True(b.IsKinematic && !b.UseGravity));
        Assert.All(ragdoll.Colliders, c => Assert.False(c.Enabled));
        var head = ragdoll.Bodies[2];
        avatar.Transform.Position = new Vector3(10f, 0f, 0f);
        w.FixedSteps(1);
        // After one step the body's own position must equal that of its transform, which moved
        // with its parent, the avatar.
        Assert.Equal(head.Transform.Position, head.Position);
        Assert.Equal("Chest", avatar.GetComponentInChildren<CharacterJoint>()!.Name);
    }
}
