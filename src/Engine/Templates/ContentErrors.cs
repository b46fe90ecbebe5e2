namespace Qel.Engine;

/// <summary>Problems found in content files at load: each is one log line, and reaches the console in every build,
/// even where the game's own log is off.</summary>
public static class ContentErrors
{
    private static int count;

    /// <summary>How many problems have been reported since the process started.</summary>
    public static int Count => count;

    /// <summary>Reports one problem with a content file.</summary>
    public static void Report(string line)
    {
        Interlocked.Increment(ref count);
        Log.Warning(line);
        if (!Log.Enabled || !Log.ToConsole) Console.Error.WriteLine($"[Content] {line}");
    }
}
