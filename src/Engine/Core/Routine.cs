using System.Collections;

namespace Qel.Engine;

/// <summary>A running routine; keep it to stop the routine or to wait for it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal RoutineWait WaitKind;
    internal double ResumeAt;
    internal long ScheduledStamp;
    internal WaitCondition? Condition;
    internal Routine? WaitingOn;

    internal Routine(Behaviour host) => Host = host;

    /// <summary>The component that hosts the routine; the routine ends with its object.</summary>
    public Behaviour Host { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop() => IsDone = true;
}

internal enum RoutineWait { NextFrame, Seconds, RealSeconds, Condition, Routine, FixedStep, EndOfFrame }
