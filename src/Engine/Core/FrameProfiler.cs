using System.Diagnostics;

namespace Qel.Engine;

/// <summary>
/// Opt-in timing of a world's callbacks by the type whose code runs them (behaviours, systems, routine hosts, path
/// searches), for benchmarks. Times are exclusive: a timed call inside another pauses the outer one's clock.
/// </summary>
public sealed class FrameProfiler
{
    private readonly Dictionary<Type, long> _ticks = new();
    private readonly List<(Type Key, long Since)> _open = new();

    /// <summary>Starts timing code of <paramref name="key"/>; pair every call with <see cref="Exit"/>.</summary>
    public void Enter(Type key)
    {
        long now = Stopwatch.GetTimestamp();
        if (_open.Count > 0) Charge(_open[^1].Key, now - _open[^1].Since);
        _open.Add((key, now));
    }

    /// <summary>Ends the innermost timed call and resumes the one around it.</summary>
    public void Exit()
    {
        if (_open.Count == 0) return;
        long now = Stopwatch.GetTimestamp();
        Charge(_open[^1].Key, now - _open[^1].Since);
        _open.RemoveAt(_open.Count - 1);
        if (_open.Count > 0) _open[^1] = (_open[^1].Key, now);
    }

    /// <summary>Time spent so far in the code of each type.</summary>
    public IReadOnlyDictionary<Type, TimeSpan> Totals =>
        _ticks.ToDictionary(p => p.Key, p => TimeSpan.FromSeconds(p.Value / (double)Stopwatch.Frequency));

    /// <summary>Forgets the times so far.</summary>
    public void Reset() => _ticks.Clear();

    private void Charge(Type key, long ticks) => _ticks[key] = _ticks.GetValueOrDefault(key) + ticks;
}
