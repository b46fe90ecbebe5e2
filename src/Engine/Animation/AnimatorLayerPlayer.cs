namespace Qel.Engine.Animation;

/// <summary>The running state machine of one layer: the playing state, the one blended into, and the clocks.</summary>
internal sealed class AnimatorLayerPlayer
{
    /// <summary>A state being played with its clock and this animator's copies of its behaviours.</summary>
    internal sealed class Playing(AnimatorState state, float time, StateMachineBehaviour[] behaviours)
    {
        public readonly AnimatorState State = state;
        public readonly StateMachineBehaviour[] Behaviours = behaviours;
        public float Time = time;
        // Normalised time before the last advance; event markers and exit times are crossed between the two.
        public float Previous;
        // The first advance starts just before the start time, so markers at the start fire.
        public bool Advanced;
    }

    private readonly Animator _animator;
    private readonly Dictionary<AnimatorState, StateMachineBehaviour[]> _behaviours;
    private AnimatorTransition? _transition;
    private float _transitionElapsed;
    private bool _entered;

    public AnimatorLayerPlayer(Animator animator, AnimatorLayer layer, int index, Dictionary<AnimatorState, StateMachineBehaviour[]> behaviours)
    {
        _animator = animator;
        _behaviours = behaviours;
        Layer = layer;
        Index = index;
        Current = new Playing(DefaultState(), 0f, behaviours[DefaultState()]);
    }

    public AnimatorLayer Layer { get; }
    public int Index { get; }
    public Playing Current { get; private set; }
    public Playing? Next { get; private set; }

    /// <summary>How far the blend into <see cref="Next"/> has gone, 0..1 (0 when not blending).</summary>
    public float TransitionProgress => _transition is null ? 0f : Math.Clamp(_transitionElapsed / Math.Max(1e-6f, _transition.Duration), 0f, 1f);

    private AnimatorState DefaultState() =>
        Layer.States.Find(s => s.Name == Layer.DefaultState) ?? Layer.States[0];

    /// <summary>Back to the default state at time 0; its enter callback runs on the next step.</summary>
    public void Reset()
    {
        Current = new Playing(DefaultState(), 0f, _behaviours[DefaultState()]);
        Next = null;
        _transition = null;
        _entered = false;
    }

    /// <summary>Switches to a state at once (leaving a blend), telling behaviours when the layer has started.</summary>
    public bool Play(string stateName, float normalizedTime)
    {
        var state = Layer.States.Find(s => s.Name == stateName);
        if (state is null) return false;
        if (_entered)
        {
            if (Next is { } next) { Exit(Current); Current = next; Next = null; _transition = null; }
            Exit(Current);
        }
        Current = new Playing(state, normalizedTime, _behaviours[state]);
        if (_entered) Enter(Current);
        return true;
    }

    public void Step(float deltaTime)
    {
        if (!_entered)
        {
            _entered = true;
            Enter(Current);
        }
        Advance(Current, deltaTime);
        if (Next is { } next)
        {
            Advance(next, deltaTime);
            Update(Current);
            Update(next);
            _transitionElapsed += deltaTime;
            if (_transitionElapsed >= _transition!.Duration) FinishBlend();
            return;
        }
        Update(Current);
        if (Choose() is { } taken) Begin(taken);
    }

    private void Advance(Playing p, float deltaTime)
    {
        var s = p.State;
        p.Previous = p.Advanced ? p.Time : p.Time - 1e-6f;
        p.Advanced = true;
        p.Time += deltaTime * _animator.Speed * s.Speed / s.Length;
        foreach (var e in s.Events) FireIfCrossed(p, e);
    }

    private void FireIfCrossed(Playing p, AnimationEvent e)
    {
        float at = e.Time / p.State.Length;
        if (!p.State.Loop)
        {
            if (at > p.Previous && at <= p.Time) _animator.FireEvent(e);
            return;
        }
        for (float k = MathF.Floor(p.Previous); k <= MathF.Floor(p.Time); k++)
            if (k + at > p.Previous && k + at <= p.Time) _animator.FireEvent(e);
    }

    private AnimatorTransition? Choose()
    {
        foreach (var t in Layer.AnyStateTransitions)
            if ((t.CanTransitionToSelf || t.Destination != Current.State.Name) && Passes(t)) return t;
        foreach (var t in Current.State.Transitions)
            if (Passes(t)) return t;
        return null;
    }

    private bool Passes(AnimatorTransition t)
    {
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime)) return false;
        foreach (var c in t.Conditions)
            if (!_animator.Holds(c)) return false;
        return true;
    }

    // Below 1 on a looping state the exit time comes round once per loop; otherwise it is passed once and stays passed.
    private bool ExitTimeReached(float exitTime)
    {
        var p = Current;
        if (p.State.Loop && exitTime < 1f)
        {
            float crossing = MathF.Floor(p.Time - exitTime) + exitTime;
            return crossing > p.Previous && crossing <= p.Time;
        }
        return p.Time >= exitTime;
    }

    private void Begin(AnimatorTransition t)
    {
        foreach (var c in t.Conditions) _animator.ConsumeTrigger(c.Parameter);
        var state = Layer.States.Find(s => s.Name == t.Destination)!;
        var next = new Playing(state, t.Offset, _behaviours[state]);
        if (t.Duration <= 0f)
        {
            Exit(Current);
            Current = next;
            Enter(next);
            return;
        }
        Next = next;
        _transition = t;
        _transitionElapsed = 0f;
        Enter(next);
    }

    private void FinishBlend()
    {
        Exit(Current);
        Current = Next!;
        Next = null;
        _transition = null;
    }

    public AnimatorStateInfo Info(Playing p) =>
        new(p.State.Name, p.State.Tag, p.Time, p.State.Length / Math.Max(1e-6f, MathF.Abs(p.State.Speed * _animator.Speed)), p.State.Speed, p.State.Loop);

    private void Enter(Playing p)
    {
        foreach (var b in p.Behaviours) _animator.Call(b, x => x.OnStateEnter(_animator, Info(p), Index), "OnStateEnter");
    }

    private void Update(Playing p)
    {
        foreach (var b in p.Behaviours) _animator.Call(b, x => x.OnStateUpdate(_animator, Info(p), Index), "OnStateUpdate");
    }

    private void Exit(Playing p)
    {
        foreach (var b in p.Behaviours) _animator.Call(b, x => x.OnStateExit(_animator, Info(p), Index), "OnStateExit");
    }
}
