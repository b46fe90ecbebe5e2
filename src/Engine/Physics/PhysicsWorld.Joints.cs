/*
 * Keeps each CharacterJoint matched by a ball socket and, when it has a swing limit, a cone limit
 * in the simulation. SyncTransforms calls RefreshJoints, which compares the bodies a joint was
 * built with to its present ones and rebuilds on a difference or a set Dirty flag. RemoveBody
 * calls DropJointsOf before it removes the body, so no joint keeps a constraint to it.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Qel.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<CharacterJoint> _joints = new();

    internal void AddJoint(CharacterJoint joint)
    {
        if (joint.InWorld is not null) return;
        joint.InWorld = this;
        joint.Dirty = true;
        _joints.Add(joint);
        RefreshJoint(joint);
    }

    internal void RemoveJoint(CharacterJoint joint)
    {
        if (joint.InWorld != this) return;
        DropConstraints(joint);
        _joints.Remove(joint);
        joint.InWorld = null;
    }

    /// <summary>Builds joints whose bodies now exist and rebuilds those whose bodies or settings changed.</summary>
    private void RefreshJoints()
    {
        foreach (var joint in _joints) RefreshJoint(joint);
    }

    private void RefreshJoint(CharacterJoint joint)
    {
        var a = joint.GetComponent<Rigidbody>()?.Body;
        // With no connected body the joint hangs from the world's null body; a connected one
        // without a simulation body gives null, and the joint waits.
        var b = joint.ConnectedBody is { } connected ? connected.Body : Sim.NullBody;
        bool current = joint.Socket is not null && joint.BuiltA == a && joint.BuiltB == b && !joint.Dirty;
        if (current) return;
        DropConstraints(joint);
        // Socket stays null here, so the next refresh tries again.
        if (a is null || b is null || a == b) return;
        var t = joint.Transform;
        var socket = Sim.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(t.TransformPoint(joint.Anchor).ToJ());
        joint.Socket = socket;
        // A limit of zero or less, or an axis shorter than 0.0001, leaves the swing free.
        if (joint.SwingLimit > 0f && joint.Axis.LengthSquared() > 1e-8f)
        {
            var cone = Sim.CreateConstraint<ConeLimit>(a, b);
            cone.Initialize(Vector3.Normalize(t.TransformDirection(joint.Axis)).ToJ(), AngularLimit.FromDegree(0f, joint.SwingLimit));
            joint.Cone = cone;
        }
        joint.BuiltA = a;
        joint.BuiltB = b;
        joint.Dirty = false;
    }

    private void DropConstraints(CharacterJoint joint)
    {
        // Constraints may already be gone with the simulation, so validity and disposal are
        // checked before removal.
        if (joint.Socket is { IsValid: true } socket && !Sim.IsDisposed) Sim.Remove(socket);
        if (joint.Cone is { IsValid: true } cone && !Sim.IsDisposed) Sim.Remove(cone);
        joint.Socket = null;
        joint.Cone = null;
        joint.BuiltA = null;
        joint.BuiltB = null;
    }

    private void DropJointsOf(Jitter2.Dynamics.RigidBody body)
    {
        foreach (var joint in _joints)
            if (joint.BuiltA == body || joint.BuiltB == body) DropConstraints(joint);
    }
}
