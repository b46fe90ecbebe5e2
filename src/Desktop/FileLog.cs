/*
 * Registers a sink with the engine's log and writes each line to a freshly emptied file, flushed
 * at once. If the file cannot be opened, the game runs on without it.
 */
using Qel.Engine;

namespace Qel.Desktop;

/// <summary>Copies every log line into a file in the data folder while the game runs.</summary>
internal sealed class FileLog : IDisposable
{
    private readonly StreamWriter? _writer;
    private readonly Action<LogLevel, string> _sink;

    public FileLog(string path)
    {
        // One delegate is kept because RemoveSink needs the one that was added; it is also the
        // lock that keeps writes and disposal apart.
        _sink = Write;
        try
        {
            _writer = new StreamWriter(path, append: false) { AutoFlush = true };
            Log.AddSink(_sink);
        }
        catch (IOException e) { Console.Error.WriteLine($"Cannot write the log file {path}: {e.Message}"); }
        catch (UnauthorizedAccessException e) { Console.Error.WriteLine($"Cannot write the log file {path}: {e.Message}"); }
    }

    private void Write(LogLevel level, string message)
    {
        lock (_sink) _writer?.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} [{level}] {message}");
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        lock (_sink) _writer?.Dispose();
    }
}
