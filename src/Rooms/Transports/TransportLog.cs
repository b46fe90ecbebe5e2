using LiteNetLib;
using Qel.Engine;
using Qel.Rooms.Server;

namespace Qel.Rooms.Transports;

/// <summary>Routes LiteNetLib's own log lines into the game's log, throttled so garbage datagrams cannot flood it.</summary>
internal sealed class TransportLog : INetLogger
{
    private static readonly TransportLog Instance = new();
    private readonly LogThrottle _throttle = new();

    /// <summary>Makes this the transport library's logger (once per process).</summary>
    public static void Install() => NetDebug.Logger = Instance;

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        var line = "Transport: " + (args.Length == 0 ? str : SafeFormat(str, args));
        lock (_throttle) _throttle.Warning(Environment.TickCount64 / 1000.0, line);
    }

    private static string SafeFormat(string format, object[] args)
    {
        try { return string.Format(format, args); }
        catch (FormatException) { return format; }
    }
}
