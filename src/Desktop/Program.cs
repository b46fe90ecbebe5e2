/*
 * Checks everything that can refuse a start, from options and data folder to display and scene,
 * before handing over to the headless or the window host. The host's result becomes the exit code,
 * and an exception that escapes it gives 1.
 */
using Qel.Engine;

namespace Qel.Desktop;

internal static class Program
{
    /// <summary>Exit code of a start-up the game refuses: a bad option, an unusable data folder, no display.</summary>
    public const int StartupRefused = 2;

    private static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            // A request for help has already printed the usage as its message.
            if (error != DesktopOptions.Usage) Console.Error.WriteLine(DesktopOptions.Usage);
            return error == DesktopOptions.Usage ? 0 : StartupRefused;
        }
        if (DataFolder.Prepare(options.DataDirectory) is { } problem)
        {
            Console.Error.WriteLine($"Cannot use the data folder {options.DataDirectory}: {problem}");
            return StartupRefused;
        }
        if (!options.Headless && !WindowHost.DisplayAvailable())
        {
            Console.Error.WriteLine("No window could be opened; try --headless.");
            return StartupRefused;
        }
        // Opened only after the folder is known to exist, and closed after the catch below, so a
        // fatal error still reaches it.
        using var logFile = new FileLog(Path.Combine(options.DataDirectory, "log.txt"));
        // Comes before MissingScene, which looks the scene up in the registry.
        Qel.Game.GameRegistry.Initialise();
        if (GameWorld.MissingScene(options) is { } missing)
        {
            Console.Error.WriteLine(missing);
            return StartupRefused;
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
