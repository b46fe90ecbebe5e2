namespace Qel.Services.Time;

/// <summary>A clock that runs with the system clock plus an offset a debug control can move; safe to read from any thread.</summary>
public sealed class AdjustableClock
{
    private long _offsetTicks;

    /// <summary>The current time with the offset.</summary>
    public DateTimeOffset Now => DateTimeOffset.UtcNow + Offset;

    /// <summary>How far the clock is moved.</summary>
    public TimeSpan Offset => TimeSpan.FromTicks(Interlocked.Read(ref _offsetTicks));

    /// <summary>Moves the clock forward (or back).</summary>
    public void Advance(TimeSpan by) => Interlocked.Add(ref _offsetTicks, by.Ticks);
}
