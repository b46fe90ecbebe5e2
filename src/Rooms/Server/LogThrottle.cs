/*
 * Caps log lines per source by counting them in a window that opens with the first line a second
 * or more after the last window began.
 */
using Qel.Engine;

namespace Qel.Rooms.Server;

/// <summary>Writes at most a few lines per second for one source and counts the rest.</summary>
internal sealed class LogThrottle(int linesPerSecond = 5)
{
    private double _windowStart = double.NegativeInfinity;
    private int _written;
    private int _suppressed;

    public void Warning(double now, string line) => Write(now, line, LogLevel.Warning);

    public void Info(double now, string line) => Write(now, line, LogLevel.Info);

    private void Write(double now, string line, LogLevel level)
    {
        if (now - _windowStart >= 1)
        {
            // The count surfaces only when a later line opens a new window: with the default 5, 12
            // quick lines write 5 and report 7 afterwards.
            if (_suppressed > 0) Log.Warning($"{_suppressed} similar lines suppressed");
            _windowStart = now;
            _written = 0;
            _suppressed = 0;
        }
        if (_written++ >= linesPerSecond) { _suppressed++; return; }
        if (level == LogLevel.Info) Log.Info(line); else Log.Warning(line);
    }
}
