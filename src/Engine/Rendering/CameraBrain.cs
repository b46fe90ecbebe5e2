namespace Qel.Engine.Rendering;

/// <summary>
/// Sits on the object of a <see cref="Camera"/> and moves it to the pose of the enabled virtual camera with the highest priority,
/// blending when the winner changes, with camera shake from impulses added on top.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private VirtualCameraBase? _fromCamera;
    private CameraState _fromState;
    private CameraBlendDefinition _blend;
    private float _blendElapsed;
    private bool _blending;

    /// <summary>The blend used when no authored rule covers a switch.</summary>
    public CameraBlendDefinition DefaultBlend { get; set; } = CameraBlendDefinition.Default;

    /// <summary>Authored blends by camera name, the first matching rule wins.</summary>
    public List<CameraBlendRule> CustomBlends { get; } = new();

    /// <summary>The virtual camera shown (the one being blended into while blending).</summary>
    public VirtualCameraBase? ActiveVirtualCamera { get; private set; }

    /// <summary>Whether a blend between two cameras is under way.</summary>
    public bool IsBlending => _blending;

    /// <summary>The blended pose without shake.</summary>
    public CameraState CurrentState { get; private set; }

    protected internal override void OnEnable() => World.GetSystem<CameraRig>().Brain = this;

    protected internal override void OnDisable()
    {
        var rig = World.GetSystem<CameraRig>();
        if (rig.Brain == this) rig.Brain = null;
    }

    /// <summary>Picks the winner, advances the blend and places the camera.</summary>
    internal void Apply(float deltaTime, IReadOnlyList<VirtualCameraBase> cameras, CameraImpulses impulses)
    {
        var best = Winner(cameras);
        if (best != ActiveVirtualCamera) Switch(best);
        if (best is null) return;

        var state = best.State;
        if (_blending)
        {
            _blendElapsed += deltaTime;
            var from = _fromCamera.Alive() && _fromCamera.IsActiveAndEnabled ? _fromCamera.State : _fromState;
            float weight = _blend.Weight(_blendElapsed);
            state = CameraState.Lerp(from, state, weight);
            if (weight >= 1f) { _blending = false; _fromCamera = null; }
        }
        CurrentState = state;
        Transform.SetPositionAndRotation(state.Position + impulses.DisplacementAt(state.Position), state.Rotation);
        if (GetComponent<Camera>() is { } camera) camera.FieldOfView = state.FieldOfView;
    }

    private static VirtualCameraBase? Winner(IReadOnlyList<VirtualCameraBase> cameras)
    {
        VirtualCameraBase? best = null;
        foreach (var c in cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivatedOrder > best.ActivatedOrder)) best = c;
        }
        return best;
    }

    private void Switch(VirtualCameraBase? next)
    {
        var previous = ActiveVirtualCamera;
        ActiveVirtualCamera = next;
        if (previous is null || next is null)
        {
            _blending = false;
            return;
        }
        // A switch in the middle of a blend starts from where the blend had got to.
        _fromCamera = _blending ? null : previous;
        _fromState = CurrentState;
        _blend = BlendFor(previous.Name, next.Name);
        _blendElapsed = 0f;
        _blending = _blend.Style != CameraBlendStyle.Cut && _blend.Time > 0f;
    }

    private CameraBlendDefinition BlendFor(string from, string to)
    {
        foreach (var rule in CustomBlends)
            if (rule.Matches(from, to)) return rule.Blend;
        return DefaultBlend;
    }
}
