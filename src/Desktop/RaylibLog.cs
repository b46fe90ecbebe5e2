using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Qel.Engine;
using Raylib_cs;

namespace Qel.Desktop;

/// <summary>Sends the window library's own log lines, warnings and worse, to the game's log instead of the console.</summary>
internal static unsafe class RaylibLog
{
    /// <summary>While set, the library's audio lines are dropped (opening a missing device says so once, itself).</summary>
    public static bool QuietAudio { get; set; }

    /// <summary>Installs the callback; call before the window opens.</summary>
    public static void Route()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        string line = Logging.GetLogMessage((nint)text, (nint)args);
        if (QuietAudio && line.StartsWith("AUDIO:", StringComparison.Ordinal)) return;
        if (level >= (int)TraceLogLevel.Error) Log.Error("Window library: " + line);
        else Log.Warning("Window library: " + line);
    }
}
