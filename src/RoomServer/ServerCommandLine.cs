namespace Qel.RoomServer;

/// <summary>The standalone server's options: <c>--port N</c> and <c>--max-rooms N</c>.</summary>
internal sealed record ServerCommandLine(int Port, int MaxRooms)
{
    /// <summary>Port used when none is given.</summary>
    public const int DefaultPort = 27015;

    /// <summary>Parses the arguments; returns null and an error text for anything it does not understand.</summary>
    public static ServerCommandLine? Parse(string[] args, out string? error)
    {
        int port = DefaultPort, maxRooms = 0;
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name is not ("--port" or "--max-rooms")) { error = $"unknown option {name}"; return null; }
            if (i + 1 >= args.Length || !int.TryParse(args[++i], out var value) || value < 0)
            {
                error = $"{name} needs a number";
                return null;
            }
            if (name == "--port")
            {
                if (value > 65535) { error = "--port must be at most 65535"; return null; }
                port = value;
            }
            else maxRooms = value;
        }
        return new ServerCommandLine(port, maxRooms);
    }
}
