namespace Qel.Engine.Rendering;

/// <summary>A candidate view for the camera brain: the enabled one with the highest priority is shown.</summary>
public abstract class VirtualCameraBase : Behaviour
{
    internal long ActivatedOrder;

    /// <summary>Higher wins; among equals the most recently enabled one wins.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The object the camera follows, or null.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The object the camera aims at, or null.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The pose worked out on the last rig update.</summary>
    public CameraState State { get; protected set; }

    /// <summary>Whether the brain currently shows this camera (alone or as the target of a blend).</summary>
    public bool IsLive => World.GetSystem<CameraRig>().Brain?.ActiveVirtualCamera == this;

    /// <summary>Works out this frame's pose and keeps the object's transform on it.</summary>
    internal void UpdateCamera(float deltaTime)
    {
        State = ComputeState(deltaTime);
        Transform.SetPositionAndRotation(State.Position, State.Rotation);
    }

    /// <summary>The pose for this frame.</summary>
    protected abstract CameraState ComputeState(float deltaTime);

    protected internal override void OnEnable()
    {
        var rig = World.GetSystem<CameraRig>();
        ActivatedOrder = rig.NextActivation();
        rig.Add(this);
        State = new CameraState(Transform.Position, Transform.Rotation, FieldOfView);
    }

    protected internal override void OnDisable() => World.GetSystem<CameraRig>().Remove(this);
}
