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

/// <summary>Collects log lines written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly Action<LogLevel, string> _sink;

    public LogCapture()
    {
        _sink = (_, line) => { lock (_lines) _lines.Add(line); };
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
