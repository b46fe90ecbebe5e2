/*
 * Steps iterator bodies on behalf of host components, using the world's clock. Start runs a body
 * at once up to its first wait; Advance moves the enumerator on top of the routine's stack, and
 * Schedule turns each yielded value into a wait kind and a stamp. The three phase methods hand Run
 * a readiness test, and Run resumes the routines that pass. Stopping only sets IsDone; Run drops
 * finished routines from the list after its loop.
 */
using System.Collections;

namespace Qel.Engine;

/// <summary>Runs routines at their wait points: after physics steps, after Update, and at the end of the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Phase counters used as stamps: a routine that waits for a fixed step during phase 5 is
    /// stamped 5, so it first passes the test in phase 6.
    /// </summary>
    private long _fixedPhase;
    private long _endPhase;

    public RoutineScheduler(World world) => _world = world;

    public int Count => _routines.Count;

    public Routine Start(Behaviour host, IEnumerator body)
    {
        var routine = new Routine(host);
        routine.Stack.Push(body);
        if (!host.Alive() || !host.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: {host.GetType().Name} on {(host.IsDestroyed ? "a destroyed object" : host.Name)} is inactive.");
            // Returned as done, so a routine that yields it runs on without waiting.
            routine.IsDone = true;
            return routine;
        }
        // Listed before its first stretch runs, so a StopAll call inside the body also reaches
        // this routine.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Behaviour host)
    {
        // Marks without removing, because a routine may call this while Run is walking the list by
        // index.
        foreach (var r in _routines)
            if (r.Host == host) r.IsDone = true;
    }

    public void StopAllOn(GameObject go)
    {
        foreach (var r in _routines)
            if (r.Host.IsDestroyed || r.Host.GameObject == go) r.IsDone = true;
    }

    public void RunFixedPhase()
    {
        _fixedPhase++;
        Run(r => r.WaitKind == RoutineWait.FixedStep && r.ScheduledStamp < _fixedPhase);
    }

    public void RunFramePhase()
    {
        var clock = _world.Clock;
        // The stamp is tested first, so even a zero-second wait yielded in frame 10 resumes in
        // frame 11 at the earliest.
        Run(r => r.ScheduledStamp < clock.FrameCount && r.WaitKind switch
        {
            RoutineWait.NextFrame => true,
            RoutineWait.Seconds => clock.Time >= r.ResumeAt,
            RoutineWait.RealSeconds => clock.UnscaledTime >= r.ResumeAt,
            RoutineWait.Condition => r.Condition!.Satisfied(),
            RoutineWait.Routine => r.WaitingOn!.IsDone,
            _ => false,
        });
    }

    public void RunEndOfFramePhase()
    {
        _endPhase++;
        Run(r => r.WaitKind == RoutineWait.EndOfFrame && r.ScheduledStamp < _endPhase);
    }

    private void Run(Func<Routine, bool> ready)
    {
        // Fixed before the loop: routines started meanwhile are appended beyond it, having already
        // run their first stretch in Start.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            // An inactive host ends the routine rather than pausing it; reactivation does not
            // bring it back.
            if (!r.Host.Alive() || !r.Host.GameObject.ActiveInHierarchy) { r.IsDone = true; continue; }
            bool go;
            try { go = ready(r); }
            catch (Exception e) { _world.ReportCallbackError(e, $"routine wait on {r.Host.Name}"); r.IsDone = true; continue; }
            if (go) Advance(r);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool more;
            var profiler = _world.Profiler;
            profiler?.Enter(r.Host.GetType());
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _world.ReportCallbackError(e, $"routine on {r.Host.GetType().Name} ({r.Host.Name})");
                r.IsDone = true;
                return;
            }
            finally { profiler?.Exit(); }
            // The body may have stopped its own routine during MoveNext; what it yielded is then
            // ignored.
            if (r.IsDone) return;
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsDone = true; return; }
                // The enclosing enumerator continues in the same call, so finishing a nested one
                // costs no frame.
                continue;
            }
            if (Schedule(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false means run on at once (a nested enumerator or a finished routine).</summary>
    private bool Schedule(Routine r, object? yielded)
    {
        var clock = _world.Clock;
        r.Condition = null;
        r.WaitingOn = null;
        switch (yielded)
        {
            case IEnumerator nested:
                r.Stack.Push(nested);
                return false;
            case Routine other:
                if (other.IsDone) return false;
                r.WaitKind = RoutineWait.Routine;
                r.WaitingOn = other;
                r.ScheduledStamp = clock.FrameCount;
                return true;
            case WaitSeconds s:
                r.WaitKind = s.Real ? RoutineWait.RealSeconds : RoutineWait.Seconds;
                // Waiting 0.5 seconds from time 2.0 gives 2.5; the first frame at or past that
                // resumes it.
                r.ResumeAt = (s.Real ? clock.UnscaledTime : CurrentTime(clock)) + s.Seconds;
                r.ScheduledStamp = clock.FrameCount;
                return true;
            case WaitFixedStep:
                r.WaitKind = RoutineWait.FixedStep;
                r.ScheduledStamp = _fixedPhase;
                return true;
            case WaitEndOfFrame:
                r.WaitKind = RoutineWait.EndOfFrame;
                r.ScheduledStamp = _endPhase;
                return true;
            case Task task:
                return Schedule(r, Wait.ForTask(task));
            case WaitCondition c:
                r.WaitKind = RoutineWait.Condition;
                r.Condition = c;
                r.ScheduledStamp = clock.FrameCount;
                return true;
            default:
                // Null and any unrecognised value wait one frame.
                r.WaitKind = RoutineWait.NextFrame;
                r.ScheduledStamp = clock.FrameCount;
                return true;
        }
    }

    /// <summary>
    /// Picks the same clock as Time.SinceStartDouble.
    /// </summary>
    private static double CurrentTime(WorldClock clock) => clock.InFixedStep ? clock.FixedTime : clock.Time;
}
