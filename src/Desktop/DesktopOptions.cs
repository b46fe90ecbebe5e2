/*
 * Turns the command line into one immutable set of options that the rest of the start-up reads.
 * Parse walks the arguments once, checking each value as it comes, and then checks the
 * combinations that cannot work together. It stops at the first problem and returns null with a
 * message, so a caller gets either a complete set of options or one reason. Asking for help takes
 * the same null path, with the usage text as the message.
 */
using System.Globalization;

namespace Qel.Desktop;

/// <summary>Command-line options of the desktop game.</summary>
public sealed record DesktopOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null sets no limit on the run; Parse lets through only 1 and above.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// The default is worked out for each new instance, and --data-dir then replaces it.
    /// </summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory();
    public int? Seed { get; init; }
    public string? Server { get; init; }
    public string? Scene { get; init; }

    /// <summary>A menu panel to open once the menu starts ("HeroScreen", "Inventory"), for pictures of a screen.</summary>
    public string? OpenPanel { get; init; }

    /// <summary>Stores the player's choice of on-screen controls (true) or keyboard and mouse (false); null leaves it.</summary>
    public bool? TouchControls { get; init; }

    /// <summary>Keys held at given frames, as if pressed (for pictures of the game in use).</summary>
    public IReadOnlyList<Input.ScriptedPress> Presses { get; init; } = [];

    /// <summary>The time server's https address with its port; null runs the embedded one.</summary>
    public string? TimeServer { get; init; }

    /// <summary>The time server's pinned key (540 hex digits), given with <see cref="TimeServer"/>.</summary>
    public string? TimePin { get; init; }

    /// <summary>4x multisampling on or off; null chooses by whether the machine renders on a GPU.</summary>
    public bool? Multisampling { get; init; }

    /// <summary>A lane match of six bots that this client only watches (embedded server only).</summary>
    public bool BotsOnly { get; init; }

    /// <summary>A headless run that stops a little after the lane match ends and prints its result.</summary>
    public bool UntilMatchEnd { get; init; }

    /// <summary>
    /// Also serves as the error text for --help; the caller compares against it to tell a request
    /// for help from a bad argument.
    /// </summary>
    public const string Usage =
        "Usage: Qel.Desktop [--headless] [--frames N] [--screenshot FILE] [--data-dir DIR] [--seed N] [--server HOST:PORT] [--scene NAME] [--open-panel NAME] [--touch-controls on|off] [--msaa on|off] [--time-server URL --time-pin HEX] [--press KEY@FRAME[-FRAME]]... [--bots-only] [--until-match-end]";

    /// <summary>Parses the arguments; on a bad argument returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // The properties are init-only, so each option replaces this record with a changed copy.
        // When an option other than --press is repeated, the last one wins.
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Moves i onto the value, so the loop's own step then passes it. At the end of the
            // list it returns null, which each option's check turns into its error. The next
            // argument is taken even when it starts with a dash, which is what lets "--seed -5"
            // through.
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--bots-only": o = o with { BotsOnly = true }; break;
                case "--until-match-end": o = o with { UntilMatchEnd = true }; break;
                case "--frames":
                    // For --frames 0, --frames -3 or a missing number, TryPositive returns false
                    // and parsing ends here.
                    if (!TryPositive(Value(), out var frames)) { error = "--frames needs a positive whole number."; return null; }
                    o = o with { Frames = frames };
                    break;
                case "--seed":
                    // Unlike --frames, a seed may be zero or negative. The invariant culture keeps
                    // the accepted sign the same on every machine.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) { error = "--seed needs a whole number."; return null; }
                    o = o with { Seed = seed };
                    break;
                case "--screenshot":
                    var shot = Value();
                    if (string.IsNullOrWhiteSpace(shot)) { error = "--screenshot needs a file name."; return null; }
                    // Made absolute now, so the target no longer depends on the working directory
                    // once parsing is done.
                    o = o with { Screenshot = Path.GetFullPath(shot) };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder."; return null; }
                    o = o with { DataDirectory = Path.GetFullPath(dir) };
                    break;
                case "--server":
                    var server = Value();
                    if (server is null || !IsHostPort(server)) { error = "--server needs HOST:PORT."; return null; }
                    o = o with { Server = server };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name."; return null; }
                    o = o with { Scene = scene };
                    break;
                case "--open-panel":
                    var panel = Value();
                    if (string.IsNullOrWhiteSpace(panel)) { error = "--open-panel needs a panel name."; return null; }
                    o = o with { OpenPanel = panel };
                    break;
                case "--touch-controls":
                    var touch = Value();
                    // Only the exact lower-case words pass; "On" and a missing value are both
                    // refused.
                    if (touch is not ("on" or "off")) { error = "--touch-controls needs on or off."; return null; }
                    o = o with { TouchControls = touch == "on" };
                    break;
                case "--msaa":
                    var msaa = Value();
                    if (msaa is not ("on" or "off")) { error = "--msaa needs on or off."; return null; }
                    o = o with { Multisampling = msaa == "on" };
                    break;
                case "--press":
                    if (Input.ScriptedPress.Parse(Value()) is not { } press) { error = "--press needs KEY@FRAME or KEY@FIRST-LAST, such as E@200-230."; return null; }
                    // Appends to the earlier presses, so the option can be given several times and
                    // keeps its order.
                    o = o with { Presses = [.. o.Presses, press] };
                    break;
                case "--time-server":
                    var timeServer = Value();
                    // The parsed address serves only as a check here; the option keeps the text as
                    // it was typed.
                    if (Qel.Services.Time.PinnedTimeClient.TimeAddress(timeServer) is null) { error = "--time-server needs an https address, for example https://time.example.org:8443"; return null; }
                    o = o with { TimeServer = timeServer };
                    break;
                case "--time-pin":
                    var pin = Value();
                    if (!Qel.Services.Time.TimeCertificate.IsPin(pin)) { error = "--time-pin needs the server key's 540 hex digits (Qel.RoomServer --make-time-cert prints them)."; return null; }
                    // Stored in upper case, so the same key typed in either case gives the same
                    // text.
                    o = o with { TimePin = pin!.ToUpperInvariant() };
                    break;
                // Help ends parsing at once: options already read are dropped and later ones are
                // not looked at.
                case "--help" or "-h":
                    error = Usage;
                    return null;
                default:
                    error = $"Unknown option \"{a}\".";
                    return null;
            }
        }
        // The combination checks wait until the loop is done because options may come in any
        // order. This one fails when exactly one of the pair is given; both or neither pass.
        if ((o.TimeServer is null) != (o.TimePin is null)) { error = "--time-server and --time-pin go together."; return null; }
        if (o.Headless && o.Screenshot is not null) { error = "--screenshot needs a window; leave out --headless."; return null; }
        if (o.BotsOnly && o.Server is not null) { error = "--bots-only watches a match on the game's own server; leave out --server."; return null; }
        if (o.UntilMatchEnd && !o.Headless) { error = "--until-match-end needs --headless."; return null; }
        if (o.UntilMatchEnd && o.Frames is not null) { error = "--until-match-end and --frames both say when to stop; give one of them."; return null; }
        return o;
    }

    /// <summary>
    /// NumberStyles.None accepts digits alone, so "+5", " 5" and "-5" fail, as do null and
    /// 2147483648, which overflows an int. Zero parses but is stopped by the second test.
    /// </summary>
    private static bool TryPositive(string? text, out int value)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    /// <summary>
    /// Only the verdict is used; the host and port are discarded and the text is kept whole in
    /// Server.
    /// </summary>
    private static bool IsHostPort(string text) => Qel.Rooms.RoomHosting.TryParseAddress(text, out _, out _);

    /// <summary>
    /// With XDG_DATA_HOME set to /data this gives /data/Qel; without it, a home of /home/user gives
    /// /home/user/.local/share/Qel.
    /// </summary>
    private static string DefaultDataDirectory()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty variable counts as unset.
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Qel");
    }
}
