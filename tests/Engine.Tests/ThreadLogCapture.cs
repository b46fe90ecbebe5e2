namespace Qel.Engine.Tests;

/// <summary>Collects the log lines written on the current thread while it is alive, so parallel tests do not mix.</summary>
public sealed class ThreadLogCapture : IDisposable
{
    private readonly int threadId = Environment.CurrentManagedThreadId;
    private readonly List<string> lines = new();

    public ThreadLogCapture() => Log.AddSink(OnLine);

    public IReadOnlyList<string> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public void Clear()
    {
        lock (lines) lines.Clear();
    }

    public void Dispose() => Log.RemoveSink(OnLine);

    private void OnLine(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId != threadId) return;
        lock (lines) lines.Add(message);
    }
}
