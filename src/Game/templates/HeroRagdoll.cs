using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;

namespace Qel.Game.Templates;

/// <summary>Turns a hero model's parts into ragdoll limbs: a body and collider on each, joined to the torso, switched off while alive.</summary>
public static class HeroRagdoll
{
    private const float TorsoMass = 2f;
    private const float HeadMass = 0.4f;
    private const float ArmMass = 0.25f;
    private const float LegMass = 0.35f;

    /// <summary>Rigs the parts under <paramref name="ragdollRoot"/>/Model and returns the ragdoll, its root the torso.</summary>
    public static Ragdoll Rig(GameObject ragdollRoot)
    {
        var model = ragdollRoot.Transform.Find("Model")!;
        var torso = Limb(model.Find("Body")!, TorsoMass);
        Box(torso, Vector3.Zero, new Vector3(1f, 2f, 1f));

        var head = Limb(model.Find("Head")!, HeadMass);
        var skull = head.GameObject.AddComponent<SphereCollider>();
        skull.Radius = 0.5f;
        skull.Enabled = false;
        var headPos = head.Transform.Position;
        // The neck sits between the top of the torso and the bottom of the head.
        Join(head, torso, new Vector3(headPos.X, headPos.Y - head.Transform.LossyScale.Y * 0.55f, headPos.Z), Vector3.UnitY, 40f);

        foreach (var (name, mass, swing) in new[] { ("ArmL", ArmMass, 100f), ("ArmR", ArmMass, 100f), ("LegL", LegMass, 70f), ("LegR", LegMass, 70f) })
        {
            var pivot = model.Find(name)!;
            var mesh = pivot.Find("Mesh")!;
            var limb = Limb(pivot, mass);
            Box(limb, mesh.LocalPosition, mesh.LocalScale);
            Join(limb, torso, pivot.Position, -Vector3.UnitY, swing);
        }

        var ragdoll = ragdollRoot.AddComponent<Ragdoll>();
        ragdoll.Collect();
        ragdoll.Root = torso;
        return ragdoll;
    }

    // Off (disabled and kinematic) until death switches the ragdoll on.
    private static Rigidbody Limb(Transform part, float mass)
    {
        part.GameObject.Layer = LayerMask.NameToLayer("Ragdoll");
        var rb = part.GameObject.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Enabled = false;
        return rb;
    }

    private static void Box(Rigidbody limb, Vector3 center, Vector3 size)
    {
        var box = limb.GameObject.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        box.Enabled = false;
    }

    // A ball joint at a world point; the swing is measured from the limb's own axis pointing away from the torso.
    private static void Join(Rigidbody limb, Rigidbody torso, Vector3 worldPivot, Vector3 axis, float swing)
    {
        var joint = limb.GameObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = torso;
        joint.Anchor = limb.Transform.InverseTransformPoint(worldPivot);
        joint.Axis = axis;
        joint.SwingLimit = swing;
    }
}
