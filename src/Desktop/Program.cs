using Qel.Engine;

namespace Qel.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            if (error != DesktopOptions.Usage) Console.Error.WriteLine(DesktopOptions.Usage);
            return error == DesktopOptions.Usage ? 0 : 2;
        }
        Directory.CreateDirectory(options.DataDirectory);
        using var logFile = new FileLog(Path.Combine(options.DataDirectory, "log.txt"));
        Qel.Game.GameSetup.Initialise();
        if (GameWorld.MissingScene(options) is { } missing)
        {
            Console.Error.WriteLine(missing);
            return 2;
        }
        try
        {
            return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an error: {e}");
            Console.Error.WriteLine(e);
            return 1;
        }
    }
}
