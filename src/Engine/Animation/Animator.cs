namespace Qel.Engine.Animation;

/// <summary>
/// Plays an authored controller on its object: parameters set by name or hash, states and transitions stepped once a frame
/// after delayed calls, state behaviours and event markers called from there.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? _controller;
    private AnimatorLayerPlayer[] _layers = [];
    private readonly List<StateMachineBehaviour> _behaviours = new();
    private bool _awoken;
    private bool _rebindOnEnable;

    /// <summary>The controller played; assigning starts it from its default states.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Bind();
        }
    }

    /// <summary>Loads and plays the controller at a content path ("animators/Hero").</summary>
    public string ControllerPath { set => Controller = AnimatorController.Load(value); }

    /// <summary>Playback speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Which clock the animator plays on.</summary>
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>When false (the default) enabling the animator again starts it over with default parameters.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Number of layers of the controller.</summary>
    public int LayerCount => _layers.Length;

    /// <summary>The same 32-bit hash for the same name, used to set parameters without the string.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    protected internal override void OnEnable()
    {
        if (_rebindOnEnable && !KeepStateOnDisable) Rebind();
        _rebindOnEnable = false;
        World.GetSystem<AnimatorSystem>().Add(this);
    }

    protected internal override void OnDisable()
    {
        _rebindOnEnable = true;
        World.GetSystem<AnimatorSystem>().Remove(this);
    }

    private void Bind()
    {
        _awoken = false;
        _behaviours.Clear();
        BindParameters(_controller);
        if (_controller is null || _controller.Layers.Count == 0 || _controller.Layers.Any(l => l.States.Count == 0))
        {
            _layers = [];
            return;
        }
        var copies = new Dictionary<AnimatorState, StateMachineBehaviour[]>();
        foreach (var layer in _controller.Layers)
            foreach (var state in layer.States)
            {
                var list = state.Behaviours.Where(b => b is not null).Select(b => (StateMachineBehaviour)b.Clone()).ToArray();
                copies[state] = list;
                _behaviours.AddRange(list);
            }
        _layers = _controller.Layers.Select((l, i) => new AnimatorLayerPlayer(this, l, i, copies)).ToArray();
    }

    /// <summary>Starts over: default parameter values and default states (entered again on the next step).</summary>
    public void Rebind()
    {
        BindParameters(_controller);
        foreach (var l in _layers) l.Reset();
    }

    /// <summary>What a layer is playing (while blending, the state blended out of).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
        => Layer(layerIndex) is { } l ? l.Info(l.Current) : default;

    /// <summary>The state a layer is blending into, or an empty info when it is not blending.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
        => Layer(layerIndex) is { Next: { } next } l ? l.Info(next) : default;

    /// <summary>Whether a layer is blending between two states.</summary>
    public bool IsInTransition(int layerIndex) => Layer(layerIndex)?.Next is not null;

    /// <summary>How far a layer's blend has gone, 0..1 (0 when it is not blending).</summary>
    public float GetTransitionProgress(int layerIndex) => Layer(layerIndex)?.TransitionProgress ?? 0f;

    /// <summary>The name of a layer.</summary>
    public string GetLayerName(int layerIndex) => Layer(layerIndex)?.Layer.Name ?? "";

    /// <summary>The weight of a layer.</summary>
    public float GetLayerWeight(int layerIndex) => Layer(layerIndex)?.Layer.Weight ?? 0f;

    /// <summary>Switches a layer to a state at once, from a normalised time.</summary>
    public void Play(string stateName, int layerIndex = 0, float normalizedTime = 0f)
    {
        if (Layer(layerIndex) is not { } l || !l.Play(stateName, normalizedTime))
            Log.Warning($"Animator on {Name} has no state \"{stateName}\" in layer {layerIndex}.");
    }

    /// <summary>This animator's first copy of a state behaviour of a type.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour => _behaviours.OfType<T>().FirstOrDefault();

    /// <summary>This animator's copies of state behaviours of a type.</summary>
    public List<T> GetBehaviours<T>() where T : StateMachineBehaviour => _behaviours.OfType<T>().ToList();

    private AnimatorLayerPlayer? Layer(int index) => index >= 0 && index < _layers.Length ? _layers[index] : null;

    /// <summary>Plays one step of every layer.</summary>
    internal void Step(float deltaTime)
    {
        if (_layers.Length == 0) return;
        if (!_awoken)
        {
            _awoken = true;
            foreach (var b in _behaviours) Call(b, x => x.OnAwake(this), "OnAwake");
        }
        foreach (var l in _layers)
        {
            if (!IsActiveAndEnabled) return;
            l.Step(deltaTime);
        }
    }

    internal void Call(StateMachineBehaviour behaviour, Action<StateMachineBehaviour> call, string what)
    {
        try { call(behaviour); }
        catch (CallbackException) { throw; }
        catch (Exception e) { World.ReportCallbackError(e, $"{behaviour.GetType().Name}.{what} on {Name}"); }
    }

    internal void FireEvent(AnimationEvent e) => AnimationEventDispatcher.Fire(this, e);
}
