using System.Diagnostics;

namespace Qel.Rooms;

/// <summary>A monotonic clock in seconds for code that is not given one.</summary>
public static class StopwatchClock
{
    /// <summary>Seconds on a monotonic clock.</summary>
    public static double Seconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
