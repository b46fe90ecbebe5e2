using System.Runtime.CompilerServices;
using Qel.Engine;

namespace Qel.Rooms.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init()
    {
        // Release builds switch logging off; the tests read log lines.
        Log.Enabled = true;
        Log.ToConsole = false;
        // Written once per process, by whichever test first reads the probe's remote methods.
        LogGuardAttribute.AllowEverywhere("Probe.RPC_Generic is generic, so it cannot be called remotely");
    }
}

/// <summary>
/// Collects the log lines the creating test writes while it is alive: its own thread and the threads and tasks it
/// starts after creating the capture, not tests running in parallel.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> Owner = new();
    private readonly List<string> _lines = new();
    private readonly Action<LogLevel, string> _sink;

    public LogCapture()
    {
        Owner.Value = this;
        _sink = (_, line) =>
        {
            if (Owner.Value != this) return;
            lock (_lines) _lines.Add(line);
        };
        Log.AddSink(_sink);
    }

    public bool Contains(string part)
    {
        lock (_lines) return _lines.Any(l => l.Contains(part, StringComparison.Ordinal));
    }

    public int Count(string part)
    {
        lock (_lines) return _lines.Count(l => l.Contains(part, StringComparison.Ordinal));
    }

    public void Dispose() => Log.RemoveSink(_sink);
}
