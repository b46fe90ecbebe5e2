using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Qel.Engine.Physics;

/// <summary>
/// A simulated body: the colliders on its object and on children without a body of their own move with it.
/// Its transform and the simulation follow each other both ways.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _detection;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal RigidBody? Body;
    internal PhysicsWorld? InWorld;
    internal uint SyncedVersion;
    internal readonly List<Collider> Colliders = new();

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            InWorld?.UpdateMass(this);
        }
    }

    /// <summary>How quickly the body loses speed, per second.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>How quickly the body loses spin, per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) { Body.AffectedByGravity = value; Body.SetActivationState(true); }
        }
    }

    /// <summary>A kinematic body is moved only by its transform and pushes others without being pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero; }
            Body.SetActivationState(true);
        }
    }

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null) Body.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>How hard the simulation tries not to let this body pass through others when fast.</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _detection;
        set
        {
            _detection = value;
            if (Body is not null) Body.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    /// <summary>Velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToV() ?? _velocity;
        set
        {
            _velocity = value;
            if (Body is null || _isKinematic) return;
            Body.Velocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    /// <summary>Spin in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToV() ?? _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is null || _isKinematic) return;
            Body.AngularVelocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    /// <summary>The body's world position; setting it moves body and transform at once (a teleport).</summary>
    public Vector3 Position
    {
        get
        {
            SyncOwnPose();
            return Body?.Position.ToV() ?? Transform.Position;
        }
        set => MovePosition(value);
    }

    /// <summary>The body's world rotation; setting it turns body and transform at once.</summary>
    public Quaternion Rotation
    {
        get
        {
            SyncOwnPose();
            return Body?.Orientation.ToQ() ?? Transform.Rotation;
        }
        set => MoveRotation(value);
    }

    private void SyncOwnPose()
    {
        if (Body is not null && Transform.Version != SyncedVersion) InWorld?.PushPose(this);
    }

    /// <summary>Whether the simulation has put the body to sleep.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>Moves body and transform to a world position now; contacts are raised there at the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        InWorld?.PushPose(this);
    }

    /// <summary>Turns body and transform to a world rotation now.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        InWorld?.PushPose(this);
    }

    /// <summary>Adds a force in world axes, applied as the mode says; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: Body.Velocity += (force * (StepTime / _mass)).ToJ(); break;
            case ForceMode.Acceleration: Body.Velocity += (force * StepTime).ToJ(); break;
            case ForceMode.Impulse: Body.Velocity += (force / _mass).ToJ(); break;
            case ForceMode.VelocityChange: Body.Velocity += force.ToJ(); break;
        }
        Body.SetActivationState(true);
    }

    /// <summary>Adds a force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a torque about world axes, applied as the mode says; kinematic bodies ignore it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: Body.AngularVelocity += ByInverseInertia((torque * StepTime).ToJ()); break;
            case ForceMode.Acceleration: Body.AngularVelocity += (torque * StepTime).ToJ(); break;
            case ForceMode.Impulse: Body.AngularVelocity += ByInverseInertia(torque.ToJ()); break;
            case ForceMode.VelocityChange: Body.AngularVelocity += torque.ToJ(); break;
        }
        Body.SetActivationState(true);
    }

    /// <summary>Adds a torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Stops all motion at once.</summary>
    public void Stop()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

    // Continuous forces act over one fixed step; they are folded into the velocity at once so the next step shows them.
    private float StepTime => World.Clock.FixedDeltaTime;

    private JVector ByInverseInertia(JVector v)
    {
        var body = Body!;
        var rot = JMatrix.CreateFromQuaternion(body.Orientation);
        var inverse = body.InverseInertia;
        var local = JVector.TransposedTransform(v, rot);
        return JVector.Transform(JVector.Transform(local, inverse), rot);
    }

    internal void ApplyDamping()
    {
        if (Body is null) return;
        float dt = World.Clock.FixedDeltaTime;
        Body.Damping = (PerStep(_drag, dt), PerStep(_angularDrag, dt));
    }

    private static float PerStep(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);

    internal void ApplySettings()
    {
        var body = Body!;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = AllowedMotion(_constraints);
        body.EnableCcd = _detection != CollisionDetectionMode.Discrete;
        ApplyDamping();
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _angularVelocity.ToJ();
        }
    }

    internal void KeepVelocities()
    {
        // After the world quit the simulation is gone and its bodies can no longer be read.
        if (InWorld is null or { Sim.IsDisposed: true } || Body is null || !Body.IsValid) return;
        _velocity = Body.Velocity.ToV();
        _angularVelocity = Body.AngularVelocity.ToV();
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionX)) axes &= ~MotionAxes.LinearX;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionY)) axes &= ~MotionAxes.LinearY;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionZ)) axes &= ~MotionAxes.LinearZ;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationX)) axes &= ~MotionAxes.AngularX;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationY)) axes &= ~MotionAxes.AngularY;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationZ)) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    protected internal override void OnEnable() => World.GetSystem<PhysicsWorld>().AddBody(this);

    protected internal override void OnDisable()
    {
        KeepVelocities();
        InWorld?.RemoveBody(this);
    }
}
