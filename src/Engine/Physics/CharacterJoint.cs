using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Qel.Engine.Physics;

/// <summary>
/// A ball-and-socket joint between the body on this object and a connected body (or the world when none),
/// optionally keeping the swing inside a cone. Ragdoll limbs use it.
/// </summary>
public sealed class CharacterJoint : Behaviour
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitY;
    private float _swingLimit;

    internal PhysicsWorld? InWorld;
    internal BallSocket? Socket;
    internal ConeLimit? Cone;
    internal Jitter2.Dynamics.RigidBody? BuiltA;
    internal Jitter2.Dynamics.RigidBody? BuiltB;
    internal bool Dirty = true;

    /// <summary>The body this one hangs from; null pins it to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Dirty = true; }
    }

    /// <summary>The pivot in this object's own space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Dirty = true; }
    }

    /// <summary>The axis in this object's own space that the cone limit measures swing from.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value; Dirty = true; }
    }

    /// <summary>Largest swing from <see cref="Axis"/> in degrees; zero leaves the swing free.</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set { _swingLimit = Math.Clamp(value, 0f, 180f); Dirty = true; }
    }

    protected internal override void OnEnable() => World.GetSystem<PhysicsWorld>().AddJoint(this);

    protected internal override void OnDisable() => InWorld?.RemoveJoint(this);
}
