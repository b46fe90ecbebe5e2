using System.Diagnostics;
using Qel.Engine;
using Qel.Game.Lane;

namespace Qel.Desktop;

/// <summary>Runs the game's frames without a window at a fixed 60 frames per second.</summary>
internal static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public static int Run(DesktopOptions options)
    {
        using var world = GameWorld.Create(options);
        using var time = TimeServerHosting.Start(world, options);
        GameWorld.LoadFirstScene(world, options);
        var watch = options.UntilMatchEnd ? new LaneMatchEndWatch(world) : null;
        // With the embedded server the whole room runs on the world's stepped clock, as fast as it can; a standalone
        // server keeps wall time, so frames are paced to it.
        var pace = options.Server is not null ? Stopwatch.StartNew() : null;
        int frame = 0;
        while (!world.QuitRequested && (options.Frames is not int limit || frame < limit) && watch?.Finished != true)
        {
            world.Step(FrameTime);
            frame++;
            watch?.Poll();
            if (pace is not null && TimeSpan.FromSeconds(frame * (double)FrameTime) - pace.Elapsed is { Ticks: > 0 } ahead)
                Thread.Sleep(ahead);
        }
        world.Quit();
        Log.Info($"Headless run ended after {frame} frames with {world.CallbackErrors} callback errors.");
        if (watch is not null) return Report(watch, world.CallbackErrors);
        return world.CallbackErrors == 0 ? 0 : 1;
    }

    private static int Report(LaneMatchEndWatch watch, int callbackErrors)
    {
        if (watch.ResultLine is { } line) Console.WriteLine(line);
        else if (watch.TimedOut) Console.Error.WriteLine($"No lane match end came within {watch.Deadline:F0} s.");
        else Console.Error.WriteLine("The game stopped before the lane match ended.");
        if (callbackErrors > 0) Console.Error.WriteLine($"{callbackErrors} callback errors during the match.");
        return watch.ResultLine is not null && callbackErrors == 0 ? 0 : 1;
    }
}
