/*
 * Holds a world's delayed method calls in one list. Schedule resolves the method by reflection and
 * adds an entry, Cancel only marks entries, and Run invokes a sorted snapshot of the due ones
 * before removing what is marked. Because nothing is removed until the end, a callback can cancel
 * calls in the middle of a pass.
 */
using System.Reflection;

namespace Qel.Engine;

/// <summary>Calls by method name after a delay, optionally repeating; cancelled when the host is destroyed, kept through deactivation.</summary>
internal sealed class DelayedCalls
{
    private sealed class Call
    {
        public required Behaviour Host;
        public required string Name;
        public required MethodInfo Method;
        /// <summary>
        /// Absolute clock time, not a remaining delay; a Rate of zero or less means the call runs
        /// once.
        /// </summary>
        public double Due;
        public float Rate;
        public long Sequence;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Call> _calls = new();
    private long _sequence;

    public DelayedCalls(World world) => _world = world;

    public void Schedule(Behaviour host, string name, float delay, float rate)
    {
        var method = BehaviourCallbacks.FindMethod(host.GetType(), name);
        if (method is null)
        {
            Log.Warning($"{host.GetType().Name} has no method \"{name}\" to invoke.");
            return;
        }
        var clock = _world.Clock;
        var now = clock.InFixedStep ? clock.FixedTime : clock.Time;
        // A negative delay counts as zero, and Sequence keeps calls with equal Due in scheduling
        // order.
        _calls.Add(new Call { Host = host, Name = name, Method = method, Due = now + Math.Max(0f, delay), Rate = rate, Sequence = _sequence++ });
    }

    public void Cancel(Behaviour host, string? name)
    {
        foreach (var c in _calls)
            if (c.Host == host && (name is null || c.Name == name)) c.Cancelled = true;
    }

    public bool IsPending(Behaviour host, string? name)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Host == host && (name is null || c.Name == name)) return true;
        return false;
    }

    public void CancelAllOn(Behaviour host) => Cancel(host, null);

    /// <summary>Runs every call that is due, in due order; calls scheduled while running wait for the next pass.</summary>
    public void Run()
    {
        var now = _world.Clock.Time;
        var due = _calls.Where(c => !c.Cancelled && c.Due <= now).OrderBy(c => c.Due).ThenBy(c => c.Sequence).ToList();
        foreach (var c in due)
        {
            if (c.Cancelled) continue;
            if (c.Host.IsDestroyed) { c.Cancelled = true; continue; }
            // Settled before the invoke, so the method can cancel its own repeat and an exception
            // does not end it. A late call runs once per pass: with Due 1.0, Rate 0.5 and time 2.2
            // it runs now, and the call due at 1.5 waits for the next Run.
            if (c.Rate > 0f) c.Due += c.Rate;
            else c.Cancelled = true;
            try { c.Method.Invoke(c.Host, null); }
            catch (TargetInvocationException e) { _world.ReportCallbackError(e.InnerException ?? e, $"delayed call {c.Name} on {c.Host.Name}"); }
        }
        _calls.RemoveAll(c => c.Cancelled);
    }
}
