/*
 * Turns the command-line arguments into the settings the server starts with. Parse reads name and
 * value pairs from left to right, handles addresses, ports, files and the timeout itself, and
 * passes the remaining whole-number limits to Apply. The first problem stops it with null and an
 * error text; the check that involves two options waits until the loop ends. When an option is
 * repeated, the last value wins. Usage builds its text from fresh settings objects, so it shows
 * defaults and not parsed values.
 */
using System.Globalization;
using System.Net;
using Qel.Rooms.Server;
using Qel.Rooms.Transports;

namespace Qel.RoomServer;

/// <summary>The standalone server's options: where it listens and its limits.</summary>
internal sealed record ServerCommandLine
{
    /// <summary>Port used when none is given.</summary>
    public const int DefaultPort = 27015;

    public int Port { get; init; } = DefaultPort;
    public IPAddress? Bind { get; init; }
    public bool Help { get; init; }
    /// <summary>
    /// A with expression copies this reference, not the object, so limits written to it in Parse
    /// and Apply carry over to each later copy of the record; Link works the same way.
    /// </summary>
    public ServerSettings Server { get; init; } = new();

    /// <summary>The time endpoint's TCP port (https), or null for no time endpoint.</summary>
    public int? TimePort { get; init; }

    /// <summary>The time endpoint's certificate file with its private key.</summary>
    public string? TimeCertificate { get; init; }

    /// <summary>Write a new time certificate here, print its pin and stop.</summary>
    public string? MakeTimeCertificate { get; init; }
    public UdpSettings Link { get; init; } = new();

    /// <summary>The usage text, with each limit's default.</summary>
    public static string Usage
    {
        get
        {
            var s = new ServerSettings();
            var u = new UdpSettings();
            return string.Join(Environment.NewLine,
                "usage: Qel.RoomServer [options]",
                $"  --port N                        UDP port to listen on (default {DefaultPort})",
                "  --bind ADDRESS                  listen on one address only, for example 127.0.0.1 (default: every address)",
                "  --max-rooms N                   most rooms open at once; 0 means no limit (default 0)",
                $"  --max-connections N             most connections at once, players and connecting ones (default {u.MaxPeers})",
                $"  --max-connections-per-address N most connections from one source address (default {u.MaxPeersPerAddress})",
                $"  --hello-timeout SECONDS         drop a connection that has not said hello by then (default {s.HelloTimeout})",
                $"  --cache-bytes-per-room N        most bytes one room keeps for later joiners (default {s.MaxCacheBytesPerRoom})",
                $"  --cache-bytes-per-connection N  most of those bytes one connection's messages may hold (default {s.MaxCacheBytesPerConnection})",
                "  --time-port N                   also answer https GET /Time on this TCP port (needs --time-cert)",
                "  --time-cert FILE                the time endpoint's certificate with its private key (PKCS#12)",
                "  --make-time-cert FILE           write a new time certificate to FILE, print its pin for --time-pin, and stop",
                "  --help                          show this text");
        }
    }

    /// <summary>Parses the arguments; returns null and an error text for anything it does not understand.</summary>
    public static ServerCommandLine? Parse(string[] args, out string? error)
    {
        var o = new ServerCommandLine();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // Help needs no value and returns at once, so arguments after it are not checked; an
            // error before it still wins.
            if (name is "--help" or "-h") return o with { Help = true };
            if (i + 1 >= args.Length) { error = $"{name} needs a value"; return null; }
            var text = args[++i];
            switch (name)
            {
                case "--bind":
                    if (!IPAddress.TryParse(text, out var address)) { error = $"--bind needs an IP address, not \"{text}\""; return null; }
                    o = o with { Bind = address };
                    break;
                case "--hello-timeout":
                    // IsFinite is needed because NaN <= 0 is false, so NaN would pass the sign
                    // test alone. The invariant culture reads 2.5 the same way under any locale.
                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds <= 0)
                    { error = "--hello-timeout needs a positive number of seconds"; return null; }
                    o.Server.HelloTimeout = seconds;
                    break;
                case "--time-port":
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var timePort) || timePort is < 1 or > 65535)
                    { error = "--time-port needs a number from 1 to 65535"; return null; }
                    o = o with { TimePort = timePort };
                    break;
                case "--time-cert":
                    o = o with { TimeCertificate = text };
                    break;
                case "--make-time-cert":
                    o = o with { MakeTimeCertificate = text };
                    break;
                case "--port":
                    // NumberStyles.None accepts digits only, so a minus sign fails to parse and
                    // only the upper bound needs a test. Zero is allowed here, unlike for
                    // --time-port.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
                    { error = "--port needs a number from 0 to 65535"; return null; }
                    o = o with { Port = port };
                    break;
                default:
                    // The value is parsed before the name is looked up, so an unknown option with
                    // a non-numeric value is reported as needing a whole number.
                    if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)) { error = $"{name} needs a whole number"; return null; }
                    if (!Apply(o, name, value, out error)) return null;
                    break;
            }
        }
        // Done after the loop, so Link gets the final --bind value, or null when none was given.
        o.Link.BindAddress = o.Bind;
        if (o.TimePort is not null && o.TimeCertificate is null) { error = "--time-port needs --time-cert FILE (make one with --make-time-cert FILE)"; return null; }
        return o;
    }

    /// <summary>
    /// Each limit has a guarded case and also stands in the unguarded list below them, which tells
    /// a known name with a bad value from an unknown name. For --max-connections 0 the guard fails,
    /// the list matches and the error is "out of range"; --max-rooms 0 passes, since it means no
    /// limit. The value is never negative, because Parse accepts digits only.
    /// </summary>
    private static bool Apply(ServerCommandLine o, string name, long value, out string? error)
    {
        error = null;
        switch (name)
        {
            case "--max-rooms" when value <= int.MaxValue: o.Server.MaxRooms = (int)value; return true;
            case "--max-connections" when value is > 0 and <= int.MaxValue: o.Link.MaxPeers = (int)value; return true;
            case "--max-connections-per-address" when value is > 0 and <= int.MaxValue: o.Link.MaxPeersPerAddress = (int)value; return true;
            case "--cache-bytes-per-room" when value > 0: o.Server.MaxCacheBytesPerRoom = value; return true;
            case "--cache-bytes-per-connection" when value > 0: o.Server.MaxCacheBytesPerConnection = value; return true;
            case "--max-rooms" or "--max-connections" or "--max-connections-per-address" or "--cache-bytes-per-room" or "--cache-bytes-per-connection":
                error = $"{name} is out of range";
                return false;
            default: error = $"unknown option {name}"; return false;
        }
    }
}
