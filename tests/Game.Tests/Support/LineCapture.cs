/*
 * Listens to the log from construction until Dispose, keeping only lines written on the thread
 * that created it, so tests running on other threads don't mix in.
 */
using Qel.Engine;

namespace Qel.Game.Tests.Support;

/// <summary>Collects the log lines this test's thread writes while it is open.</summary>
internal sealed class LineCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<string> _lines = new();

    public LineCapture() => Log.AddSink(Sink);

    /// <summary>
    /// Returns a copy, so a reader can enumerate it while more lines arrive.
    /// </summary>
    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }

    private void Sink(LogLevel level, string line)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        lock (_lines) _lines.Add(line);
    }

    public void Dispose() => Log.RemoveSink(Sink);

    public bool Has(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));
}
