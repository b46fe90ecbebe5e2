namespace Qel.Engine.Rendering;

/// <summary>
/// Runs the virtual cameras of a world once a frame after LateUpdate and before drawing: every enabled virtual camera works out its
/// pose, then the brain places the real camera.
/// </summary>
public sealed class CameraRig : WorldSystem
{
    private readonly List<VirtualCameraBase> _cameras = new();
    private long _activations;

    /// <summary>After LateUpdate, before trails are sampled and the window draws.</summary>
    public override int Order => -200;

    /// <summary>The brain placing the main camera, or null.</summary>
    public CameraBrain? Brain { get; internal set; }

    /// <summary>Enabled virtual cameras in enable order.</summary>
    public IReadOnlyList<VirtualCameraBase> Cameras => _cameras;

    internal long NextActivation() => ++_activations;
    internal void Add(VirtualCameraBase c) => _cameras.Add(c);
    internal void Remove(VirtualCameraBase c) => _cameras.Remove(c);

    protected internal override void Render()
    {
        float dt = World.Clock.DeltaTime;
        foreach (var c in _cameras.ToArray())
            if (c.IsActiveAndEnabled) c.UpdateCamera(dt);
        if (Brain is { } brain && brain.IsActiveAndEnabled) brain.Apply(dt, _cameras, World.GetSystem<CameraImpulses>());
    }
}
