namespace Qel.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Plain English log lines. On in debug builds; sinks can be added (file, console, tests).</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();

#if DEBUG
    /// <summary>Whether lines are written at all; on in debug builds, off in release builds.</summary>
    public static bool Enabled { get; set; } = true;
#else
    /// <summary>Whether lines are written at all; on in debug builds, off in release builds.</summary>
    public static bool Enabled { get; set; }
#endif

    /// <summary>Lowest level that is written.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether lines also go to the console.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Adds a receiver of every written line.</summary>
    public static void AddSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Add(sink); }

    /// <summary>Removes a receiver added with <see cref="AddSink"/>.</summary>
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A line the player must see in every build, such as lost saved data: on the console even when the log is off, and in every sink.</summary>
    public static void Alert(string message)
    {
        Action<LogLevel, string>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        if (ToConsole) Console.Error.WriteLine(message);
        foreach (var sink in sinks) sink(LogLevel.Error, message);
    }

    /// <summary>Writes one line at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (!Enabled || level < MinimumLevel) return;
        Action<LogLevel, string>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        if (ToConsole)
        {
            var text = $"[{level}] {message}";
            if (level >= LogLevel.Warning) Console.Error.WriteLine(text); else Console.WriteLine(text);
        }
        foreach (var sink in sinks) sink(level, message);
    }
}
