using System.Collections;
using Qel.Engine.Physics;

namespace Qel.Engine;

/// <summary>A script component: overridable lifecycle callbacks, routines and delayed calls by method name.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnableCalled;
    internal readonly BehaviourCallbacks Callbacks;

    protected Behaviour() => Callbacks = BehaviourCallbacks.For(GetType());

    /// <summary>Whether the component gets its callbacks; disabling keeps its routines running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            GameObject.World.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- routines ----

    /// <summary>Starts a routine hosted by this component; its first segment runs now.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Starts a routine by the name of a parameterless method returning an enumerator.</summary>
    public Routine? StartRoutine(string methodName)
    {
        var method = BehaviourCallbacks.FindMethod(GetType(), methodName);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Log.Warning($"{GetType().Name} has no routine named \"{methodName}\".");
            return null;
        }
        return StartRoutine((IEnumerator)method.Invoke(this, null)!);
    }

    /// <summary>Stops one routine started on this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Host == this) routine.Stop();
    }

    /// <summary>Stops every routine hosted by this component.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    // ---- delayed calls by method name ----

    /// <summary>Calls the named parameterless method after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => World.DelayedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the named method after a delay and then every <paramref name="rate"/> seconds until cancelled or destroyed.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => World.DelayedCalls.Schedule(this, methodName, delay, rate);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => World.DelayedCalls.Cancel(this, null);

    /// <summary>Cancels the pending delayed calls of one method name.</summary>
    public void CancelInvoke(string methodName) => World.DelayedCalls.Cancel(this, methodName);

    /// <summary>Whether any delayed call of this component is pending.</summary>
    public bool IsInvoking() => World.DelayedCalls.IsPending(this, null);

    /// <summary>Whether a delayed call of one method name is pending.</summary>
    public bool IsInvoking(string methodName) => World.DelayedCalls.IsPending(this, methodName);
}
